using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Tweening;
using Sdks.Ads;
using Sdks.Ads.Secondary;
using Sdks.Analytics;

/// <summary>
/// The second ad network: the collapsible banner of the theme selection screen, and the fallback
/// interstitial the ad gate uses when the mediation network has none ready, with its own interval.
/// </summary>
public class SecondaryAdsManager : Component
{
    /// <summary>How the attribution service names this network in revenue records.</summary>
    public const string AttributionNetworkCode = "secondary_network";
    private const float ShowDelaySeconds = 1.5f;
    private const float ReloadAfterCloseSeconds = 0.5f;

    public bool doneAdsInterval = true;
    public bool doneCollapInterval = true;
    public bool isBannerShowing;
    internal IInterstitialAd? interstitialAd;
    internal IBannerView? bannerViewAd;
    /// <summary>Set in the scene: when true the network is not started, and nothing is loaded or reloaded.</summary>
    internal bool isDebug;
    public int interstitialRetryAttempt;
    public int bannerRetryAttempt;

    private Action? _actionFullAds;

    /// <summary>The live manager of the running game.</summary>
    public static SecondaryAdsManager? instance => SingletonRegistry.Live<SecondaryAdsManager>();

    /// <summary>The completion of the fallback interstitial on screen.</summary>
    public static Action? actionFullAds
    {
        get => instance?._actionFullAds;
        set { if (instance is { } i) i._actionFullAds = value; }
    }

    public static string InterAdUnitId => AdNetworks.Settings?.Secondary.InterstitialAdUnitId ?? "";
    public static string BannerAdUnitId => AdNetworks.Settings?.Secondary.BannerAdUnitId ?? "";

    private static ISecondaryNetwork? Network => AdNetworks.Secondary;

    protected override void Awake()
    {
        if (!SingletonRegistry.Claim(this)) return;
        // With ads off the network is not started at all.
        if (isDebug) return;
        var network = Network;
        if (network is null)
        {
            Debug.LogWarning("No second ad network is installed; its ads stay off.");
            return;
        }
        network.RaiseAdEventsOnMainThread = true;
        network.Initialize(status => Debug.LogError("================== Secondary ads initialised: " + status.Description));
        LoadInterstitialAd();
    }

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    // ---- fallback interstitial ----

    public void LoadInterstitialAd()
    {
        var network = Network;
        if (network is null) return;
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        var request = new AdRequest().AddKeyword(AdNetworks.Settings?.Secondary.RequestKeyword ?? "");
        network.LoadInterstitialAd(InterAdUnitId, request, (ad, error) =>
        {
            if (!IsAlive) return;
            if (ad is not null && error is null)
            {
                interstitialRetryAttempt = 0;
                interstitialAd = ad;
                ad.OnAdFullScreenContentClosed += HandleInterstitialEnded;
                ad.OnAdFullScreenContentFailed += HandleInterstitialFailed;
                return;
            }
            Debug.LogError("interstitial ad failed to load an ad with error : " + error?.GetMessage());
            interstitialRetryAttempt++;
            Invoke(nameof(LoadInterstitialAd), RetryDelay(interstitialRetryAttempt));
        });
    }

    /// <summary>Shows the fallback interstitial 1.5 s from now (real time) when its interval allows; otherwise <paramref name="action"/> runs at once.</summary>
    public void ShowAdInter(Action action)
    {
        if (doneAdsInterval)
        {
            if (interstitialAd is { } ad && ad.CanShowAd())
            {
                Tween.DelayedCall(ShowDelaySeconds, () => ShowStep(action), ignoreTimeScale: true);
                return;
            }
            Debug.LogError("Interstitial ad is not ready yet.");
        }
        action?.Invoke();
    }

    private void ShowStep(Action action)
    {
        // The ad may have gone in the meantime; the caller must still go on.
        if (!IsAlive || interstitialAd is not { } ad || !ad.CanShowAd())
        {
            action?.Invoke();
            return;
        }
        AppOpenAdManager.ResumeFromAds = true;
        doneAdsInterval = false;
        ad.Show();
        _actionFullAds = action;
    }

    /// <summary>The fallback interstitial at once, whatever its interval says.</summary>
    public void ShowAdInterAsAOA(Action action)
    {
        if (interstitialAd is { } ad && ad.CanShowAd())
        {
            AppOpenAdManager.ResumeFromAds = true;
            doneAdsInterval = false;
            ad.Show();
            _actionFullAds = action;
            return;
        }
        Debug.LogError("Interstitial ad is not ready yet.");
        action?.Invoke();
    }

    private void HandleInterstitialFailed(AdError error) => HandleInterstitialEnded();

