/*
 * Sums a sine that drops from StartHz towards EndHz with a 4 ms burst of filtered noise, then
 * saturates the two together. Timing runs from the note's start, and its pitch is not read.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Sine drum with a falling pitch and a short beater click.</summary>
internal sealed class Kick : Instrument
{
    public double StartHz { get; init; } = 160;
    public double EndHz { get; init; } = 48;
    public double PitchDecay { get; init; } = 0.035;
    public double Decay { get; init; } = 0.32;
    public float Click { get; init; } = 0.25f;
    public float Drive { get; init; } = 1.4f;

    public override bool Pitched => false;

    public override double Tail => Decay * 7;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var phase = 0.0;
        var lp = Biquad.LowPass(3000, 0.7);
        // Dividing by this brings an input of 1 back out at 1 whatever the Drive, which must not
        // be zero.
        var norm = MathF.Tanh(Drive);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // After one PitchDecay the default has fallen from 160 to 48 + 112 * 0.368, about 89
            // Hz.
            var hz = EndHz + (StartHz - EndHz) * Math.Exp(-t / PitchDecay);
            // Phase is accumulated because the frequency changes; multiplying hz by t would bend
            // the pitch wrongly.
            phase += hz * Dt;
            var amp = Math.Exp(-t / Decay) * Math.Min(1, t / 0.001);
            var body = (float)(Math.Sin(2 * Math.PI * phase) * amp);
            var click = t < 0.004 ? lp.Process(rng.Bipolar()) * Click * (float)(1 - t / 0.004) : 0f;
            dst[i] = MathF.Tanh((body + click) * Drive) / norm;
        }
    }
}
