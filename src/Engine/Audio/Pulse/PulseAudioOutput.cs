using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Platform;
using static Engine.Audio.Pulse.PulseNative;

namespace Engine.Audio.Pulse;

/// <summary>
/// The sound server straight through libpulse, with a short buffer: raylib's device renders
/// 900-frame (18.75 ms) periods and cannot be asked for less, which puts a click 35 ms or more
/// behind the press. Here the server asks for sound as it needs it and the mixer renders just
/// that, on libpulse's own thread, aiming at 10 ms in all between the mixer and the speaker (the
/// server then runs 5 ms periods). When the server reports that it ran dry (a loaded machine, a
/// server that is not real-time), the aim doubles in steps up to 40 ms, so sound keeps flowing.
/// A dropout never moves the song: the stream plays on through it (no pre-buffering), every mix
/// frame is written at its own place in the stream, and what the server has already passed is
/// let go rather than played late. The render itself allocates, locks and calls the system for
/// nothing; the thread asks for real-time priority where that is granted. Works with PulseAudio
/// and PipeWire's server alike.
/// </summary>
public sealed unsafe class PulseAudioOutput : IAudioOutput
{
    /// <summary>Total latencies aimed at, shortest first: 10, 15, 20, 30, 40 ms.</summary>
    private static readonly int[] s_targets = { 480, 720, 960, 1440, 1920 };
    private const int BytesPerFrame = Mixer.Channels * sizeof(float);

    private readonly Mixer _mixer;
    private readonly GridKeeper _grid;
    private readonly ManualResetEventSlim _firstRequest = new();
    private GCHandle _self;
    private nint _loop, _context, _stream;
    private bool _loopRunning;
    private volatile bool _running;
    private volatile int _target;
    private volatile int _threadId;
    private long _underflows;
    private int _stallMs;
    private bool _playing;
    private long _timingAsked;

    private PulseAudioOutput(Mixer mixer, ProductIdentity product)
    {
        _mixer = mixer;
        // The stream's first byte plays the mix frame where the mixer stands now.
        _grid = new GridKeeper(mixer, mixer.RenderedFrames);
        // A machine known to be busy can ask to start further up the list (milliseconds, in its
        // SOUND_BUFFER_MS variable); a value that is not a number is ignored, past the list means its longest.
        if (int.TryParse(Environment.GetEnvironmentVariable(product.Variable("SOUND_BUFFER_MS")), out int ms) && ms > 0)
            while (_target + 1 < s_targets.Length && s_targets[_target] < ms * Mixer.SampleRate / 1000) _target++;
    }

    public string Name => "PulseAudio";

    public OutputClock Clock { get; } = new();

    public int LatencyFrames => s_targets[_target];

    public bool IsRunning => _running;

    /// <summary>Times the server ran out of sound to play.</summary>
    public long Underflows => Interlocked.Read(ref _underflows);

    /// <summary>Frames let go after the server ran dry, so the grid kept its place.</summary>
    public long Dropped => _grid.Dropped;

    /// <summary>For checks of the dropout path: the next request is held up this long before it is served.</summary>
    internal void StallNextWrite(int milliseconds) => Volatile.Write(ref _stallMs, milliseconds);

    /// <summary>Kernel id of the thread that renders (0 before the first request), for a priority request.</summary>
    public int ThreadId => _threadId;

    /// <summary>Connects to the user's sound server (never starting one); null, with the reason, when there is none or it refuses.</summary>
    public static PulseAudioOutput? TryStart(Mixer mixer, ProductIdentity product, out string reason)
    {
        PulseAudioOutput? output = null;
        try
        {
            output = new PulseAudioOutput(mixer, product);
            if (output.Open(product, out reason)) return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "libpulse is not available: " + e.Message;
        }
        output?.Dispose();
        return null;
    }

    private static void Set(nint props, ReadOnlySpan<byte> key, ReadOnlySpan<byte> value)
    {
        fixed (byte* k = key)
        fixed (byte* v = value)
            pa_proplist_sets(props, k, v);
    }

