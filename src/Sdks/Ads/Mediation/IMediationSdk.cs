using Engine.Core;

namespace Sdks.Ads.Mediation;

/// <summary>
/// The ad mediation network: interstitials, rewarded ads, a banner and a medium rectangle, each
/// called with its ad unit identifier. Every event comes on the main thread, at the end of the
/// frame in which it happened. Revenue is reported in US dollars.
/// </summary>
public interface IMediationSdk
{
    void SetSdkKey(string sdkKey);
    /// <summary>Starts the network with the key set; <see cref="OnSdkInitializedEvent"/> tells how it went.</summary>
    void InitializeSdk();
    bool IsInitialized();
    event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    /// <summary>Screen pixels per dp.</summary>
    float GetScreenDensity();

    MediationFullscreenEvents Interstitial { get; }
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    MediationRewardedEvents Rewarded { get; }
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Banners load and reload inside the network once created; they stay hidden until shown.</summary>
    MediationViewEvents Banner { get; }
    void CreateBanner(string adUnitId, MediationAdPosition position);
    /// <summary>"adaptive_banner" = "true" makes the banner span the width with the adaptive height.</summary>
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void UpdateBannerPosition(string adUnitId, MediationAdPosition position);
    void DestroyBanner(string adUnitId);

    /// <summary>Medium rectangles are 300 × 250 dp; they load inside the network once created and stay hidden until shown.</summary>
    MediationViewEvents MRec { get; }
    void CreateMRec(string adUnitId, MediationAdPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void UpdateMRecPosition(string adUnitId, MediationAdPosition position);
    /// <summary>Puts the rectangle's top-left corner at (x, y) dp from the screen's top-left corner.</summary>
    void UpdateMRecPosition(string adUnitId, float x, float y);
    void DestroyMRec(string adUnitId);
}
