using System.Numerics;
using Engine.UI;

namespace Sdks.Ads.Overlay;

/// <summary>
/// The window as the ad networks measure it. The window reports the density of a phone at least
/// 360 by 640 density-independent points (dp): the short side is 360 dp unless that would make the
/// long side shorter than 640 dp, so creatives keep the proportions they have on a phone, and a
/// squarish window is not mostly ad.
/// </summary>
public static class AdScreen
{
    public const float ShortSideDp = 360f, LongSideDp = 640f;
    public const int MinBannerHeightDp = 50, MinLandscapeBannerHeightDp = 32, MaxBannerHeightDp = 90;

    public static float Density(ScreenState s) =>
        Math.Max(0.25f, Math.Min(Math.Min(s.Width, s.Height) / ShortSideDp, Math.Max(s.Width, s.Height) / LongSideDp));

    public static Vector2 SizeDp(ScreenState s)
    {
        float d = Density(s);
        return new Vector2(s.Width / d, s.Height / d);
    }

    /// <summary>
    /// Height of an anchored adaptive banner <paramref name="widthDp"/> wide on this screen's
    /// current orientation: about a sixth of the width, at most 15 % of the screen's height.
    /// </summary>
    public static int AnchoredAdaptiveHeightDp(ScreenState s, float widthDp)
    {
        var size = SizeDp(s);
        if (widthDp <= 0f || widthDp > size.X) widthDp = size.X;
        bool landscape = s.Width > s.Height;
        float h = MathF.Round(MathF.Min(widthDp / 6.5f, size.Y * 0.15f));
        return (int)Math.Clamp(h, landscape ? MinLandscapeBannerHeightDp : MinBannerHeightDp, MaxBannerHeightDp);
    }

    /// <summary>The same height in the window's pixels, for screens that leave room for a banner.</summary>
    public static float AnchoredAdaptiveHeightPixels(ScreenState s) =>
        AnchoredAdaptiveHeightDp(s, SizeDp(s).X) * Density(s);
}
