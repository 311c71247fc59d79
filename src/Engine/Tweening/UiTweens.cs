/*
 * Builds each tweener from a getter and a setter closing over one property, so the live element is
 * read and written, and starts it through Tween.Start.
 */
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Moves of UI drawing values; each tween's target is the element itself.</summary>
public static class UiTweens
{
    public static Tweener<float> TweenFill(this Image image, float to, float duration) =>
        Tween.Start(new FloatTweener(() => image.fillAmount, v => image.fillAmount = v, to, duration), image);

    public static Tweener<Engine.Core.Color> TweenColor(this Graphic graphic, Engine.Core.Color to, float duration) =>
        Tween.Start(new ColorTweener(() => graphic.color, v => graphic.color = v, to, duration), graphic);

    /// <summary>
    /// The setter re-reads the colour on each write and replaces only the alpha, so a hue changed
    /// meanwhile is kept.
    /// </summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float to, float duration) =>
        Tween.Start(new FloatTweener(() => graphic.color.a, v => graphic.color = graphic.color.WithAlpha(v), to, duration), graphic);

    public static Tweener<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tween.Start(new FloatTweener(() => group.alpha, v => group.alpha = v, to, duration), group);
}
