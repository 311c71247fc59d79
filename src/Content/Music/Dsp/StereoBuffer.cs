namespace Content.Music.Dsp;

/// <summary>Two planar channels being rendered; notes past the end are dropped.</summary>
internal sealed class StereoBuffer
{
    public readonly float[] L;
    public readonly float[] R;

    private readonly int _frames;

    public StereoBuffer(int frames)
    {
        L = new float[frames];
        R = new float[frames];
        _frames = frames;
    }

    private StereoBuffer(float[] l, float[] r, int frames)
    {
        L = l;
        R = r;
        _frames = frames;
    }

    public int Frames => _frames;

    /// <summary>The first <paramref name="frames"/> frames, in this buffer's own memory.</summary>
    public StereoBuffer Head(int frames) => new(L, R, Math.Clamp(frames, 0, _frames));

    private float[] _scratch = Array.Empty<float>();

    /// <summary>
    /// A cleared buffer for one note at a time, reused for the next: it goes with this buffer once
    /// the clip is done, so synthesis keeps nothing in a shared pool afterwards.
    /// </summary>
    public Span<float> Scratch(int frames)
    {
        if (_scratch.Length < frames) _scratch = new float[Math.Max(frames, _scratch.Length * 2)];
        var span = _scratch.AsSpan(0, frames);
        span.Clear();
        return span;
    }

    /// <summary>Adds a mono signal at a constant-power pan position (-1 left .. 1 right).</summary>
    public void AddMono(ReadOnlySpan<float> mono, int start, float gain, float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        var gl = (float)Math.Cos(angle) * gain * MathF.Sqrt(2);
        var gr = (float)Math.Sin(angle) * gain * MathF.Sqrt(2);
        var from = Math.Max(0, -start);
        var to = Math.Min(mono.Length, Frames - start);
        for (var i = from; i < to; i++)
        {
            L[start + i] += mono[i] * gl;
            R[start + i] += mono[i] * gr;
        }
    }

    public void Add(StereoBuffer other, float gain)
    {
        var n = Math.Min(Frames, other.Frames);
        for (var i = 0; i < n; i++)
        {
            L[i] += other.L[i] * gain;
            R[i] += other.R[i] * gain;
        }
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            L[i] *= gain;
            R[i] *= gain;
        }
    }

    public float Peak()
    {
        var p = 0f;
        for (var i = 0; i < Frames; i++) p = Math.Max(p, Math.Max(Math.Abs(L[i]), Math.Abs(R[i])));
        return p;
    }
}
