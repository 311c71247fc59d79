/*
 * Binds the C functions, constants and struct layouts through which PulseAudioOutput talks to
 * libpulse. Calls follow a set order: create the loop, create and connect a context on it, start
 * the loop's thread, then open a stream once the context is ready. After the thread runs, code
 * outside the callbacks must hold the loop's lock around context and stream calls, while callbacks
 * run on that thread with the lock already held. Handles are plain pointers with no finaliser, so
 * the caller releases each one.
 */
using System.Runtime.InteropServices;

namespace Engine.Audio.Pulse;

/// <summary>The calls of libpulse's asynchronous API the output needs (Debian libpulse0).</summary>
internal static unsafe class PulseNative
{
    /// <summary>
    /// Resolved at the first call, not at load, so a machine without it throws DllNotFoundException
    /// there, which TryStart turns into a reason.
    /// </summary>
    private const string Lib = "libpulse.so.0";

    public const int SampleFloat32Le = 5;
    /// <summary>"Server's choice" for a buffer attribute.</summary>
    public const uint Default = uint.MaxValue;

    public const int ContextNoAutospawn = 1;
    /// <summary>
    /// Context and stream states are numbered separately: 4 is ready for a context but terminated
    /// for a stream, so never compare one against the other's constants.
    /// </summary>
    public const int ContextReady = 4, ContextFailed = 5, ContextTerminated = 6;
    public const int StreamReady = 2, StreamFailed = 3, StreamTerminated = 4;
    public const int StreamStartCorked = 0x1, StreamInterpolateTiming = 0x2, StreamAutoTimingUpdate = 0x8, StreamAdjustLatency = 0x2000;
    public const int SeekAbsolute = 1;

    /// <summary>
    /// Read by libpulse through a pointer, so field order and widths must match the C struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct StreamFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        /// <summary>
        /// Counted in bytes, not frames.
        /// </summary>
        public uint TLength;
        public uint PreBuf;
        public uint MinReq;
        public uint FragSize;
    }

    [DllImport(Lib)] public static extern nint pa_threaded_mainloop_new();
    [DllImport(Lib)] public static extern int pa_threaded_mainloop_start(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_stop(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_free(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_lock(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_unlock(nint m);
    /// <summary>
    /// Releases the lock while it sleeps and holds it again on return; a wake-up proves nothing, so
    /// callers re-read the state in a loop.
    /// </summary>
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_wait(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_signal(nint m, int waitForAccept);
    [DllImport(Lib)] public static extern nint pa_threaded_mainloop_get_api(nint m);

    [DllImport(Lib)] public static extern nint pa_context_new_with_proplist(nint api, byte* name, nint proplist);
    [DllImport(Lib)] public static extern nint pa_proplist_new();
    [DllImport(Lib)] public static extern void pa_proplist_free(nint p);
    [DllImport(Lib)] public static extern int pa_proplist_sets(nint p, byte* key, byte* value);
    [DllImport(Lib)] public static extern void pa_context_set_state_callback(nint c, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern int pa_context_connect(nint c, byte* server, int flags, nint spawnApi);
    [DllImport(Lib)] public static extern int pa_context_get_state(nint c);
    [DllImport(Lib)] public static extern int pa_context_errno(nint c);
    [DllImport(Lib)] public static extern void pa_context_disconnect(nint c);
    [DllImport(Lib)] public static extern void pa_context_unref(nint c);

    [DllImport(Lib)] public static extern nint pa_stream_new(nint c, byte* name, StreamFormat* sampleFormat, nint channelMap);
    [DllImport(Lib)] public static extern void pa_stream_set_state_callback(nint s, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_stream_set_write_callback(nint s, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_stream_set_underflow_callback(nint s, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern int pa_stream_connect_playback(nint s, byte* device, BufferAttr* attr, int flags, nint volume, nint syncStream);
    [DllImport(Lib)] public static extern int pa_stream_get_state(nint s);
    /// <summary>
    /// The count goes both ways: the wanted size in, the size granted out, which may be smaller,
    /// hence the caller's loop.
    /// </summary>
    [DllImport(Lib)] public static extern int pa_stream_begin_write(nint s, void** data, nuint* bytes);
    [DllImport(Lib)] public static extern int pa_stream_write(nint s, void* data, nuint bytes, nint freeCb, long offset, int seek);
    /// <summary>
    /// Negative until timing data has arrived, and then the time is not to be used.
    /// </summary>
    [DllImport(Lib)] public static extern int pa_stream_get_time(nint s, ulong* usec);
    /// <summary>
    /// This call and the next two return an operation the caller must unref, or 0 on failure; unref
    /// does not cancel the request.
    /// </summary>
    [DllImport(Lib)] public static extern nint pa_stream_cork(nint s, int b, nint cb, nint userdata);
    [DllImport(Lib)] public static extern nint pa_stream_update_timing_info(nint s, nint cb, nint userdata);
    [DllImport(Lib)] public static extern nint pa_stream_set_buffer_attr(nint s, BufferAttr* attr, nint cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_operation_unref(nint o);
    [DllImport(Lib)] public static extern int pa_stream_disconnect(nint s);
    [DllImport(Lib)] public static extern void pa_stream_unref(nint s);
    [DllImport(Lib)] public static extern byte* pa_strerror(int error);

    /// <summary>
    /// The native text belongs to libpulse and is copied, never freed; a null pointer gives "error
    /// 5" for code 5.
    /// </summary>
    public static string ErrorText(int error) => Marshal.PtrToStringUTF8((nint)pa_strerror(error)) ?? $"error {error}";
}
