using Engine.Core;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Hosts;

/// <summary>
/// Runs the frame loop without a window on a stepped clock: every frame is exactly
/// <see cref="FrameTime"/> seconds, so tests can check timing to the frame.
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
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => World.Step(FrameTime);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(frames);
    }

    public void Dispose()
    {
        World.Dispose();
        if (World.Current == World) World.Current = null;
        Platform.Cleanup();
    }
}
