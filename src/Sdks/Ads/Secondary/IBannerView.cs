namespace Sdks.Ads.Secondary;

/// <summary>
/// A banner view: loads its ads and shows them at its position. A request with the
/// "collapsible" extra makes a collapsible banner, which opens expanded the first time it is on
/// screen after a load and collapses to the strip. Its events follow
/// <see cref="ISecondaryNetwork.RaiseAdEventsOnMainThread"/>.
/// </summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();

    /// <summary>The loaded ad's response information; none before the first load.</summary>
    ResponseInfo? GetResponseInfo();
    float GetHeightInPixels();
    float GetWidthInPixels();
    bool IsCollapsible();

    event Action? OnBannerAdLoaded;
    event Action<LoadAdError>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    /// <summary>The banner expanded, or a click opened the advertiser's page.</summary>
    event Action? OnAdFullScreenContentOpened;
    /// <summary>The expanded banner collapsed, or the advertiser's page was closed.</summary>
    event Action? OnAdFullScreenContentClosed;
}
