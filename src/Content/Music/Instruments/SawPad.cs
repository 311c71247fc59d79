/*
 * Plays each note as five detuned saw voices. Play renders one voice at a time into a shared float
 * array, running the oscillator through its own low-pass and the Amp envelope. It then fades the
 * end and mixes the array into the stereo buffer before the next voice overwrites it.
 */
using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>Wide pad of detuned saws spread across the stereo field through a gentle low-pass.</summary>
internal sealed class SawPad : Instrument
{
    private static readonly double[] Detune = { -14, -6, 0, 7, 13 };

    public double Cutoff { get; init; } = 2200;
    public double Sweep { get; init; } = 600;
    public Env Amp { get; init; } = new(0.35, 0.5, 0.85, 0.35);
    /// <summary>When above zero the pad swells and ducks this many times per second.</summary>
    public double Pulse { get; init; }

    public override double Tail => Amp.Release;

    public override void Play(StereoBuffer buf, in Note n, ref Rng rng)
    {
        // Clips the note to what is left of the buffer; a note starting at or past the end gives
        // zero or less and is skipped.
        var frames = Math.Min(Synth.Frames(n.Length + Tail), buf.Frames - Synth.Frames(n.Time));
        if (frames <= 0) return;
        var voice = new float[frames];
        var hz = Osc.Hz(n.Midi);
        for (var v = 0; v < Detune.Length; v++)
        {
            Array.Clear(voice);
            var svf = new Svf();
            var ratio = Math.Pow(2, Detune[v] / 1200);
            double phase = rng.Unit();
            var dt = hz * ratio * Dt;
            for (var i = 0; i < frames; i++)
            {
                var t = i * Dt;
                phase += dt;
                if (phase >= 1) phase -= 1;
                // The 0.3 Hz sweep runs on song time, so it carries on across notes instead of
                // restarting. By default the cutoff moves between 1600 and 2800 Hz.
                if ((i & 31) == 0) svf.Set(Cutoff + Sweep * Math.Sin(2 * Math.PI * (0.3 * (n.Time + t) + v * 0.2)), 0.8);
                var amp = Amp.Level(t, n.Length);
                if (Pulse > 0)
                {
                    // With Pulse at 2, each half-second cycle climbs from 0.25 to full level in
                    // 0.125 s, then holds.
                    var k = (t * Pulse) % 1;
                    amp *= 0.25 + 0.75 * Math.Min(1, k / 0.25);
                }
                voice[i] = svf.LowPass(Osc.Saw(phase, dt)) * (float)amp;
            }
            FadeEnd(voice);
            // The detune sets the place: -14 cents lands at -0.8, 0 in the centre.
            var pan = (float)(Detune[v] / 14.0) * 0.8f + n.Pan * 0.3f;
            buf.AddMono(voice, Synth.Frames(n.Time), Gain * n.Velocity / Detune.Length * 2f, pan);
        }
    }

    /// <summary>
    /// Empty because Play does all the rendering.
    /// </summary>
    protected override void Render(Span<float> dst, in Note n, ref Rng rng) { }
}
