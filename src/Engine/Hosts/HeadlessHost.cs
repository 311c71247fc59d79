using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosts;

/// <summary>
/// Runs the frame loop without a window on a stepped clock: every frame is exactly
/// <see cref="FrameTime"/> seconds, so tests can check timing to the frame. Each frame is also
/// drawn into a draw list, as the desktop would, only without a GPU.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World World { get; }
    public MemoryLogSink LogSink { get; } = new();
    public float FrameTime { get; }
    /// <summary>Data folder and device facts; by default a temporary folder deleted with the host.</summary>
    public PlatformSetup Platform { get; }

    public HeadlessHost(float frameTime = 1f / 60f, bool echoToConsole = false, PlatformSetup? platform = null)
    {
        FrameTime = frameTime;
        var log = echoToConsole ? new Log(LogSink, new ConsoleLogSink()) : new Log(LogSink);
        World = new World(log);
        World.Current = World;
        Platform = platform ?? PlatformSetup.Isolated();
        Platform.Install(World);
        Ui = UiRuntime.Of(World);
        Pointer = new HeadlessPointer(Ui.Input);
        Keyboard = new HeadlessKeyboard(Ui.Input);
        Renderer = new SceneRenderer(World);
    }

    public UiRuntime Ui { get; }
    public HeadlessPointer Pointer { get; }
    public HeadlessKeyboard Keyboard { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>The pretend window's size in pixels (1080 x 1920 unless set).</summary>
    public void SetScreenSize(int width, int height) => Ui.Screen.SetSize(width, height);

    /// <summary>Sets the world's local date and time; it then runs on with the stepped clock.</summary>
    public void SetLocalTime(DateTime localNow) => LocalClock.Of(World).Set(localNow);

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Step(FrameTime);
        Renderer.Render();
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> instead of the fixed step, as a frame that came early or late.</summary>
    public void StepBy(float seconds)
    {
        World.Step(seconds);
        Renderer.Render();
    }

    /// <summary>One frame that took <paramref name="realSeconds"/> of wall-clock time, its game step capped as the desktop caps it.</summary>
    public void StepStalled(float realSeconds)
    {
        World.Step(Math.Min(realSeconds, DesktopHost.MaxFrameTime), realSeconds);
        Renderer.Render();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Click(Vector2 position, int id = 0)
    {
        Pointer.Down(position, id);
        Step();
        Pointer.Up(position, id);
        Step();
    }

    /// <summary>Taps a key (held modifiers given), then runs one frame.</summary>
    public void Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Keyboard.Tap(key, modifiers);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over <paramref name="frames"/> frames and lets go at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int id = 0)
    {
        frames = Math.Max(1, frames);
        Pointer.Down(from, id);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, (float)i / frames), id);
            Step();
        }
        Pointer.Up(to, id);
        Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(frames);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of
    /// stepped time; when the time runs out the test fails with what was waited for (the
    /// condition's own text unless <paramref name="what"/> names it). Checked before each frame,
    /// so a condition that already holds runs none.
    /// </summary>
    public void RunUntil(Func<bool> condition, double seconds, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        RunUntil(condition, seconds, Step, what);

    /// <summary>As <see cref="RunUntil(Func{bool}, double, string)"/>, each frame run by <paramref name="frame"/> (a jittery or stalled one, say).</summary>
    public void RunUntil(Func<bool> condition, double seconds, Action frame, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        double limit = World.RealTimePrecise + seconds;
        while (!condition())
        {
            if (World.RealTimePrecise >= limit)
                throw new TimeoutException(FormattableString.Invariant($"Waited {seconds:0.###} s of stepped time for {Plain(what)}; it never came."));
            frame();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="verse"/> of <paramref name="grid"/> is heard (the music
    /// clock's game time has reached it), at most <paramref name="seconds"/> of stepped time.
    /// Verse 0 is the grid's first; a fraction is that far into a verse, so 1.5 is half-way
    /// through the second. The grid is read every frame, so one that starts again is followed.
    /// </summary>
    public void RunToVerse(IVerseGrid grid, double verse, double seconds = 120)
    {
        var clock = AudioEngine.MusicClockOf(World);
        RunUntil(() => clock.GameNow >= grid.T0 + verse * grid.Cycle, seconds, FormattableString.Invariant($"verse {verse:0.###} of the grid"));
    }

    // A lambda's text reads as its body.
    private static string Plain(string what) => what.StartsWith("() => ", StringComparison.Ordinal) ? what[6..] : what;

    public void Dispose()
    {
        World.Dispose();
        if (World.Current == World) World.Current = null;
        Platform.Cleanup();
    }
}
