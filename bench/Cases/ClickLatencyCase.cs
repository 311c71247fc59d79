using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Content.Music.Clips;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Framework;
using TestSupport;

namespace Bench.Cases;

/// <summary>
/// From the mouse button's release to the click's first sample out of the mixer, through the real
/// output path: a button whose handler plays the click, frames run in real time at 60 a second,
/// the release falling anywhere between two frames, and the sound going to a PulseAudio null
/// sink of the bench's own (the null output where there is none). Also when the sink plays it.
/// </summary>
public sealed class ClickLatencyCase : IBenchCase
{
    private const int Warmup = 10;
    private const int Trials = 60;

    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv(string name, string value, int overwrite);

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var server = PrivatePulseServer.TryStart(out var why);
        // libpulse reads the server from the process's own environment.
        if (server is not null) SetEnv("PULSE_SERVER", server.Address, 1);
        else Console.Error.WriteLine("click latency through the null output: " + why);

        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        var output = engine.StartOutput(preferSoundCard: server is not null);
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        audio._soundAudioMixerGroup = new AudioMixerGroup("Sound");
        audio._soundClipList = new List<AudioClip> { ClickRenderer.Render() };
        AudioChannel<ESound>? played = null;
        var button = BuildButton(() => played = audio.PlaySound(ESound.click, 1f, 0f, false, false, 0f));
        var at = new Vector2(540, 960);

        long period = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp() + period;
        void Frame()
        {
            WaitUntil(next);
            host.StepBy(1f / 60f);
            next += period;
        }
        for (int i = 0; i < 30; i++) Frame();

        var random = new Random(60);
        var toMixer = new List<double>();
        var heard = new List<double>();
        for (int trial = 0; trial < Warmup + Trials; trial++)
        {
            host.Pointer.Down(at);
            Frame();
            // The release comes anywhere between the last frame and the next.
            WaitUntil(next - period + (long)(random.NextDouble() * period));
            long released = Stopwatch.GetTimestamp();
            host.Pointer.Up(at);
            played = null;
            Frame();
            var source = played?.Source;
            if (source is null) throw new InvalidOperationException("the button did not play its click");
            long limit = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
            while (source.time <= 0f && Stopwatch.GetTimestamp() < limit) Thread.SpinWait(20);
            long mixed = Stopwatch.GetTimestamp();
            double heardAt = HeardTicks(output, source.StartFrame + engine.Mixer.LatencyFrames, mixed);
            if (trial >= Warmup)
            {
                toMixer.Add((mixed - released) * 1000.0 / Stopwatch.Frequency);
                heard.Add((heardAt - released) * 1000.0 / Stopwatch.Frequency);
            }
            for (int i = 0; i < 6; i++) Frame();
        }
        engine.StopOutput();
        toMixer.Sort();
        heard.Sort();
        yield return ("click_latency_ms", toMixer[toMixer.Count / 2], "ms");
        yield return ("click_latency_max_ms", toMixer[^1], "ms");
        yield return ("click_heard_ms", heard[heard.Count / 2], "ms");
        GC.KeepAlive(button);
    }

    /// <summary>When output frame <paramref name="frame"/> is (or was) at the speaker, on the stopwatch.</summary>
    private static double HeardTicks(IAudioOutput output, long frame, long now)
    {
        if (!output.Clock.TryEstimate(now, out var heardNow)) return now;
        return now + (frame - heardNow) * Stopwatch.Frequency / Mixer.SampleRate;
    }

    private static void WaitUntil(long ticks)
    {
        while (true)
        {
            long left = ticks - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > Stopwatch.Frequency / 500) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    private static Button BuildButton(Action onClick)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Button");
        go.transform.SetParent(canvas.transform);
        go.transform.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(300, 200), Vector2.Zero);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }
}
