/*
 * Builds synthetic clips and measures rendered output for the audio tests. The clip builders go
 * through Make, which calls a function for each frame and channel and packs the results as
 * interleaved stereo. The measuring methods read the same two-channel layout, apart from Peak,
 * which ignores channels.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

internal static class TestClips
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static AudioClip Constant(float level, double seconds, string name = "dc") =>
        Make(name, seconds, (_, _) => level);

    /// <summary>
    /// The phase comes from the frame number, so frame 0 is silent and Onset can't report it as the
    /// start.
    /// </summary>
    public static AudioClip Sine(float amplitude, double hz, double seconds, string name = "sine") =>
        Make(name, seconds, (f, _) => amplitude * (float)Math.Sin(2 * Math.PI * hz * f / Rate));

    /// <summary>One sample of <paramref name="level"/> at the first frame, on the left, right or both channels.</summary>
    public static AudioClip Click(float left, float right, double seconds = 0.1, string name = "click") =>
        Make(name, seconds, (f, ch) => f == 0 ? (ch == 0 ? left : right) : 0f);

    /// <summary>
    /// Output has two channels even when the function ignores its channel argument. The length is
    /// rounded to whole frames: 0.1 s at a rate of 48,000 gives 4,800 frames and 9,600 floats.
    /// </summary>
    public static AudioClip Make(string name, double seconds, Func<int, int, float> sample, int rate = Rate)
    {
        int frames = (int)Math.Round(seconds * rate);
        var data = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            data[2 * f] = sample(f, 0);
            data[2 * f + 1] = sample(f, 1);
        }
        return new AudioClip(name, data, 2, rate);
    }

    /// <summary>What a clip holds for <paramref name="x"/>: clips keep 16-bit samples.</summary>
    public static float Stored(float x) => Pcm16.From(x) * Pcm16.ToFloat;

    /// <summary>
    /// Takes the largest absolute value over both channels; an empty span gives 0.
    /// </summary>
    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>First frame whose given channel is not silent, or -1.</summary>
    public static int Onset(float[] interleaved, int channel, float above = 1e-6f)
    {
        for (int f = 0; f < interleaved.Length / 2; f++)
            if (Math.Abs(interleaved[2 * f + channel]) > above) return f;
        return -1;
    }

    public static float MaxStep(float[] interleaved, int channel, int fromFrame, int toFrame)
    {
        float m = 0;
        // Each frame is compared with the one before, so the loop can't begin below 1. The end is
        // exclusive, and an empty range gives 0.
        for (int f = Math.Max(1, fromFrame); f < toFrame; f++)
            m = Math.Max(m, Math.Abs(interleaved[2 * f + channel] - interleaved[2 * (f - 1) + channel]));
        return m;
    }
}