    private bool Open(ProductIdentity product, out string reason)
    {
        _self = GCHandle.Alloc(this);
        nint me = GCHandle.ToIntPtr(_self);
        _loop = pa_threaded_mainloop_new();
        if (_loop == 0)
        {
            reason = "libpulse could not make its thread";
            return false;
        }
        var name = System.Text.Encoding.UTF8.GetBytes(product.Name + "\0");
        // The desktop's volume mixer shows the game by this name and icon, and may treat it by its role.
        nint props = pa_proplist_new();
        Set(props, "application.name\0"u8, name);
        Set(props, "application.icon_name\0"u8, System.Text.Encoding.UTF8.GetBytes(product.DesktopName + "\0"));
        Set(props, "media.role\0"u8, "game\0"u8);
        fixed (byte* n = name) _context = pa_context_new_with_proplist(pa_threaded_mainloop_get_api(_loop), n, props);
        pa_proplist_free(props);
        pa_context_set_state_callback(_context, &OnContextState, me);
        // No autospawn: the game must never leave a sound server of its own behind.
        if (pa_context_connect(_context, null, ContextNoAutospawn, 0) < 0)
        {
            reason = "no sound server: " + ErrorText(pa_context_errno(_context));
            return false;
        }
        if (pa_threaded_mainloop_start(_loop) < 0)
        {
            reason = "libpulse could not start its thread";
            return false;
        }
        _loopRunning = true;
        pa_threaded_mainloop_lock(_loop);
        try
        {
            if (!WaitFor(() => pa_context_get_state(_context), ContextReady, ContextFailed, ContextTerminated))
            {
                reason = "no sound server: " + ErrorText(pa_context_errno(_context));
                return false;
            }
            var format = new StreamFormat { Format = SampleFloat32Le, Rate = Mixer.SampleRate, Channels = Mixer.Channels };
            fixed (byte* streamName = "Game sound\0"u8) _stream = pa_stream_new(_context, streamName, &format, 0);
            if (_stream == 0)
            {
                reason = "the sound server refused the stream: " + ErrorText(pa_context_errno(_context));
                return false;
            }
            pa_stream_set_state_callback(_stream, &OnStreamState, me);
            pa_stream_set_write_callback(_stream, &OnWrite, me);
            pa_stream_set_underflow_callback(_stream, &OnUnderflow, me);
            var attr = Attributes(s_targets[_target]);
            // Held until the first request is written: without pre-buffering it would start dry.
            int flags = StreamStartCorked | StreamInterpolateTiming | StreamAutoTimingUpdate | StreamAdjustLatency;
            if (pa_stream_connect_playback(_stream, null, &attr, flags, 0, 0) < 0
                || !WaitFor(() => pa_stream_get_state(_stream), StreamReady, StreamFailed, StreamTerminated))
            {
                reason = "the sound server refused the stream: " + ErrorText(pa_context_errno(_context));
                return false;
            }
            _running = true;
        }
        finally
        {
            pa_threaded_mainloop_unlock(_loop);
        }
        _firstRequest.Wait(TimeSpan.FromSeconds(2));
        reason = "";
        return true;
    }

    /// <summary>With the loop locked: waits for a state change until <paramref name="ready"/> (true) or a failure (false).</summary>
    private bool WaitFor(Func<int> state, int ready, int failed, int terminated)
    {
        while (true)
        {
            int s = state();
            if (s == ready) return true;
            if (s == failed || s == terminated) return false;
            pa_threaded_mainloop_wait(_loop);
        }
    }

    private static BufferAttr Attributes(int targetFrames) => new()
    {
        MaxLength = Default,
        TLength = (uint)(targetFrames * BytesPerFrame),
        // No pre-buffering: a stream that runs dry plays on in silence instead of waiting to be
        // filled again, so the server's timeline keeps the music clock's.
        PreBuf = 0,
        MinReq = Default,
        FragSize = Default,
    };

