using Engine.Hosts;

namespace Engine.Audio;

/// <summary>
/// Renders the mixer faster than real time into memory, on the calling thread: for tests and for
/// exporting a mix. The same commands always give the same samples.
/// </summary>
public sealed class OfflineRenderer
{
    private readonly AudioEngine _engine;
    private bool _busyLogged;

    public OfflineRenderer(AudioEngine engine) => _engine = engine;

    /// <summary>Renders the next <paramref name="seconds"/> of the mix as interleaved stereo.</summary>
    public float[] Render(double seconds)
    {
        int frames = (int)Math.Round(Math.Max(0, seconds) * Mixer.SampleRate);
        var buffer = new float[frames * Mixer.Channels];
        Render(buffer);
        return buffer;
    }

    public void Render(Span<float> interleaved)
    {
        if (_engine.Output is not null)
        {
            // The output's thread owns the mixer; rendering here too would tear both.
            if (!_busyLogged) _engine.Log.Error("Offline rendering is not possible while an audio output runs.");
            _busyLogged = true;
            interleaved.Clear();
            return;
        }
        _engine.Flush();
        _engine.Mixer.Render(interleaved);
    }

    /// <summary>
    /// Runs the host's frames and the mix in lockstep for <paramref name="seconds"/>: each frame's
    /// share of audio is rendered, then the frame is stepped. Sample 0 is the world's real time at
    /// the call, so what a test schedules at a time is heard at that time.
    /// </summary>
    public static float[] Capture(HeadlessHost host, double seconds)
    {
        var engine = AudioEngine.For(host.World);
        var renderer = new OfflineRenderer(engine);
        int steps = (int)Math.Ceiling(seconds / host.FrameTime - 1e-6);
        long first = engine.Mixer.RenderedFrames;
        // The same sums the world makes, so each share ends exactly where the next frame's clock stands.
        double real = host.World.RealTimePrecise;
        for (int k = 0; k < steps; k++) real += host.FrameTime;
        var buffer = new float[Math.Max(0, engine.IdleFrameAt(real) - first) * Mixer.Channels];
        real = host.World.RealTimePrecise;
        long done = 0;
        for (int k = 1; k <= steps; k++)
        {
            real += host.FrameTime;
            long end = Math.Min(buffer.Length / Mixer.Channels, engine.IdleFrameAt(real) - first);
            renderer.Render(buffer.AsSpan((int)(done * Mixer.Channels), (int)((end - done) * Mixer.Channels)));
            done = end;
            host.Step();
        }
        return buffer;
    }
}