    private void HandleInterstitialEnded()
    {
        if (_actionFullAds is { } done)
        {
            _actionFullAds = null;
            done();
            doneAdsInterval = false;
            StartCoroutine(IEAdsInterval());
        }
        AppOpenAdManager.ResumeFromAds = false;
        Invoke(nameof(LoadInterstitialAd), ReloadAfterCloseSeconds);
    }

    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        StartCoroutine(IEAdsInterval());
    }

    private IEnumerator IEAdsInterval() =>
        IEWaitRealtime(RemoteConfigControl.instance?.ads_interval_android ?? 25, static m => m.doneAdsInterval = true);

    /// <summary>Waits <paramref name="seconds"/> of real time (read now), then runs <paramref name="done"/>.</summary>
    private IEnumerator IEWaitRealtime(int seconds, Action<SecondaryAdsManager> done)
    {
        yield return new WaitForSecondsRealtime(seconds);
        done(this);
    }

    // ---- collapsible banner ----

    private void CreateBannerView()
    {
        var network = Network;
        if (network is null) return;
        bannerViewAd?.Destroy();
        var size = network.GetAnchoredAdaptiveBannerAdSize(AdSize.FullWidth);
        bannerViewAd = network.CreateBannerView(BannerAdUnitId, size, AdPosition.Bottom);
        // A new view starts hidden.
        isBannerShowing = true;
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
        Unsubscribe(bannerViewAd);
        bannerViewAd.Destroy();
        bannerViewAd = null;
    }

    /// <summary>After a load failure: a new view and a new load, unless reloads are off or capped.</summary>
    public void ReloadBanner()
    {
        DestroyBanner();
        if (isDebug || (RemoteConfigControl.instance?.collap_on_off ?? 1) == 0 || !doneCollapInterval) return;
        RequestBanner(log: false);
    }

    private void RequestBanner(bool log)
    {
        if (bannerViewAd is not null) Unsubscribe(bannerViewAd);
        else CreateBannerView();
        if (bannerViewAd is not { } view) return;
        var request = new AdRequest().AddExtra(AdRequest.CollapsibleExtra, "bottom");
        if (log) Debug.Log("Loading banner ad.");
        view.LoadAd(request);
        view.OnBannerAdLoaded += HandleBannerLoaded;
        view.OnBannerAdLoadFailed += HandleBannerLoadFailed;
        view.OnAdPaid += HandleBannerPaid;
        view.OnAdFullScreenContentOpened += HandleBannerOpened;
        ShowBanner();
    }

    private void Unsubscribe(IBannerView view)
    {
        view.OnBannerAdLoaded -= HandleBannerLoaded;
        view.OnBannerAdLoadFailed -= HandleBannerLoadFailed;
        view.OnAdPaid -= HandleBannerPaid;
        view.OnAdFullScreenContentOpened -= HandleBannerOpened;
    }

    private void HandleBannerLoaded() => bannerRetryAttempt = 0;

    private void HandleBannerLoadFailed(LoadAdError error)
    {
        Debug.LogError("================================Banner view failed to load an ad with error : " + error.GetMessage());
        bannerRetryAttempt++;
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

    private IEnumerator IECollapInterval() =>
        IEWaitRealtime(RemoteConfigControl.instance?.collap_capping ?? 30, static m => m.doneCollapInterval = true);

    private void HandleBannerPaid(AdValue value)
    {
        try
        {
            var response = bannerViewAd!.GetResponseInfo()!;
            string platform = response.GetMediationAdapterClassName();
            string source = response.GetLoadedAdapterResponseInfo().AdSourceName;
            // Whatever currency the network reports, the records are kept in dollars.
            double revenue = value.Value / 1_000_000.0;
            var parameters = RevenueParameters(platform, source, revenue);
            var analytics = AnalyticsService.Of(world);
            analytics.LogEvent("ad_impression", parameters);
            analytics.LogEvent("ad_impression_abi", parameters);
            AttributionService.Of(world).LogAdRevenue(source, AttributionNetworkCode, revenue, "USD",
                new EventParameter("ad_platform", platform),
                new EventParameter("ad_source", source),
                new EventParameter("ad_unit_name", BannerAdUnitId),
                new EventParameter("ad_format", "BANNER"),
                new EventParameter("placement", ""),
                new EventParameter("value", revenue),
                new EventParameter("currency", "USD"));
        }
        catch (Exception e)
        {
            Debug.LogError("The banner's revenue could not be recorded: " + e.Message);
        }
    }

    private static EventParameter[] RevenueParameters(string platform, string source, double revenue) => new[]
    {
        new EventParameter("ad_platform", platform),
        new EventParameter("ad_source", source),
        new EventParameter("ad_unit_name", BannerAdUnitId),
        new EventParameter("ad_format", "BANNER"),
        new EventParameter("value", revenue),
        new EventParameter("currency", "USD"),
    };

    /// <summary>2, 4, 8 … 64 seconds after the n-th failure in a row.</summary>
    internal static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));
}
