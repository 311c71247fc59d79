/*
 * Passes white noise through a band-pass filter whose centre glides from FromHz to ToHz over the
 * note's length, with Amp shaping the loudness.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Band of noise whose centre moves across the note: risers, wind, whooshes.</summary>
internal sealed class NoiseSweep : Instrument
{
    public double FromHz { get; init; } = 400;
    public double ToHz { get; init; } = 6000;
    public double Q { get; init; } = 3;
    /// <summary>Slow wobble of the centre, like gusts.</summary>
    public double Wobble { get; init; }
    public Env Amp { get; init; } = new(0.5, 1, 1, 0.2);

    public override bool Pitched => false;

    public override double Tail => Amp.Release;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var svf = new Svf();
        var w = rng.Unit();
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // Retunes only every 32 samples to save the costly maths; sample 0 qualifies, so the
            // filter is set before its first use.
            if ((i & 31) == 0)
            {
                var k = Math.Clamp(t / Math.Max(n.Length, 1e-3), 0, 1);
                // Moves by equal ratios, so halfway from 400 to 6000 is about 1549 Hz. Both ends
                // must be above zero.
                var hz = FromHz * Math.Pow(ToHz / FromHz, k);
                // Wobble is the swing in octaves each way.
                if (Wobble > 0) hz *= Math.Pow(2, Wobble * Math.Sin(2 * Math.PI * (0.7 * t + w)));
                svf.Set(hz, Q);
            }
            dst[i] = svf.BandPass(rng.Bipolar()) * (float)Amp.Level(t, n.Length);
        }
    }
}
