/*
 * Loading runs from LoadBannerAds through RequestBanner, which reuses the current view or creates
 * a hidden one, starts the load, subscribes the handlers and shows the view. A failed load
 * schedules ReloadBanner, which starts over with a new view. Opening the ad clears
 * doneCollapInterval for a while, and only ReloadBanner looks at that flag.
 */
using System.Collections;
using Engine.Logging;
using Sdks.Ads;
using Sdks.Ads.Secondary;

/// <summary>The collapsible banner of the theme selection screen: its view, loads, retries and capping.</summary>
public partial class SecondaryAdsManager
{
    public bool doneCollapInterval = true;
    public bool isBannerShowing;
    internal IBannerView? bannerViewAd;
    public int bannerRetryAttempt;

    public static string BannerAdUnitId => AdNetworks.Settings?.Secondary.BannerAdUnitId ?? "";

    /// <summary>
    /// Built on first use and kept, so Unsubscribe works on the same set of handlers that Subscribe
    /// was given.
    /// </summary>
    private AdHandlers<IBannerView> BannerHandlers => field ??= new(
        (nameof(IBannerView.OnBannerAdLoaded), HandleBannerLoaded),
        (nameof(IBannerView.OnBannerAdLoadFailed), HandleBannerLoadFailed),
        (nameof(IBannerView.OnAdPaid), HandleBannerPaid),
        (nameof(IBannerView.OnAdFullScreenContentOpened), HandleBannerOpened));

    private void CreateBannerView()
    {
        var network = Network;
        if (network is null) return;
        bannerViewAd?.Destroy();
        var size = network.GetAnchoredAdaptiveBannerAdSize(AdSize.FullWidth);
        bannerViewAd = network.CreateBannerView(BannerAdUnitId, size, AdPosition.Bottom);
        // A new view starts hidden.
        isBannerShowing = true;
        // The flag was set to true just above so that HideBanner's guard lets this call through to
        // the new view.
        HideBanner();
    }

    public void HideBanner()
    {
        if (!isBannerShowing) return;
        isBannerShowing = false;
        bannerViewAd?.Hide();
    }

    public void ShowBanner()
    {
        if (isBannerShowing || bannerViewAd is null) return;
        isBannerShowing = true;
        bannerViewAd.Show();
    }

    /// <summary>Loads a collapsible banner at the bottom and shows it.</summary>
    public void LoadBannerAds()
    {
        if (isDebug) return;
        Debug.LogError("================== Show COLLAP");
        RequestBanner(log: true);
    }

    public void DestroyBanner()
    {
        if (bannerViewAd is null) return;
        Debug.Log("Destroying banner ad.");
        BannerHandlers.Unsubscribe(bannerViewAd);
        bannerViewAd.Destroy();
        bannerViewAd = null;
    }

    /// <summary>After a load failure: a new view and a new load, unless reloads are off or capped.</summary>
    public void ReloadBanner()
    {
        // Runs before the checks, so the failed view is gone even when no reload follows; a later
        // LoadBannerAds then creates a new one.
        DestroyBanner();
        if (isDebug || (RemoteConfigControl.instance?.collap_on_off ?? 1) == 0 || !doneCollapInterval) return;
        RequestBanner(log: false);
    }

    private void RequestBanner(bool log)
    {
        // A reused view still carries the handlers from its last request; without this, Subscribe
        // below would attach them twice.
        if (bannerViewAd is not null) BannerHandlers.Unsubscribe(bannerViewAd);
        else CreateBannerView();
        // Still null when no network is installed.
        if (bannerViewAd is not { } view) return;
        var request = new AdRequest().AddExtra(AdRequest.CollapsibleExtra, "bottom");
        if (log) Debug.Log("Loading banner ad.");
        view.LoadAd(request);
        BannerHandlers.Subscribe(view);
        ShowBanner();
    }

    private void HandleBannerLoaded() => bannerRetryAttempt = 0;

    private void HandleBannerLoadFailed(LoadAdError error)
    {
        Debug.LogError("================================Banner view failed to load an ad with error : " + error.GetMessage());
        bannerRetryAttempt++;
        // The count is raised first, so the first failure waits 2 s, the second 4 s, and the sixth
        // and later ones 64 s.
        Invoke(nameof(ReloadBanner), RetryDelay(bannerRetryAttempt));
    }

    private void HandleBannerOpened()
    {
        Debug.LogError("================================OPEN");
        SetCollapInterval();
    }

    public void SetCollapInterval()
    {
        doneCollapInterval = false;
        StartCoroutine(IECollapInterval());
    }

    /// <summary>
    /// Not an iterator itself, so the capping is read when SetCollapInterval calls it; 30 s without
    /// a remote config.
    /// </summary>
    private IEnumerator IECollapInterval() =>
        IEWaitRealtime(RemoteConfigControl.instance?.collap_capping ?? 30, static m => m.doneCollapInterval = true);
}
