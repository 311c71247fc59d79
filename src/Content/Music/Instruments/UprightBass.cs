/*
 * Sums six harmonics of one phase, each fading faster than the one below it, and adds a brief
 * low-passed noise thump.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Plucked double bass: warm harmonics whose highs die first, and a finger thump.</summary>
internal sealed class UprightBass : Instrument
{
    public double Decay { get; init; } = 0.9;

    private const double Release = 0.08;

    public override double Tail => Release + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hz = Osc.Hz(n.Midi);
        var lp = Biquad.LowPass(220, 0.7);
        Span<double> weight = stackalloc double[6];
        // Harmonic levels fall a little faster than 1/n: 1, 0.47, 0.30 and so on.
        for (var k = 0; k < 6; k++) weight[k] = 1 / Math.Pow(k + 1, 1.1);
        var phase = 0.0;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            phase += hz * (1 + 0.015 * Math.Exp(-t / 0.03)) * Dt;
            var v = 0.0;
            var fade = Math.Exp(-t * 0.7 / Decay);
            // Multiplying by fade once per harmonic gives harmonic n the nth power of it. After
            // 0.9 s at the default Decay the first is at 50% and the sixth near 1.5%.
            var decay = fade;
            for (var k = 0; k < 6; k++)
            {
                v += Math.Sin(2 * Math.PI * phase * (k + 1)) * decay * weight[k];
                decay *= fade;
            }
            var gate = t < n.Length ? 1 : Math.Max(0, 1 - (t - n.Length) / Release);
            // Kept outside the note gate; its 12 ms decay ends it by itself.
            var thump = lp.Process(rng.Bipolar()) * 1.5f * (float)Math.Exp(-t / 0.012);
            dst[i] = (float)(v * gate * Math.Min(1, t / 0.003)) * 0.8f + thump;
        }
    }
}
