/*
 * Tweens an int through Tweener, rounding each blended value.
 */
namespace Engine.Tweening;

public sealed class IntTweener : Tweener<int>
{
    public IntTweener(Func<int> getter, Action<int> setter, int endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    /// <summary>
    /// Going from 0 to 5, t = 0.5 gives 2.5 and so 3; subtracting as double keeps b - a from
    /// overflowing.
    /// </summary>
    protected override int Lerp(int a, int b, float t) =>
        t == 1f ? b : (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);

    protected override int Add(int a, int b) => a + b;
}
