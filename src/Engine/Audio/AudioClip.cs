using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// A sound: interleaved 16-bit PCM (one or two channels) in memory of its own outside the managed
/// heap, the way the mixer reads it. A clip made from samples in hand holds them for its life; a
/// clip of a <see cref="ClipStore"/> knows its length from the start and holds its samples only
/// while its store is in memory. The samples never change while held.
/// </summary>
public sealed unsafe class AudioClip
{
    public const int DefaultSampleRate = 48000;

    private static long s_made;

    private short* _data;

    /// <summary>Which clip was made first: the mixer sums voices in this order.</summary>
    internal long Order { get; }
    private volatile bool _retiring;

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Length in frames.</summary>
    public int samples { get; }
    public float length => (float)samples / frequency;

    /// <summary>A clip of the given samples (interleaved, -1..1), stored as 16-bit now.</summary>
    public AudioClip(string name, float[] interleaved, int channels = 2, int frequency = DefaultSampleRate)
        : this(name, Frames(interleaved, channels), channels, frequency)
    {
        var data = Allocate();
        Pcm16.Quantise(interleaved, new Span<short>(data, samples * channels));
        _data = data;
    }

    /// <summary>A clip whose samples are filled in later (see <see cref="Fill(ReadOnlySpan{float}, ReadOnlySpan{float})"/>).</summary>
    public AudioClip(string name, int frames, int channels = 2, int frequency = DefaultSampleRate)
    {
        Order = Interlocked.Increment(ref s_made);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = frames;
    }

    /// <summary>True while the samples are in memory.</summary>
    public bool IsLoaded => _data is not null;

    /// <summary>Bytes of the samples in memory.</summary>
    public long ByteCount => (long)samples * channels * sizeof(short);

    /// <summary>The samples as stored, interleaved; empty while not in memory.</summary>
    public ReadOnlySpan<short> Pcm => _data is null ? default : new ReadOnlySpan<short>(_data, samples * channels);

    internal short* Data => _data;

    /// <summary>The store the clip belongs to, which can bring its samples back when they are wanted.</summary>
    public ClipStore? Store { get; internal set; }

    /// <summary>Set while the clip's store waits for the mixer to let go of it; such a clip is not played.</summary>
    internal bool Retiring
    {
        get => _retiring;
        set => _retiring = value;
    }

    /// <summary>The samples as floats (q / 32767), interleaved, for tools and tests.</summary>
    public float[] ToFloats()
    {
        var pcm = Pcm;
        var result = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) result[i] = pcm[i] * Pcm16.ToFloat;
        return result;
    }

    /// <summary>
    /// Takes the clip's samples from planar channels (a mono clip takes their mean), stored as
    /// 16-bit. Not while the mixer may read the clip: only a clip not in memory is filled.
    /// </summary>
    public void Fill(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        if (left.Length != samples || right.Length != samples) throw new ArgumentException($"'{name}' holds {samples} frames.");
        var data = Allocate();
        var dst = new Span<short>(data, samples * channels);
        if (channels == 2) Pcm16.Interleave(left, right, dst);
        else
            for (int i = 0; i < samples; i++) dst[i] = Pcm16.From(0.5f * (left[i] + right[i]));
        Publish(data);
    }

    /// <summary>Takes the clip's samples as stored (from a cache), interleaved 16-bit.</summary>
    public void Fill(ReadOnlySpan<short> pcm)
    {
        if (pcm.Length != samples * channels) throw new ArgumentException($"'{name}' holds {samples * channels} samples.");
        var data = Allocate();
        pcm.CopyTo(new Span<short>(data, pcm.Length));
        Publish(data);
    }

    /// <summary>Fills the samples in place, straight from a file say.</summary>
    public void Fill(SpanAction fill)
    {
        var data = Allocate();
        try { fill(new Span<short>(data, samples * channels)); }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
        Publish(data);
    }

    public delegate void SpanAction(Span<short> pcm);

    /// <summary>
    /// Frees the samples. Only for a clip no voice of the mixer can hold: one never played, or
    /// one the mixer has let go of (<see cref="AudioEngine.Retire"/> waits for that).
    /// </summary>
    public void Unload()
    {
        var data = _data;
        _data = null;
        _retiring = false;
        if (data is not null) NativeMemory.Free(data);
    }

    private short* Allocate()
    {
        if (_data is not null) throw new InvalidOperationException($"'{name}' is in memory already; the mixer may be reading it.");
        return (short*)NativeMemory.Alloc((nuint)Math.Max(1, samples * channels), sizeof(short));
    }

    // The mixer first sees the clip in the command that plays it, queued after this.
    private void Publish(short* data) => _data = data;

    private static int Frames(float[] interleaved, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        return interleaved.Length / channels;
    }

    ~AudioClip()
    {
        if (_data is not null) NativeMemory.Free(_data);
    }

    public override string ToString() => name;
}
