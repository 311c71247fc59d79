using Engine.Core;
using Engine.UI;
using Sdks.Ads.Overlay;

/// <summary>
/// Keeps a bottom band of its parent free for the banner the screen shows there: the node fills
/// its parent less the height of an anchored adaptive banner, while ads are on. The room is kept
/// whether or not a banner has loaded, so the layout does not jump when one arrives.
/// </summary>
public class BannerRoom : Component
{
    private float _bottom = -1f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var canvas = transform.root.gameObject.GetComponent<Canvas>();
        float bottom = 0f;
        if (AdsManager.instance is { isDebug: false } && canvas is { scaleFactor: > 0f } c)
            bottom = MathF.Round(AdScreen.AnchoredAdaptiveHeightPixels(UiRuntime.Of(world).Screen) / c.scaleFactor);
        // Written only on change: every write makes the nodes below recompute their placement.
        if (bottom == _bottom) return;
        _bottom = bottom;
        transform.Stretch(bottom: bottom);
    }
}
