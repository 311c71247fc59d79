namespace Engine.Audio;

/// <summary>Interleaved float PCM, loaded or synthesised in memory. Immutable once made.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 48000;

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Interleaved samples, -1..1.</summary>
    public float[] Samples { get; }
    public int samples => Samples.Length / channels;
    public float length => (float)samples / frequency;

    public AudioClip(string name, float[] interleaved, int channels = 2, int frequency = DefaultSampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        Samples = interleaved;
    }

    public override string ToString() => name;
}
