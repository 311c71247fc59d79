/*
 * Adds two sine partials from one bending phase to a short burst of low-passed noise.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Tuned drum: the note's pitch, a quick downward bend and a little skin noise.</summary>
internal sealed class Tom : Instrument
{
    public double Decay { get; init; } = 0.35;
    public double Bend { get; init; } = 0.5;
    public float Skin { get; init; } = 0.15f;

    public override double Tail => Decay * 6;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hz = Osc.Hz(n.Midi);
        var phase = 0.0;
        var lp = Biquad.LowPass(2500, 0.7);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // The phase sums the changing pitch, which by default starts at 1.5 times the note. It
            // is left unwrapped because the 2.02 partial below would jump at each wrap.
            phase += hz * (1 + Bend * Math.Exp(-t / 0.04)) * Dt;
            var env = Math.Exp(-t / Decay) * Math.Min(1, t / 0.001);
            var body = Math.Sin(2 * Math.PI * phase) + 0.2 * Math.Sin(4 * Math.PI * phase * 1.01);
            // The noise has its own 30 ms decay and skips the body's ramp, so it sounds from the
            // first sample.
            dst[i] = (float)(body * env) + lp.Process(rng.Bipolar()) * Skin * (float)Math.Exp(-t / 0.03);
        }
    }
}
