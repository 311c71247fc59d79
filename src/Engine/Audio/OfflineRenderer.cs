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
        int steps = (int)Math.Ceiling(seconds / host.FrameTime - 1e-6);
        // The same sums the world makes, so the last share ends exactly where the clock will stand.
        double real = host.World.RealTimePrecise;
        for (int k = 0; k < steps; k++) real += host.FrameTime;
        long first = engine.Mixer.RenderedFrames;
        return Capture(host, first, engine.IdleFrameAt(real));
    }

    /// <summary>
    /// Runs frames and the mix in lockstep, as an output would pull it, until the mixer has rendered
    /// frame <paramref name="to"/>, and returns frames [<paramref name="from"/>, <paramref name="to"/>)
    /// of its output (the limiter's look-ahead included). Each frame lasts what
    /// <paramref name="nextFrame"/> says (the host's step when null); with <paramref name="draw"/>
    /// false the frames are not drawn, for runs that only want the sound.
    /// </summary>
    public static float[] Capture(HeadlessHost host, long from, long to, Func<float>? nextFrame = null, bool draw = true)
    {
        var engine = AudioEngine.For(host.World);
        var renderer = new OfflineRenderer(engine);
        var result = new float[Math.Max(0, to - from) * Mixer.Channels];
        var share = Array.Empty<float>();
        double real = host.World.RealTimePrecise;
        while (engine.Mixer.RenderedFrames < to)
        {
            float step = nextFrame?.Invoke() ?? host.FrameTime;
            real += step;
            long start = engine.Mixer.RenderedFrames;
            long end = Math.Min(to, engine.IdleFrameAt(real));
            int n = (int)Math.Max(0, end - start);
            if (share.Length < n * Mixer.Channels) share = new float[n * Mixer.Channels * 2];
            renderer.Render(share.AsSpan(0, n * Mixer.Channels));
            long lo = Math.Max(start, from), hi = Math.Min(end, to);
            if (hi > lo)
                share.AsSpan((int)(lo - start) * Mixer.Channels, (int)(hi - lo) * Mixer.Channels)
                    .CopyTo(result.AsSpan((int)(lo - from) * Mixer.Channels));
            if (draw) host.StepBy(step);
            else host.World.Step(step);
        }
        return result;
    }
}
