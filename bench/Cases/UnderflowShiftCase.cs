using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Audio.Pulse;
using Engine.Core;
using Engine.Hosts;
using TestSupport;

namespace Bench.Cases;

/// <summary>
/// What a dropout of the sound server does to the grid: clicks every quarter of a second through a
/// PulseAudio null sink of the bench's own, the audio thread held up three times (40, 70 and 100 ms,
/// each well past its buffer) so the server runs dry, and the recording read back: how far the
/// clicks after the dropouts are from where the grid puts them (goal 0).
/// </summary>
public sealed class UnderflowShiftCase : IBenchCase
{
    private const int Grid = Mixer.SampleRate / 4;
    private const int Clicks = 48;
    private static readonly (double At, int Ms)[] s_stalls = { (2.6, 40), (5.1, 70), (7.6, 100) };

    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv(string name, string value, int overwrite);

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var server = PrivatePulseServer.TryStart(out var why);
        if (server is null)
        {
            Console.Error.WriteLine("underflow figures need a sound server of their own: " + why);
            yield break;
        }
        SetEnv("PULSE_SERVER", server.Address, 1);
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        if (engine.StartOutput(preferSoundCard: true) is not PulseAudioOutput output)
        {
            Console.Error.WriteLine("underflow figures: the sound server was not reached");
            yield break;
        }
        var recording = server.Record();
        var click = new AudioClip("click", new float[] { 0.5f, 0.5f, 0f, 0f });
        long first = engine.Mixer.RenderedFrames + Mixer.SampleRate;
        for (int k = 0; k < Clicks; k++)
        {
            var source = new GameObject("click " + k).AddComponent<AudioSource>();
            source.clip = click;
            source.PlayAt(first + (long)k * Grid);
        }
        host.Step();
        var clock = Stopwatch.StartNew();
        double firstAt = 1.0;
        foreach (var (at, ms) in s_stalls)
        {
            while (clock.Elapsed.TotalSeconds < firstAt + at) Thread.Sleep(5);
            output.StallNextWrite(ms);
        }
        while (engine.Mixer.RenderedFrames < first + (long)Clicks * Grid + Mixer.SampleRate / 2) Thread.Sleep(10);
        long underflows = output.Underflows, dropped = output.Dropped;
        engine.StopOutput();
        var heard = recording.Stop();

        var onsets = Onsets(heard);
        int lost = 0;
        long worst = 0;
        if (onsets.Count == 0) throw new InvalidOperationException("no click was recorded");
        long origin = onsets[0];
        for (int k = 0; k < Clicks; k++)
        {
            long want = origin + (long)k * Grid;
            long? near = null;
            foreach (var o in onsets)
                if (Math.Abs(o - want) < Grid / 2 && (near is null || Math.Abs(o - want) < Math.Abs(near.Value - want))) near = o;
            if (near is null) lost++;
            else worst = Math.Max(worst, Math.Abs(near.Value - want));
        }
        yield return ("underflow_shift_frames", worst, "frames");
        yield return ("underflow_count", underflows, "");
        yield return ("underflow_dropped_ms", dropped * 1000.0 / Mixer.SampleRate, "ms");
        yield return ("underflow_clicks_lost", lost, "");
    }

    /// <summary>Frames where a click begins: the first loud sample after a quiet stretch.</summary>
    private static List<long> Onsets(float[] interleaved)
    {
        var found = new List<long>();
        long quietSince = 0;
        for (long f = 0; f < interleaved.Length / 2; f++)
        {
            if (Math.Abs(interleaved[2 * f]) < 0.25f) continue;
            if (f - quietSince > 1000) found.Add(f);
            quietSince = f;
        }
        return found;
    }
}
