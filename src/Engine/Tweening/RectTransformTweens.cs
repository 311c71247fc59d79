/*
 * Builds tweens over a node's position, scale and rotation and hands each to Tween.Start, which
 * sets the node as target and adds the tween to a TweenRunner. The getter runs when the tween
 * starts playing, after any delay, so the start value is the node's state at that moment.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Moves of a layout node; each tween's target is the node, so killing by node stops them.</summary>
public static class RectTransformTweens
{
    /// <summary>
    /// Writes both axes, so beside a TweenAnchorPosX on the same node the tween advanced later in
    /// the frame decides X.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        Tween.Start(new Vector2Tweener(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration), rt);

    /// <summary>
    /// The setter rereads Y at each write, so a TweenAnchorPosY can run at the same time without
    /// either undoing the other.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float to, float duration) =>
        Tween.Start(new FloatTweener(() => rt.anchoredPosition.X,
            v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), to, duration), rt);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float to, float duration) =>
        Tween.Start(new FloatTweener(() => rt.anchoredPosition.Y,
            v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), to, duration), rt);

    public static Tweener<Vector2> TweenScale(this RectTransform rt, Vector2 to, float duration) =>
        Tween.Start(new Vector2Tweener(() => rt.localScale, v => rt.localScale = v, to, duration), rt);

    public static Tweener<Vector2> TweenScale(this RectTransform rt, float to, float duration) =>
        rt.TweenScale(new Vector2(to, to), duration);

    /// <summary>Turns to <paramref name="degrees"/> (counter-clockwise); negative turns clockwise.</summary>
    public static Tweener<float> TweenRotation(this RectTransform rt, float degrees, float duration) =>
        Tween.Start(new FloatTweener(() => rt.localRotation, v => rt.localRotation = v, degrees, duration), rt);

    /// <summary>Kills this node's tweens; returns how many.</summary>
    public static int KillTweens(this RectTransform rt, bool complete = false) => Tween.Kill(rt, complete);
}
