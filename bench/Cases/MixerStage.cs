using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Bench.Cases;

/// <summary>A stage for the mixer: looping voices (seven by default) of synthetic verse-length clips on one group.</summary>
internal sealed class MixerStage : IDisposable
{
    public const int FramesPerGameFrame = 800;

    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly AudioEngine Engine;
    public readonly OfflineRenderer Renderer;
    private readonly float[] _buffer = new float[FramesPerGameFrame * Mixer.Channels];

    public MixerStage(int voices = 7)
    {
        Engine = AudioEngine.For(Host.World);
        Renderer = new OfflineRenderer(Engine);
        var group = new AudioMixerGroup("Sound");
        for (int v = 0; v < voices; v++)
        {
            var source = new GameObject("voice" + v).AddComponent<AudioSource>();
            source.clip = Verse("verse" + v, 110.0 * (v % 7 + 1) + v, 4.8);
            source.loop = true;
            source.outputAudioMixerGroup = group;
            source.Play();
        }
        // Hands the plays to the mixer, which the blocks below then pull straight.
        Engine.Flush();
    }

    /// <summary>One game frame's worth of audio, as an output would pull it.</summary>
    public void RenderFrame() => Renderer.Render(_buffer);

    /// <summary>One block straight from the mixer, as an output's thread asks for it.</summary>
    public void RenderBlock(Span<float> interleaved) => Engine.Mixer.Render(interleaved);

    private static AudioClip Verse(string name, double hz, double seconds)
    {
        int frames = (int)(seconds * Mixer.SampleRate);
        var data = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            double t = (double)f / Mixer.SampleRate;
            float x = (float)(0.3 * Math.Sin(2 * Math.PI * hz * t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 2 * t)));
            data[2 * f] = x;
            data[2 * f + 1] = x * 0.8f;
        }
        return new AudioClip(name, data);
    }

    public void Dispose() => Host.Dispose();
}
