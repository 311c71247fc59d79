using System.Runtime.InteropServices;

namespace Engine.Audio.Pulse;

/// <summary>The few calls of libpulse's simple API the output needs (Debian libpulse0).</summary>
internal static unsafe class PulseNative
{
    private const string Simple = "libpulse-simple.so.0";
    private const string Pulse = "libpulse.so.0";

    public const int StreamPlayback = 1;
    public const int SampleFloat32Le = 5;
    /// <summary>"Server's choice" for a buffer attribute.</summary>
    public const uint Default = uint.MaxValue;

    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TLength;
        public uint PreBuf;
        public uint MinReq;
        public uint FragSize;
    }

    [DllImport(Simple)]
    public static extern nint pa_simple_new(byte* server, byte* name, int dir, byte* dev, byte* streamName,
        SampleSpec* spec, void* channelMap, BufferAttr* attr, int* error);

    [DllImport(Simple)] public static extern int pa_simple_write(nint s, void* data, nuint bytes, int* error);
    [DllImport(Simple)] public static extern ulong pa_simple_get_latency(nint s, int* error);
    [DllImport(Simple)] public static extern void pa_simple_free(nint s);
    [DllImport(Pulse)] public static extern byte* pa_strerror(int error);

    public static string ErrorText(int error)
    {
        try { return Marshal.PtrToStringUTF8((nint)pa_strerror(error)) ?? $"error {error}"; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return $"error {error}"; }
    }
}
