/*
 * Supplies the component-wise vector arithmetic for the base tweener.
 */
using System.Numerics;

namespace Engine.Tweening;

public sealed class Vector2Tweener : Tweener<Vector2>
{
    public Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(getter, setter, endValue, duration) { }

    /// <summary>
    /// At t == 1 returns b itself, because a + (b - a) can miss it by rounding.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 1f ? b : a + (b - a) * t;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