    private static PulseAudioOutput Of(nint me) => (PulseAudioOutput)GCHandle.FromIntPtr(me).Target!;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnContextState(nint context, nint me) =>
        StateChanged(me, pa_context_get_state(context) is ContextFailed or ContextTerminated);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnStreamState(nint stream, nint me) =>
        StateChanged(me, pa_stream_get_state(stream) is StreamFailed or StreamTerminated);

    /// <summary>Wakes whoever waits for a state; a failed connection or stream stops the output.</summary>
    private static void StateChanged(nint me, bool failed)
    {
        var self = Of(me);
        if (failed) self._running = false;
        pa_threaded_mainloop_signal(self._loop, 0);
    }

    /// <summary>The server wants <paramref name="bytes"/> more: the mixer renders straight into the server's buffer.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWrite(nint stream, nuint bytes, nint me)
    {
        var self = Of(me);
        if (self._threadId == 0)
        {
            self._threadId = RealtimePriority.CurrentThreadId();
            self._firstRequest.Set();
        }
        if (self._stallMs > 0) Thread.Sleep(Interlocked.Exchange(ref self._stallMs, 0));
        // Where the speaker is in the stream; past what was written when the server ran dry.
        ulong micros;
        long heard = pa_stream_get_time(stream, &micros) == 0 ? (long)(micros * Mixer.SampleRate / 1_000_000UL) : -1;
        long ticks = Stopwatch.GetTimestamp();
        if (heard >= 0) self._grid.CatchUp(heard);
        while (bytes >= BytesPerFrame)
        {
            void* data = null;
            nuint n = bytes - bytes % BytesPerFrame;
            if (pa_stream_begin_write(stream, &data, &n) < 0 || data is null) break;
            n -= n % BytesPerFrame;
            if (n == 0) break;
            long at = self._grid.DeviceFrame(self._mixer.RenderedFrames) * BytesPerFrame;
            self._mixer.Render(new Span<float>(data, (int)(n / sizeof(float))));
            if (pa_stream_write(stream, data, n, 0, at, SeekAbsolute) < 0) break;
            bytes -= n;
        }
        if (heard >= 0) self.Clock.Publish(self._grid.MixFrame(heard), ticks);
        // The server's own updates come seldom, and its position drifts from them in between.
        if (ticks - self._timingAsked > Stopwatch.Frequency / 20)
        {
            self._timingAsked = ticks;
            nint op = pa_stream_update_timing_info(stream, 0, 0);
            if (op != 0) pa_operation_unref(op);
        }
        if (!self._playing)
        {
            self._playing = true;
            nint op = pa_stream_cork(stream, 0, 0, 0);
            if (op != 0) pa_operation_unref(op);
        }
    }

    /// <summary>The server ran dry: aim at a longer buffer from now on.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnUnderflow(nint stream, nint me)
    {
        var self = Of(me);
        Interlocked.Increment(ref self._underflows);
        if (self._target + 1 >= s_targets.Length) return;
        self._target++;
        var attr = Attributes(s_targets[self._target]);
        nint op = pa_stream_set_buffer_attr(stream, &attr, 0, 0);
        if (op != 0) pa_operation_unref(op);
    }

    public void Dispose()
    {
        _running = false;
        if (_loop != 0)
        {
            if (_loopRunning) pa_threaded_mainloop_lock(_loop);
            if (_stream != 0)
            {
                pa_stream_set_state_callback(_stream, null, 0);
                pa_stream_set_write_callback(_stream, null, 0);
                pa_stream_set_underflow_callback(_stream, null, 0);
                pa_stream_disconnect(_stream);
                pa_stream_unref(_stream);
                _stream = 0;
            }
            if (_context != 0)
            {
                pa_context_set_state_callback(_context, null, 0);
                pa_context_disconnect(_context);
                pa_context_unref(_context);
                _context = 0;
            }
            if (_loopRunning)
            {
                pa_threaded_mainloop_unlock(_loop);
                pa_threaded_mainloop_stop(_loop);
            }
            pa_threaded_mainloop_free(_loop);
            _loop = 0;
        }
        if (_self.IsAllocated) _self.Free();
        _firstRequest.Dispose();
    }
}
