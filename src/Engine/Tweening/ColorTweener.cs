/*
 * Tweens a Color through Tweener, supplying the blend and the per-channel sum used for relative
 * ends.
 */
using Engine.Core;

namespace Engine.Tweening;

public sealed class ColorTweener : Tweener<Color>
{
    public ColorTweener(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    /// <summary>
    /// Returning b itself keeps the last value free of rounding.
    /// </summary>
    protected override Color Lerp(Color a, Color b, float t) => t == 1f ? b : Color.Lerp(a, b, t);
    protected override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}
