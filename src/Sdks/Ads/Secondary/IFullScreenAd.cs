namespace Sdks.Ads.Secondary;

/// <summary>The events and calls a loaded full-screen ad of the second network shares.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();
    void Show();
    void Destroy();
    ResponseInfo GetResponseInfo();

    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action<AdValue>? OnAdPaid;
}

/// <summary>A loaded interstitial. Its events follow <see cref="ISecondaryNetwork.RaiseAdEventsOnMainThread"/>.</summary>
public interface IInterstitialAd : IFullScreenAd { }

/// <summary>A loaded app-open ad. Its events always come on the network's own thread.</summary>
public interface IAppOpenAd : IFullScreenAd { }
