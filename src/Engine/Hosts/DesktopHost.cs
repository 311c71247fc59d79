using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Hosts.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Runs the world in a raylib window: the mouse is the one finger, its events read as they happen
/// where the window system allows, the window keeps the size the player gives it, frames are paced by
/// the world's target frame rate, losing focus pauses the app and closing the window quits it.
/// Audio is plugged in from outside through the hooks.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int DefaultFrameRate = 60;
    /// <summary>The longest game step of one frame: a stall does not make the game jump. Real time is not capped.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly DesktopHostOptions _options;
    private readonly SceneRenderer _renderer;
    private RaylibDrawListExecutor? _executor;
    private IInputSource? _pointer;
    private RaylibKeySource? _keys;
    private CursorShape _cursor;
    private QuitSignals? _signals;
    private DesktopWindow? _window;
    private int _fps = -1;
    private bool _stopRequested;

    /// <summary>Throws <see cref="NoDisplayException"/> when there is no display, before anything else is set up.</summary>
    public DesktopHost(DesktopHostOptions options)
    {
        var product = options.Product ?? options.Platform?.Product
            ?? throw new ArgumentException("A desktop host needs the product it runs (its Product or Platform option) to name its window and find its folders.", nameof(options));
        if (DisplayProbe.Problem(product.Name) is { } noDisplay) throw new NoDisplayException(noDisplay);
        _options = options;
        _options.Title ??= product.Name;
        // Before the window and the painting start allocating.
        ProcessMemory.ReturnLargeBlocksWhenFreed();
        World = new World(new Log(new ConsoleLogSink()));
        World.Current = World;
        Platform = _options.Platform ?? PlatformSetup.FromEnvironment(product, World.Log);
        Platform.Install(World);
        Ui = UiRuntime.Of(World);
        Ui.Screen.SetSize(_options.Width, _options.Height);
        Ui.Gpu.HostDraws = true;
        GarbageWatch.Install(World);
        _renderer = new SceneRenderer(World);
    }

    public World World { get; }
    public UiRuntime Ui { get; }
    public PlatformSetup Platform { get; }

    /// <summary>After the window opens, before the first frame (the place to start audio output).</summary>
    public Action<World>? OnStarted { get; set; }
    /// <summary>After each frame's update, before it is drawn.</summary>
    public Action<World>? OnFrame { get; set; }
    /// <summary>After each frame has been shown on screen.</summary>
    public Action<World>? OnPresented { get; set; }
    /// <summary>Before the app quits and the window closes.</summary>
    public Action<World>? OnStopping { get; set; }

    /// <summary>What the last frame drew.</summary>
    public DrawList Drawn => _renderer.List;

    /// <summary>Bytes of the textures now on the GPU.</summary>
    public long GpuTextureBytes => _executor?.UploadedBytes ?? 0;

    /// <summary>Ends the run after the frame being made; a failed requested screenshot makes the exit code 1.</summary>
    public void Stop() => _stopRequested = true;

    /// <summary>Runs until the window closes or the world quits. Returns the process exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _window = new DesktopWindow(_options, World.TryGetService<AppPaths>(out var paths) ? paths.DataDir : null, World.Log);
        if (!_window.Open())
        {
            World.Log.Error("The window could not be opened.");
            return 1;
        }
        int exit = 0;
        using var signals = new QuitSignals();
        using var shotSignal = ListenForShotSignal();
        _signals = signals;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Ui.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _executor = new RaylibDrawListExecutor(World.Log);
            _pointer = (IInputSource?)X11InputSource.TryOpen(World.Log) ?? new RaylibPointerSource();
            // The X11 source reads the keys too; elsewhere raylib's keyboard is read.
            _keys = _pointer is X11InputSource ? null : new RaylibKeySource();
            _window.Show();
            Guard(OnStarted);
            exit = Loop();
        }
        finally
        {
            Guard(OnStopping);
            _window.Save(closing: true);
            World.Quit();
            _executor?.ReleaseAll();
            _pointer?.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(clock);
        Action pumpWhileWaiting = () => _pointer!.Pump(Ui.Input, Raylib.GetScreenHeight());
        double last = 0;
        bool first = true;
        var quit = QuitRequest.Of(World);
        while (!Raylib.WindowShouldClose() && !World.HasQuit && !_stopRequested && !quit.Requested)
        {
            if (_signals?.Requested == true)
            {
                World.Log.Tell("Quitting on a signal.");
                break;
            }
            Pace(pacer);
            // A button let go starts the frame at once rather than when the next one is due.
            pacer.Wait(_pointer!, pumpWhileWaiting);
            _window!.Sync(Ui, clock.Elapsed.TotalSeconds);
            WatchFocus();
            RaiseWhenAsked();
            double now = clock.Elapsed.TotalSeconds;
            _pointer!.Pump(Ui.Input, Raylib.GetScreenHeight());
            _keys?.Pump(Ui.Input);

            float real = first ? 1f / (_fps > 0 ? _fps : DefaultFrameRate) : (float)(now - last);
            last = now;
            first = false;
            try
            {
                World.Step(Math.Min(real, MaxFrameTime), real);
                Guard(OnFrame);
                if (Ui.Cursor != _cursor)
                {
                    _cursor = Ui.Cursor;
                    _pointer.SetCursor(_cursor);
                }
                ApplyLook();
                _renderer.Render();
            }
            catch (Exception e)
            {
                // A broken frame is logged and the next one tried; the window stays up.
                World.Log.Error(e.ToString());
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(_renderer.ClearColor));
            _executor!.Execute(_renderer.List, _renderer.FrameOffset, Ui.Text, Ui.Gpu);
            if (_options.ScreenshotPath is { } path && (_shotSignalled || clock.Elapsed.TotalSeconds >= _options.ScreenshotAfterSeconds))
            {
                bool saved = SaveScreenshot(path);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }
            if (_shotRequest is { } requested)
            {
                _shotRequest = null;
                if (!SaveScreenshot(requested)) _shotFailed = true;
            }
            Raylib.EndDrawing();
            Guard(OnPresented);
        }
        return _shotFailed ? 1 : 0;
    }

    private void Pace(FramePacer pacer)
    {
        int target = _options.Uncapped ? 0 : World.Clock.TargetFrameRate > 0 ? World.Clock.TargetFrameRate : DefaultFrameRate;
        if (target == _fps) return;
        _fps = target;
        // The frames are paced here, not by raylib, so input can cut a wait short.
        Raylib.SetTargetFPS(0);
        pacer.SetRate(target);
    }

    private void Guard(Action<World>? hook)
    {
        if (hook is null) return;
        try { hook(World); }
        catch (Exception e) { World.Log.Error(e.ToString()); }
    }

    private static Raylib_cs.Color ToRaylib(Core.Color c) =>
        new((byte)(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f), (byte)(Math.Clamp(c.b, 0f, 1f) * 255f), (byte)255);

    public void Dispose()
    {
        World.Dispose();
        if (World.Current == World) World.Current = null;
        Platform.Cleanup();
    }
}
