/*
 * Adds randomly timed pops to steady hiss, filters both to a band between 1200 and 6000 Hz, and
 * fades the note in and out.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Old-record surface: sparse dust pops over a faint hiss.</summary>
internal sealed class Crackle : Instrument
{
    public double PopsPerSecond { get; init; } = 14;

    public override bool Pitched => false;

    public override double Tail => 0.01;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var hp = Biquad.HighPass(1200, 0.7);
        var lp = Biquad.LowPass(6000, 0.7);
        // Scaling by the sample time keeps the average pop rate the same at any sample rate.
        var chance = PopsPerSecond * Dt;
        var pop = 0f;
        for (var i = 0; i < dst.Length; i++)
        {
            if (rng.Unit() < chance) pop = rng.Bipolar();
            // Ten samples bring a pop to 0.7^10, under 3 percent, so it stays a click.
            pop *= 0.7f;
            var hiss = rng.Bipolar() * 0.04f;
            var env = Math.Min(1, Math.Min(i * Dt / 0.05, (dst.Length - i) * Dt / 0.05));
            dst[i] = lp.Process(hp.Process(pop + hiss)) * (float)env;
        }
    }
}
