using Content.Music.Dsp;

namespace Content.Music.Instruments;

/// <summary>A sound maker: renders one note in mono, then places it in the stereo field.</summary>
internal abstract class Instrument
{
    /// <summary>Level of this instrument; clips are normalised later, so this only balances within a part.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>False for drums and noises, whose note number is not a pitch heard against the harmony.</summary>
    public virtual bool Pitched => true;

    /// <summary>How long the note rings after its gate closes; past it the note is silent.</summary>
    public abstract double Tail { get; }

    public virtual void Play(StereoBuffer buf, in Note n, ref Rng rng)
    {
        var frames = Synth.Frames(n.Length + Tail);
        var start = Synth.Frames(n.Time);
        if (frames <= 0 || start >= buf.Frames) return;
        frames = Math.Min(frames, buf.Frames - start);
        var mono = buf.Scratch(frames);
        Render(mono, n, ref rng);
        FadeEnd(mono);
        buf.AddMono(mono, start, Gain * n.Velocity, n.Pan);
    }

    /// <summary>
    /// A last few milliseconds of fade: whatever still rings when the note's window closes
    /// goes out smoothly instead of being cut.
    /// </summary>
    protected static void FadeEnd(Span<float> note)
    {
        var n = Math.Min(note.Length, Synth.Frames(0.004));
        for (var i = 0; i < n; i++) note[note.Length - 1 - i] *= i / (float)n;
    }

    protected abstract void Render(Span<float> dst, in Note n, ref Rng rng);

    protected static double Dt => 1.0 / Synth.Rate;

    /// <summary>Pitch at time t: a glide from <see cref="Note.From"/> over <paramref name="glide"/> seconds.</summary>
    protected static double PitchAt(in Note n, double t, double glide)
    {
        if (double.IsNaN(n.From) || t >= glide) return n.Midi;
        var k = t / glide;
        k = k * k * (3 - 2 * k);
        return n.From + (n.Midi - n.From) * k;
    }
}
