using System.Diagnostics;
using System.Runtime.InteropServices;
using static Engine.Audio.Pulse.PulseNative;

namespace Engine.Audio.Pulse;

/// <summary>
/// The sound server straight through libpulse, with a short buffer: raylib's device renders
/// 900-frame (18.75 ms) periods and cannot be asked for less, which puts a click 35 ms or more
/// behind the press. Here the mixer renders 2.5 ms blocks on a thread of its own and the server
/// keeps about 10 ms queued. The thread renders (no allocation, lock or system call), then blocks
/// in the write until the server has room; it asks for real-time priority where that is granted.
/// Works with PulseAudio and with PipeWire's PulseAudio server alike.
/// </summary>
public sealed unsafe class PulseAudioOutput : IAudioOutput
{
    public const int BlockFrames = 120;
    public const int TargetFrames = 480;
    private const int BytesPerFrame = Mixer.Channels * sizeof(float);

    private readonly Mixer _mixer;
    private readonly nint _stream;
    private readonly float* _buffer;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _started = new();
    private volatile bool _running = true;
    private volatile int _threadId;
    private long _writeErrors;

    private PulseAudioOutput(Mixer mixer, nint stream)
    {
        _mixer = mixer;
        _stream = stream;
        _buffer = (float*)NativeMemory.AllocZeroed(BlockFrames * BytesPerFrame);
        _thread = new Thread(Run) { IsBackground = true, Name = "Audio (PulseAudio)", Priority = ThreadPriority.Highest };
        _thread.Start();
        _started.Wait(TimeSpan.FromSeconds(2));
    }

    public string Name => "PulseAudio";

    public OutputClock Clock { get; } = new();

    public int LatencyFrames => TargetFrames + BlockFrames;

    /// <summary>The audio thread's kernel id (0 before it runs), for a priority request.</summary>
    public int ThreadId => _threadId;

    /// <summary>Writes the server refused; the output stops after the first.</summary>
    public long WriteErrors => Volatile.Read(ref _writeErrors);

    /// <summary>False once the server has gone away.</summary>
    public bool IsRunning => _running;

    /// <summary>Connects to the user's sound server; null (with the reason) when there is none or it refuses.</summary>
    public static PulseAudioOutput? TryStart(Mixer mixer, string appName, out string reason)
    {
        if (!ServerLikely())
        {
            // libpulse would try to start a server of its own otherwise; the game must not leave one behind.
            reason = "no PulseAudio server is running";
            return null;
        }
        try
        {
            var spec = new SampleSpec { Format = SampleFloat32Le, Rate = Mixer.SampleRate, Channels = Mixer.Channels };
            var attr = new BufferAttr
            {
                MaxLength = Default,
                TLength = TargetFrames * BytesPerFrame,
                PreBuf = Default,
                MinReq = BlockFrames * BytesPerFrame,
                FragSize = Default,
            };
            int error = 0;
            nint stream;
            var name = System.Text.Encoding.UTF8.GetBytes(appName + "\0");
            fixed (byte* n = name)
            fixed (byte* streamName = "Game sound\0"u8)
                stream = pa_simple_new(null, n, StreamPlayback, null, streamName, &spec, null, &attr, &error);
            if (stream == 0)
            {
                reason = "the sound server refused the stream: " + ErrorText(error);
                return null;
            }
            reason = "";
            return new PulseAudioOutput(mixer, stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "libpulse is not available: " + e.Message;
            return null;
        }
    }

    private static bool ServerLikely()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("PULSE_RUNTIME_PATH");
        if (string.IsNullOrEmpty(runtime))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(xdg)) return false;
            runtime = Path.Combine(xdg, "pulse");
        }
        return File.Exists(Path.Combine(runtime, "native"));
    }

    private void Run()
    {
        _threadId = RealtimePriority.CurrentThreadId();
        _started.Set();
        var block = new Span<float>(_buffer, BlockFrames * Mixer.Channels);
        int error = 0;
        while (_running)
        {
            _mixer.Render(block);
            if (pa_simple_write(_stream, _buffer, (nuint)(BlockFrames * BytesPerFrame), &error) < 0)
            {
                Interlocked.Increment(ref _writeErrors);
                _running = false;
                break;
            }
            ulong micros = pa_simple_get_latency(_stream, &error);
            if (micros != ulong.MaxValue)
            {
                // What is heard now is what was rendered, less what the server still holds.
                long queued = (long)(micros * Mixer.SampleRate / 1_000_000UL);
                Clock.Publish(_mixer.RenderedFrames - queued, Stopwatch.GetTimestamp());
            }
        }
    }

    public void Dispose()
    {
        if (_thread.IsAlive)
        {
            _running = false;
            // A write blocks at most about one buffer's time.
            _thread.Join(TimeSpan.FromSeconds(2));
        }
        if (!_thread.IsAlive)
        {
            pa_simple_free(_stream);
            NativeMemory.Free(_buffer);
        }
        _started.Dispose();
    }
}
