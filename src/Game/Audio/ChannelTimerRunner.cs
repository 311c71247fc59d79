using Engine.Core;
using Engine.Tweening;

namespace Framework;

/// <summary>Advances one world's channel timers once per frame, after its tweens.</summary>
internal sealed class ChannelTimerRunner : IFrameSystem
{
    private readonly List<ChannelTimer> _timers = new();

    private ChannelTimerRunner() { }

    public static ChannelTimerRunner Of(World world)
    {
        if (world.TryGetService<ChannelTimerRunner>(out var runner)) return runner;
        // The tween runner first, so timers keep firing after the frame's tweens as delayed calls did.
        TweenRunner.Of(world);
        runner = new ChannelTimerRunner();
        world.SetService(runner);
        world.AddSystem(FramePhase.AfterRoutines, runner);
        return runner;
    }

    internal void Add(ChannelTimer timer) => _timers.Add(timer);

    public void Tick(World world)
    {
        int frame = world.Clock.FrameCount;
        // A timer armed by a firing callback waits for the next frame.
        for (int i = 0; i < _timers.Count; i++) _timers[i].Advance(world, frame);
        int keep = 0;
        for (int i = 0; i < _timers.Count; i++)
            if (_timers[i].IsLive) _timers[keep++] = _timers[i];
        if (keep < _timers.Count) _timers.RemoveRange(keep, _timers.Count - keep);
    }
}
