namespace Engine.Audio;

/// <summary>Samples read from a WAV file, interleaved, -1..1.</summary>
public sealed record WavData(float[] Samples, int Channels, int SampleRate)
{
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;
}
