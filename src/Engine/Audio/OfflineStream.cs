using Engine.Hosts;

namespace Engine.Audio;

/// <summary>
/// Runs a headless host's frames and its mix in lockstep, as an output would pull it, and hands
/// the mix on in pieces instead of keeping it, for renders too long to hold in memory. Each frame
/// begins on the mixer frame the caller names, to the sample, so a replay can put its frames where
/// a recording had its moments. The piece buffer is kept, so a long render allocates nothing.
/// </summary>
public sealed class OfflineStream
{
    /// <summary>Receives frames of the mix, interleaved stereo, starting at mixer frame <paramref name="firstFrame"/>.</summary>
    public delegate void Sink(ReadOnlySpan<float> interleaved, long firstFrame);

    // A frame longer than this is cut into several, so game time never jumps far in one step.
    private const int MaxStepFrames = Mixer.SampleRate / 10;

    private readonly HeadlessHost _host;
    private readonly AudioEngine _engine;
    private readonly OfflineRenderer _renderer;
    private readonly float[] _piece = new float[MaxStepFrames * Mixer.Channels];

    public OfflineStream(HeadlessHost host)
    {
        _host = host;
        _engine = AudioEngine.For(host.World);
        _renderer = new OfflineRenderer(_engine);
    }

    /// <summary>The mixer frame rendered so far; the next frame of the host begins here.</summary>
    public long Frame => _engine.Mixer.RenderedFrames;

    /// <summary>
    /// Renders the mix up to mixer frame <paramref name="to"/> and runs the host's frames that
    /// cover it, the last one ending exactly on <paramref name="to"/>: the world's real time is
    /// set from the frame, never summed, so no rounding builds up over a long run.
    /// </summary>
    public void RunTo(long to, Sink? sink, bool draw = false)
    {
        while (Frame < to)
        {
            long start = Frame;
            long end = Math.Min(to, start + MaxStepFrames);
            int n = (int)(end - start);
            var piece = _piece.AsSpan(0, n * Mixer.Channels);
            _renderer.Render(piece);
            sink?.Invoke(piece, start);
            // Where the world's clock must stand for the mixer's to read `end` on the next frame.
            double target = (end - _engine.IdleFrameAt(0)) / (double)Mixer.SampleRate;
            float step = (float)(target - _host.World.RealTimePrecise);
            if (draw) _host.StepBy(step);
            else _host.World.Step(step);
        }
    }
}
