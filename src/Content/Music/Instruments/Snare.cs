/*
 * Sums two decaying sines and a band of noise that rings longer than they do, each with its own
 * decay time.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Two tuned drum-head modes under a burst of filtered noise for the wires.</summary>
internal sealed class Snare : Instrument
{
    public double ToneHz { get; init; } = 190;
    public double ToneDecay { get; init; } = 0.06;
    public double NoiseDecay { get; init; } = 0.16;
    public double Brightness { get; init; } = 7000;
    public float ToneLevel { get; init; } = 0.5f;

    public override bool Pitched => false;

    /// <summary>
    /// Follows the noise, which by default outlasts the tone; a ToneDecay longer than NoiseDecay
    /// would be cut short by this.
    /// </summary>
    public override double Tail => NoiseDecay * 6;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hp = Biquad.HighPass(900, 0.7);
        var lp = Biquad.LowPass(Brightness, 0.7);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // Pitch starts 30% high, 247 Hz by default, and settles to ToneHz within a few tens of
            // milliseconds.
            var drop = 1 + 0.3 * Math.Exp(-t / 0.01);
            var tone = (Math.Sin(2 * Math.PI * ToneHz * drop * t) + 0.5 * Math.Sin(2 * Math.PI * ToneHz * 1.62 * t)) * Math.Exp(-t / ToneDecay);
            var noise = lp.Process(hp.Process(rng.Bipolar())) * Math.Exp(-t / NoiseDecay);
            // A 0.8 ms ramp from zero avoids a click at the start.
            dst[i] = (float)(tone * ToneLevel + noise * 1.2) * (float)Math.Min(1, t / 0.0008);
        }
    }
}
