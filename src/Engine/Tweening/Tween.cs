using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A running move or timer. Made by <see cref="To(Func{float}, Action{float}, float, float)"/>, the
/// shortcut extensions and <see cref="DelayedCall"/>; settings are chained on at creation. A tween
/// made during a frame starts counting on the next one, so its duration is measured from the call.
/// Handles are never reused: holding one and killing it later is always safe.
/// </summary>
public abstract class Tween
{
    /// <summary>The easing a tween has unless it is given another.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private enum State { Waiting, Playing, Finished }

    private State _state;
    private double _elapsed;
    private bool _paused;
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;

    internal TweenRunner? Runner;
    internal int CreatedFrame;

    protected Tween(float duration)
    {
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    public object? Target { get; internal set; }
    public float Duration { get; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = DefaultEase;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => _state != State.Finished;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => _state == State.Playing && !_paused;
    /// <summary>Seconds played, delay excluded.</summary>
    public float Elapsed => (float)Math.Max(0.0, _elapsed - Delay);

    public int CompletedLoops
    {
        get
        {
            if (IsComplete) return Loops < 0 ? 0 : Loops;
            if (Duration <= 0f) return 0;
            return (int)Math.Floor(Math.Max(0.0, _elapsed - Delay) / Duration);
        }
    }

    internal void AddOnComplete(Action action) => _onComplete += action;
    internal void SetOnComplete(Action? action) => _onComplete = action;
    internal void SetOnUpdate(Action? action) => _onUpdate = action;
    internal void SetOnKill(Action? action) => _onKill = action;

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_state == State.Finished) return;
        if (complete) { Finish(); return; }
        _state = State.Finished;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end and runs the completion (the end of the current loop when looping for ever).</summary>
    public void Complete() => Kill(complete: true);

    // ---- the value side, given by each kind of tween ----

    /// <summary>Called once when the delay is over, before the first value is written.</summary>
    protected virtual void OnPlayStart() { }

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 start, 1 end).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Runs after the last value is written and before the completion callback.</summary>
    protected virtual void OnFinished() { }

    // ---- driven by the runner ----

    internal bool TargetGone => Target is EngineObject eo && !eo.IsAlive;

    internal void Advance(double dt)
    {
        if (_state == State.Finished || _paused) return;
        if (TargetGone)
        {
            // Safe mode: the object is gone, so nothing may be written or called back.
            _state = State.Finished;
            return;
        }
        _elapsed += dt;
        double delay = Delay;
        if (_state == State.Waiting)
        {
            if (_elapsed < delay - World.TimeEpsilon) return;
            Begin();
            if (_state == State.Finished) return;
        }
        double pos = Math.Max(0.0, _elapsed - delay);
        if (Loops >= 0 && pos >= (double)Duration * Loops - World.TimeEpsilon)
        {
            Finish();
            return;
        }
        if (Duration <= 0f)
        {
            if (Write(1f)) Invoke(_onUpdate);
            return;
        }
        double cycles = pos / Duration;
        int loop = (int)Math.Floor(cycles);
        float frac = (float)(cycles - loop);
        bool back = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (Write(back ? 1f - frac : frac)) Invoke(_onUpdate);
    }

    private void Begin()
    {
        _state = State.Playing;
        try { OnPlayStart(); }
        catch (Exception e) { Fail(e); }
    }

    private void Finish()
    {
        if (_state == State.Waiting) Begin();
        if (_state == State.Finished) return;
        // The end of the last loop: a yoyo with an even number of legs ends where it started.
        int lastLoop = Loops < 0 ? CompletedLoopsWhilePlaying() : Loops - 1;
        bool back = LoopType == LoopType.Yoyo && (lastLoop & 1) == 1;
        _state = State.Finished;
        IsComplete = true;
        if (!Write(back ? 0f : 1f)) return;
        Invoke(_onUpdate);
        try { OnFinished(); }
        catch (Exception e) { Log(e); }
        Invoke(_onComplete);
        Invoke(_onKill);
    }

    private int CompletedLoopsWhilePlaying() =>
        Duration <= 0f ? 0 : (int)Math.Floor(Math.Max(0.0, _elapsed - Delay) / Duration);

    private bool Write(float progress)
    {
        try
        {
            Apply(Easing.Evaluate(Ease, progress));
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        Log(e);
        _state = State.Finished;
    }

    private void Invoke(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log(e); }
    }

    private void Log(Exception e)
    {
        var log = Runner?.World.Log ?? World.Current?.Log;
        log?.Error(e.ToString());
    }

    // ---- making tweens ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new FloatTweener(getter, setter, endValue, duration), null);

    /// <summary>Whole-number tween; values are rounded to the nearest integer.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Start(new IntTweener(getter, setter, endValue, duration), null);

    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 endValue, float duration) =>
        Start(new Vector2Tweener(getter, setter, endValue, duration), null);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new ColorTweener(getter, setter, endValue, duration), null);

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds; kill the handle to cancel it.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = new DelayedCallTween(delay, callback) { IgnoreTimeScale = ignoreTimeScale };
        return Start(t, null);
    }

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        var world = target is Component c ? c.gameObject.World : target is GameObject g ? g.World : World.Current;
        return world is not null && world.TryGetService<TweenRunner>(out var runner) ? runner.Kill(target, complete) : 0;
    }

    /// <summary>Whether <paramref name="target"/> has a tween still running.</summary>
    public static bool IsTweening(object target)
    {
        if (target is null) return false;
        var world = target is Component c ? c.gameObject.World : target is GameObject g ? g.World : World.Current;
        return world is not null && world.TryGetService<TweenRunner>(out var runner) && runner.IsTweening(target);
    }

    internal static T Start<T>(T tween, object? target) where T : Tween
    {
        World world = target switch
        {
            Component c => c.gameObject.World,
            GameObject g => g.World,
            _ => World.Current ?? throw new InvalidOperationException("No world is running."),
        };
        tween.Target = target;
        TweenRunner.Of(world).Add(tween);
        return tween;
    }
}
