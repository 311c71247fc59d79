using Engine.Core;
using Engine.Tweening;

/// <summary>The scale-out that closes a popup's panel, shared by the popups that pop.</summary>
internal static class PopupPanel
{
    /// <summary>Shrinks the panel to nothing, then calls <paramref name="done"/>; without a panel it is called at once.</summary>
    public static void Close(RectTransform? panel, float duration, Action done)
    {
        if (panel is null)
        {
            done();
            return;
        }
        Tween.Kill(panel);
        panel.localScale = System.Numerics.Vector2.One;
        panel.TweenScale(0f, duration).SetEase(Ease.InBack).OnComplete(done);
    }
}
