/*
 * Sweeps a sine and its octave down over the note's length while an exponential decay shapes the
 * level.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Laser blip: a tone diving from its start pitch by <see cref="Drop"/> semitones.</summary>
internal sealed class Zap : Instrument
{
    public double Drop { get; init; } = 24;
    public double Decay { get; init; } = 0.12;

    public override bool Pitched => false;

    private const double Release = 0.02;

    public override double Tail => Release + 0.02;

    protected override void Render(Span<float> dst, in Note n, ref Rng rng)
    {
        var phase = 0.0;
        // The floor keeps the sweep's division below from hitting zero on an empty note.
        var len = Math.Max(n.Length, 0.01);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i * Dt;
            // The fall is linear in semitones and then holds: from MIDI 84 with a Drop of 24 it
            // passes 72 halfway and ends at 60.
            var midi = n.Midi - Drop * Math.Min(1, t / len);
            phase += Osc.Hz(midi) * Dt;
            if (phase >= 1) phase -= 1;
            var env = Math.Exp(-t / Decay) * Math.Min(1, t / 0.002);
            // Release counts from the floored length, matching the end of the sweep.
            if (t > len) env *= Math.Max(0, 1 - (t - len) / Release);
            dst[i] = (Osc.Sine(phase) + 0.3f * Osc.Sine(2 * phase % 1)) * (float)env;
        }
    }
}
