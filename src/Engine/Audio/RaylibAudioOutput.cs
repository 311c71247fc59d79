using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The sound card through raylib: an audio stream whose callback renders the mixer on raylib's
/// audio thread. Small buffers keep a click within about 20 ms of the frame that asked for it.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>10 ms per stream buffer.</summary>
    public const int BufferFrames = 480;

    /// <summary>raylib's device keeps about two of its 900-frame periods queued past the one being filled.</summary>
    private const int DeviceQueueFrames = 1800;

    // raylib's stream callback carries no user pointer, so the one running mixer and its clock sit here.
    private static Mixer? s_mixer;
    private static OutputClock? s_clock;

    private AudioStream _stream;
    private bool _open;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "sound card";

    public OutputClock Clock { get; } = new();

    public int LatencyFrames => DeviceQueueFrames;

    /// <summary>Opens the device and starts the stream; null (with the reason) when there is no usable device.</summary>
    public static RaylibAudioOutput? TryStart(Mixer mixer, out string reason)
    {
        if (s_mixer is not null)
        {
            reason = "the sound card is in use by another world";
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no audio device";
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, Mixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                reason = "the audio stream could not be opened";
                return null;
            }
            var output = new RaylibAudioOutput(stream);
            s_clock = output.Clock;
            s_mixer = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            reason = "";
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_mixer = null;
            reason = "raylib is not available: " + e.Message;
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * Mixer.Channels);
        var mixer = s_mixer;
        if (mixer is null)
        {
            span.Clear();
            return;
        }
        // The stopwatch reads the CPU's clock without entering the kernel.
        s_clock?.Publish(mixer.RenderedFrames - DeviceQueueFrames, System.Diagnostics.Stopwatch.GetTimestamp());
        mixer.Render(span);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        // Unloading takes raylib's mixing lock, so no callback runs once it returns.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_mixer = null;
        s_clock = null;
    }
}
