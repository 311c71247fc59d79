using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Content.Music.Clips;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.Hosts.Input;
using Engine.UI;
using Framework;
using TestSupport;

namespace Bench.Cases;

/// <summary>
/// From the mouse button's release to the click's first sample out of the mixer, through the real
/// output path: a button whose handler plays the click, frames paced as the desktop paces them (60
/// a second, and one at once when a button is let go), the release coming from another thread
/// anywhere between two frames, and the sound going to a PulseAudio null sink of the bench's own
/// (the null output where there is none). Also when the sink plays it.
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

        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(clock);
        pacer.SetRate(60);
        using var mouse = new InjectedMouse(host, at);
        Action pump = mouse.Read;
        void Frame()
        {
            pacer.Wait(mouse, pump);
            host.StepBy(1f / 60f);
        }
        for (int i = 0; i < 30; i++) Frame();

        var random = new Random(60);
        var toMixer = new List<double>();
        var heard = new List<double>();
        long period = Stopwatch.Frequency / 60;
        for (int trial = 0; trial < Warmup + Trials; trial++)
        {
            host.Pointer.Down(at);
            Frame();
            // The release comes anywhere between this frame and the next.
            mouse.ReleaseAt(Stopwatch.GetTimestamp() + (long)(random.NextDouble() * period));
            played = null;
            while (played is null && mouse.Pending) Frame();
            var source = played?.Source;
            if (source is null) throw new InvalidOperationException("the button did not play its click");
            long limit = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
            while (source.time <= 0f && Stopwatch.GetTimestamp() < limit) Thread.SpinWait(20);
            long mixed = Stopwatch.GetTimestamp();
            double heardAt = HeardTicks(output, source.StartFrame + engine.Mixer.LatencyFrames, mixed);
            if (trial >= Warmup)
            {
                toMixer.Add((mixed - mouse.Released) * 1000.0 / Stopwatch.Frequency);
                heard.Add((heardAt - mouse.Released) * 1000.0 / Stopwatch.Frequency);
            }
            for (int i = 0; i < 6; i++) Frame();
        }
        double buffer = output.LatencyFrames * 1000.0 / Mixer.SampleRate;
        engine.StopOutput();
        toMixer.Sort();
        heard.Sort();
        yield return ("click_latency_ms", toMixer[toMixer.Count / 2], "ms");
        yield return ("click_latency_max_ms", toMixer[^1], "ms");
        yield return ("click_heard_ms", heard[heard.Count / 2], "ms");
        yield return ("click_heard_max_ms", heard[^1], "ms");
        // What the output aims at by the end: more than 10 ms means the server ran dry meanwhile.
        yield return ("click_buffer_ms", buffer, "ms");
        GC.KeepAlive(button);
    }

    /// <summary>
    /// The window system as the pacer sees it: a release that another thread makes at a set moment,
    /// read on the frame thread when it arrives.
    /// </summary>
    private sealed class InjectedMouse : IInputSource
    {
        private readonly HeadlessHost _host;
        private readonly Vector2 _at;
        private readonly SemaphoreSlim _arrived = new(0);
        private readonly AutoResetEvent _armed = new(false);
        private readonly Thread _thread;
        private long _due;
        private volatile bool _sent, _stop;
        private long _urgent;

        public InjectedMouse(HeadlessHost host, Vector2 at)
        {
            _host = host;
            _at = at;
            _thread = new Thread(Run) { IsBackground = true, Name = "Injected mouse" };
            _thread.Start();
        }

        /// <summary>Stopwatch ticks of the last release.</summary>
        public long Released { get; private set; }

        /// <summary>A release has been asked for and not read yet.</summary>
        public bool Pending { get; private set; }

        public void ReleaseAt(long ticks)
        {
            Pending = true;
            Volatile.Write(ref _due, ticks);
            _armed.Set();
        }

        private void Run()
        {
            while (!_stop)
            {
                _armed.WaitOne();
                if (_stop) return;
                long due = Volatile.Read(ref _due);
                while (Stopwatch.GetTimestamp() < due) Thread.SpinWait(20);
                Released = Stopwatch.GetTimestamp();
                _sent = true;
                _arrived.Release();
            }
        }

        public void Read()
        {
            if (!_sent) return;
            _sent = false;
            Pending = false;
            _host.Pointer.Up(_at);
            _urgent++;
        }

        public bool CanWaitForEvents => true;
        public bool WaitForEvents(int milliseconds) => _sent || _arrived.Wait(milliseconds);
        public long UrgentEvents => _urgent;
        public void Pump(InputEventQueue events, int windowHeight) => Read();
        public void SetCursor(CursorShape shape) { }

        public void Dispose()
        {
            _stop = true;
            _armed.Set();
            _thread.Join();
            _arrived.Dispose();
            _armed.Dispose();
        }
    }

    /// <summary>When output frame <paramref name="frame"/> is (or was) at the speaker, on the stopwatch.</summary>
    private static double HeardTicks(IAudioOutput output, long frame, long now)
    {
        if (!output.Clock.TryEstimate(now, out var heardNow)) return now;
        return now + (frame - heardNow) * Stopwatch.Frequency / Mixer.SampleRate;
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
