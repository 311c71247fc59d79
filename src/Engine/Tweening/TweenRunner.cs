using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Advances one world's tweens once per frame after routines. Finished tweens are dropped in place,
/// so a frame of running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    private TweenRunner(World world) => World = world;

    public World World { get; }

    /// <summary>Tweens not yet finished, including those made this frame.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsActive) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>The world's runner, made and hooked into its frame on first use.</summary>
    public static TweenRunner Of(World world)
    {
        if (world.TryGetService<TweenRunner>(out var runner)) return runner;
        runner = new TweenRunner(world);
        world.SetService(runner);
        world.AddSystem(FramePhase.AfterRoutines, runner);
        return runner;
    }

    internal void Add(Tween tween)
    {
        tween.Runner = this;
        tween.CreatedFrame = World.Clock.FrameCount;
        _added.Add(tween);
    }

    public void Tick(World world)
    {
        int frame = world.Clock.FrameCount;
        if (_added.Count > 0)
        {
            int keep = 0;
            for (int i = 0; i < _added.Count; i++)
            {
                var t = _added[i];
                if (!t.IsActive) continue;
                // Made during this frame: it starts counting on the next one.
                if (t.CreatedFrame == frame) _added[keep++] = t;
                else _running.Add(t);
            }
            _added.RemoveRange(keep, _added.Count - keep);
        }

        double scaled = world.Clock.DeltaTime, real = world.Clock.UnscaledDeltaTime;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            t.Advance(t.IgnoreTimeScale ? real : scaled);
        }
        Compact(_running);
    }

    internal int Kill(object target, bool complete)
    {
        // Tweens made by completion callbacks during this call are new and survive it.
        int killed = 0;
        int running = _running.Count, added = _added.Count;
        for (int i = 0; i < running; i++) killed += KillIfOf(_running[i], target, complete);
        for (int i = 0; i < added; i++) killed += KillIfOf(_added[i], target, complete);
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int running = _running.Count, added = _added.Count;
        for (int i = 0; i < running; i++) if (_running[i].IsActive) { _running[i].Kill(complete); killed++; }
        for (int i = 0; i < added; i++) if (_added[i].IsActive) { _added[i].Kill(complete); killed++; }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        for (int i = 0; i < _running.Count; i++) if (IsLiveOf(_running[i], target)) return true;
        for (int i = 0; i < _added.Count; i++) if (IsLiveOf(_added[i], target)) return true;
        return false;
    }

    private static bool IsLiveOf(Tween t, object target) => t.IsActive && ReferenceEquals(t.Target, target);

    private static int KillIfOf(Tween t, object target, bool complete)
    {
        if (!IsLiveOf(t, target)) return 0;
        t.Kill(complete);
        return 1;
    }

    private static void Compact(List<Tween> list)
    {
        int keep = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActive) list[keep++] = list[i];
        if (keep < list.Count) list.RemoveRange(keep, list.Count - keep);
    }
}
