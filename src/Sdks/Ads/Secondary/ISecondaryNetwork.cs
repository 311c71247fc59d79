namespace Sdks.Ads.Secondary;

/// <summary>
/// The second ad network: interstitials, banner views (collapsible on request), app-open and
/// native ads. Initialisation and load completions come on the main thread. The other events come
/// on the network's own thread (the tester's profile may have the network deliver on the main
/// thread instead): interstitial and banner events only while <see cref="RaiseAdEventsOnMainThread"/>
/// is off, app-open and native events always, so their handlers must hand their work to the main
/// thread. Everything is raised at the end of the frame in which it happened.
/// </summary>
public interface ISecondaryNetwork
{
    /// <summary>Starts the network; the first request starts it too. The completion runs once it has started or refused to.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>An anchored adaptive banner size for the current orientation; <see cref="AdSize.FullWidth"/> spans the screen.</summary>
    AdSize GetAnchoredAdaptiveBannerAdSize(int widthDp);

    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded);
    INativeAdLoader CreateNativeAdLoader(string adUnitId);
}
