/*
 * Shapes white noise with a high-pass, then a band-pass around ToneHz, under a short envelope.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Beads in a shell: bright noise with a soft attack.</summary>
internal sealed class Shaker : Instrument
{
    public double Decay { get; init; } = 0.05;
    public double ToneHz { get; init; } = 8500;
    public double Attack { get; init; } = 0.008;

    public override bool Pitched => false;

    /// <summary>
    /// Six time constants bring the decay down to about 0.25% of its peak.
    /// </summary>
    public override double Tail => Decay * 6;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hp = Biquad.HighPass(4500, 0.7);
        var bp = Biquad.BandPass(ToneHz, 1.1);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // Linear rise to 1 at Attack, then exponential decay counted from that point, so the
            // two halves meet without a step.
            var env = t < Attack ? t / Attack : Math.Exp(-(t - Attack) / Decay);
            dst[i] = bp.Process(hp.Process(rng.Bipolar())) * (float)env * 2f;
        }
    }
}
