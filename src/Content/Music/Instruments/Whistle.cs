/*
 * Mixes a near-pure sine with noise filtered around the note, both under one envelope, so breath
 * and tone start and stop together.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Whistled or fluted tone: nearly pure, breathy at the start, with a late vibrato.</summary>
internal sealed class Whistle : Instrument
{
    public double VibratoDepth { get; init; } = 0.25;
    public float Breath { get; init; } = 0.12f;
    public double Attack { get; init; } = 0.035;
    public double Release { get; init; } = 0.09;
    /// <summary>Odd harmonics make it hollower, like a soft square lead.</summary>
    public float Hollow { get; init; }

    public override double Tail => Release + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        // Tuned once to the note's target pitch, so the breath stays put while the tone glides and
        // wavers.
        var bp = Biquad.BandPass(Osc.Hz(n.Midi), 6);
        var phase = 0.0;
        var vibPhase = rng.Unit();
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            var depth = VibratoDepth * Math.Clamp((t - 0.15) / 0.25, 0, 1);
            // The pitch starts 0.3 semitones low and rises with a 25 ms time constant, on top of
            // any glide; vibrato joins only after 0.15 s.
            var midi = PitchAt(n, t, 0.06) - 0.3 * Math.Exp(-t / 0.025) + depth * Math.Sin(2 * Math.PI * (5.4 * t + vibPhase));
            phase += Osc.Hz(midi) * Dt;
            if (phase >= 1) phase -= 1;
            var tone = Osc.Sine(phase) + 0.06f * Osc.Sine(2 * phase % 1);
            // The third and fifth harmonics come in at a third and a sixth of Hollow.
            if (Hollow > 0) tone += Hollow * (Osc.Sine(3 * phase % 1) / 3 + Osc.Sine(5 * phase % 1) / 6);
            var env = Math.Sin(0.5 * Math.PI * Math.Min(1, t / Attack));
            if (t > n.Length) env *= Math.Max(0, 1 - (t - n.Length) / Release);
            // Breath starts at three times its level and settles to Breath within about 0.2 s.
            var breath = bp.Process(rng.Bipolar()) * Breath * (float)(1 + 2 * Math.Exp(-t / 0.05));
            dst[i] = (tone + breath) * (float)env;
        }
    }
}
