/*
 * Builds a gliding sine with two faint harmonics from a single phase, under a soft rise and a
 * linear release.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Wavering sine that slides between its notes: the sound of old haunted films.</summary>
internal sealed class Theremin : Instrument
{
    public double Glide { get; init; } = 0.14;
    public double VibratoDepth { get; init; } = 0.4;
    public double VibratoRate { get; init; } = 6.2;

    private const double Release = 0.16;

    /// <summary>
    /// The envelope is already zero after Release, so the last 20 ms are silent.
    /// </summary>
    public override double Tail => Release + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var phase = 0.0;
        var vib = rng.Unit();
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // Vibrato is present from the first sample at 40% depth and grows to full over 0.4 s.
            var depth = VibratoDepth * (0.4 + 0.6 * Math.Clamp(t / 0.4, 0, 1));
            var midi = PitchAt(n, t, Glide) + depth * Math.Sin(2 * Math.PI * (VibratoRate * t + vib));
            phase += Osc.Hz(midi) * Dt;
            if (phase >= 1) phase -= 1;
            // Harmonics are taken from the wrapped phase; whole multiples stay continuous across
            // the wrap, fractional ones would jump.
            var tone = Osc.Sine(phase) + 0.12f * Osc.Sine(2 * phase % 1) + 0.04f * Osc.Sine(3 * phase % 1);
            var env = Math.Sin(0.5 * Math.PI * Math.Min(1, t / 0.07));
            if (t > n.Length) env *= Math.Max(0, 1 - (t - n.Length) / Release);
            dst[i] = tone * (float)env;
        }
    }
}
