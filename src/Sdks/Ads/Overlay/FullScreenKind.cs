namespace Sdks.Ads.Overlay;

/// <summary>The full-screen creatives: an interstitial, a rewarded ad with its countdown, an app-open ad.</summary>
internal enum FullScreenKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
