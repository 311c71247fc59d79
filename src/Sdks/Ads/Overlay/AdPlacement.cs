using System.Numerics;

namespace Sdks.Ads.Overlay;

/// <summary>
/// Where an inline ad sits: the point of the screen (0..1 from the bottom-left) that the same
/// point of the ad is pinned to, moved by an offset in dp.
/// </summary>
internal readonly record struct AdPlacement(Vector2 Anchor, Vector2 OffsetDp)
{
    public static AdPlacement At(float x, float y) => new(new Vector2(x, y), Vector2.Zero);

    /// <summary>The ad's top-left corner at (x, y) dp from the screen's top-left corner.</summary>
    public static AdPlacement FromTopLeft(float xDp, float yDp) => new(new Vector2(0f, 1f), new Vector2(xDp, -yDp));

    public static readonly AdPlacement Bottom = At(0.5f, 0f);
    public static readonly AdPlacement Top = At(0.5f, 1f);
    public static readonly AdPlacement Centre = At(0.5f, 0.5f);
}
