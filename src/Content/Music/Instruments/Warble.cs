/*
 * Runs two sines a fifth apart from one wobbling pitch, with a slow rise and a linear release.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Flying-saucer hum: a tone and its fifth, shaken by a fast vibrato and a slow swell.</summary>
internal sealed class Warble : Instrument
{
    public double Depth { get; init; } = 0.8;
    public double Rate { get; init; } = 7;

    private const double Release = 0.2;

    public override double Tail => Release + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        double p1 = 0, p2 = 0;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // The second factor swells the vibrato between none and full every two seconds: half
            // depth at the start, full at 0.5 s, none at 1.5 s.
            var wob = Depth * Math.Sin(2 * Math.PI * Rate * t) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 0.5 * t));
            var hz = Osc.Hz(PitchAt(n, t, 0.3) + wob);
            p1 += hz * Dt; if (p1 >= 1) p1 -= 1;
            // The fifth keeps its own phase, since 1.5 times a wrapped phase would jump at each
            // wrap.
            p2 += hz * 1.5 * Dt; if (p2 >= 1) p2 -= 1;
            var env = Math.Sin(0.5 * Math.PI * Math.Min(1, t / 0.25));
            if (t > n.Length) env *= Math.Max(0, 1 - (t - n.Length) / Release);
            dst[i] = (Osc.Sine(p1) + 0.35f * Osc.Sine(p2) + 0.1f * Osc.Sine(2 * p1 % 1)) * (float)env;
        }
    }
}
