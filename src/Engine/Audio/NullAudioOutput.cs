using System.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Stands in for a sound card: a thread that pulls the mixer in 10 ms blocks at real-time pace and
/// throws the sound away, so timing, limiter and feedback behave exactly as with a device.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public const int BlockFrames = 480;

    private readonly Mixer _mixer;
    private readonly Thread _thread;
    private readonly float[] _buffer = new float[BlockFrames * Mixer.Channels];
    private volatile bool _running = true;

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

    private void Run()
    {
        long ticksPerBlock = Stopwatch.Frequency * BlockFrames / Mixer.SampleRate;
        long next = Stopwatch.GetTimestamp();
        while (_running)
        {
            // The block rendered now plays from now on.
            Clock.Publish(_mixer.RenderedFrames, Stopwatch.GetTimestamp());
            _mixer.Render(_buffer);
            next += ticksPerBlock;
            long now = Stopwatch.GetTimestamp();
            long ahead = next - now;
            if (ahead > 0)
            {
                Thread.Sleep((int)(ahead * 1000 / Stopwatch.Frequency));
            }
            else if (-ahead > ticksPerBlock * 10)
            {
                // Far behind (the process was stopped): start again from now rather than rush.
                next = now;
            }
        }
    }

    public void Dispose()
    {
        if (!_running) return;
        _running = false;
        _thread.Join();
    }
}
