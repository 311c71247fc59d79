using Engine.Core;

namespace Content.Layout;

/// <summary>
/// An ad cell between the theme pictures takes its room only while ads are on: with them off it
/// would stay an empty gap, so it keeps no height and the pictures close up.
/// </summary>
public sealed class AdCellRoom : Component
{
    internal float _height;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        float h = AdsManager.instance is { isDebug: true } ? 0f : _height;
        // Written only on change: every write makes the nodes below recompute their placement.
        if (transform.sizeDelta.Y != h) transform.sizeDelta = transform.sizeDelta with { Y = h };
    }
}
