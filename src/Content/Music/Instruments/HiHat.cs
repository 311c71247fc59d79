/*
 * Blends six square waves at unevenly spaced multiples of BaseHz with white noise, filters out the
 * lows and applies a fast decay counted from the note's start. The note's own pitch is not read.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Metallic cymbal: a cluster of detuned square tones and noise, kept to the top octaves.</summary>
internal sealed class HiHat : Instrument
{
    private static readonly double[] Ratios = { 1.0, 1.483, 1.800, 2.546, 2.630, 3.897 };

    public double Decay { get; init; } = 0.045;
    public double BaseHz { get; init; } = 410;
    public float Metal { get; init; } = 0.5f;

    public override bool Pitched => false;

    public override double Tail => Decay * 6;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hp = Biquad.HighPass(7000, 0.8);
        var bp = Biquad.BandPass(10000, 0.9);
        Span<double> phases = stackalloc double[Ratios.Length];
        // Random starting phases make each hit differ and keep the squares from all switching
        // together at the start.
        for (var k = 0; k < phases.Length; k++) phases[k] = rng.Unit();
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            var metal = 0.0;
            for (var k = 0; k < Ratios.Length; k++)
            {
                phases[k] += BaseHz * Ratios[k] * Dt;
                // One subtraction is enough while a step stays under one cycle; the highest
                // default tone is only about 1598 Hz.
                if (phases[k] >= 1) phases[k] -= 1;
                metal += phases[k] < 0.5 ? 1 : -1;
            }
            // Dividing by the count keeps the squares within -1 to 1, so Metal between 0 and 1
            // crossfades without raising the peak.
            var x = (float)(metal / Ratios.Length) * Metal + rng.Bipolar() * (1 - Metal);
            var env = Math.Exp(-t / Decay) * Math.Min(1, t / 0.0005);
            dst[i] = hp.Process(bp.Process(x)) * (float)env * 6f;
        }
    }
}
