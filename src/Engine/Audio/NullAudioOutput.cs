using System.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Stands in for a sound card: a thread that pulls the mixer in 10 ms blocks at real-time pace and
/// throws the sound away, so timing, limiter and feedback behave exactly as with a device. Held
/// up, it lets go of what it could not play in time, as an output must, so the grid stays put.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public const int BlockFrames = 480;

    private readonly Mixer _mixer;
    private readonly Thread _thread;
    private readonly float[] _buffer = new float[BlockFrames * Mixer.Channels];
    private volatile bool _running = true;
    private GridKeeper? _grid;

    public NullAudioOutput(Mixer mixer)
    {
        _mixer = mixer;
        _thread = new Thread(Run) { IsBackground = true, Name = "Audio (null output)", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public string Name => "null";

    public OutputClock Clock { get; } = new();

    /// <summary>A block is rendered just before it is due, so it is heard at once.</summary>
    public int LatencyFrames => BlockFrames;

    /// <summary>Frames let go after the thread was held up, so the grid kept its place.</summary>
    public long Dropped => _grid?.Dropped ?? 0;

    private void Run()
    {
        // The pretend speaker plays one frame per sample period from the start, whatever this thread does.
        long start = Stopwatch.GetTimestamp();
        _grid = new GridKeeper(_mixer, _mixer.RenderedFrames);
        double perTick = (double)Mixer.SampleRate / Stopwatch.Frequency;
        while (_running)
        {
            long now = Stopwatch.GetTimestamp();
            long due = (long)((now - start) * perTick);
            _grid.CatchUp(due);
            long ahead = _grid.DeviceFrame(_mixer.RenderedFrames) - due;
            if (ahead < BlockFrames)
            {
                Clock.Publish(_grid.MixFrame(due), now);
                _mixer.Render(_buffer);
                continue;
            }
            // Until about half a block is left to play.
            Thread.Sleep((int)Math.Max(1, (ahead - BlockFrames / 2) * 1000 / Mixer.SampleRate));
        }
    }

    public void Dispose()
    {
        if (!_running) return;
        _running = false;
        _thread.Join();
    }
}
