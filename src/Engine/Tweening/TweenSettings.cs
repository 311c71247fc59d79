namespace Engine.Tweening;

/// <summary>Settings chained onto a new tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }

    /// <summary>Seconds to wait before the first loop; not repeated between loops.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.Delay = delay > 0f && float.IsFinite(delay) ? delay : 0f;
        return t;
    }

    /// <summary><paramref name="loops"/> = -1 loops for ever; 0 counts as 1.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = loopType;
        return t;
    }

    /// <summary>True runs the tween on real time, so it moves while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.IgnoreTimeScale = ignoreTimeScale; return t; }

    /// <summary>What <see cref="Tween.Kill(object, bool)"/> finds the tween by.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }

    /// <summary>Replaces the completion callback.</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.SetOnComplete(action); return t; }

    /// <summary>Runs after every value written, the last included.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.SetOnUpdate(action); return t; }

    /// <summary>Runs when the tween ends either way: completed or killed.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.SetOnKill(action); return t; }

    /// <summary>The end value becomes an offset from the value the tween starts from.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> t, bool relative = true) where TValue : struct
    {
        t.IsRelative = relative;
        return t;
    }
}
