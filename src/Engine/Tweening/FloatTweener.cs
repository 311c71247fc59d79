namespace Engine.Tweening;

public sealed class FloatTweener : Tweener<float>
{
    public FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    // Exact at the end even where a + (b - a) * 1 would round; overshoot (t > 1) is kept.
    protected override float Lerp(float a, float b, float t) => t == 1f ? b : a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
}
