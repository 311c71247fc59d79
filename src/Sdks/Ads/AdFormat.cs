namespace Sdks.Ads;

/// <summary>The kinds of ad the two networks serve.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    Mrec,
    AppOpen,
    Native,
}
