/*
 * Starts the mediation ad network and keeps its interstitial, rewarded, banner and MREC ads
 * supplied. LoadAd hooks OnSdkInitialized and starts the network; that handler then subscribes
 * each format's handler table and asks for the first ads. From there the network's events drive
 * the work: a loaded event clears its format's failure count, a failed one raises it and schedules
 * another try after RetryDelay. The full-screen formats retry by loading again, the two views by
 * being created again. ShowAdUnit and ShowRewardVideo later show the full-screen ads loaded here.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Sdks.Ads;
using Sdks.Ads.Mediation;

/// <summary>The mediation network's side of the gate: start-up, loads and their retries, the views.</summary>
public partial class AdsManager
{
    /// <summary>
    /// These waits stagger the first requests after start-up: the interstitial goes at once, the
    /// rewarded ad 0.3 s later, the banner at 0.5 s and the MREC at 1 s.
    /// </summary>
    private const float FirstRewardedLoadSeconds = 0.3f;
    private const float BannerCreateSeconds = 0.5f;
    private const float MrecCreateSeconds = 1f;
    private const string AdaptiveBannerExtra = "adaptive_banner";

    /// <summary>
    /// Failures in a row for each format, fed to RetryDelay and set back to zero by that format's
    /// loaded event. The interstitial count also rises when a load is asked for before the network
    /// is initialised.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int bannerRetryAttempt;
    public int mrecsRetryAttempt;
    /// <summary>Game time in whole seconds when the last interstitial load was asked for.</summary>
    public int tracking_timeLoadAds;

    /// <summary>2, 4, 8 … 64 seconds after the n-th failure in a row: both networks back off alike.</summary>
    internal static float RetryDelay(int failures) => SecondaryAdsManager.RetryDelay(failures);

    public void LoadAd()
    {
        // The network is looked up until one is found and then kept, so a call made before one is
        // installed can be repeated later.
        _sdk ??= AdNetworks.Mediation;
        if (_sdk is not { } sdk)
        {
            Debug.LogWarning("No mediation ad network is installed; its ads stay off.");
            return;
        }
        // Taking the handler off first leaves a single subscription however often LoadAd runs. It
        // must be on before InitializeSdk, or the result of the start could be missed.
        sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        sdk.OnSdkInitializedEvent += OnSdkInitialized;
        sdk.SetSdkKey(MediationSdkKey);
        sdk.InitializeSdk();
        if (PlayerPrefs.HasKey(RateKey)) SetDone();
    }

    private void OnSdkInitialized(MediationSdkConfiguration configuration)
    {
        // The network can report after this component is destroyed; nothing may be subscribed or
        // scheduled on it then.
        if (!IsAlive) return;
        // A refused start is said as such; the loads below then retry until a new start succeeds.
        if (configuration.IsSuccessfullyInitialized) Debug.Log("Mediation ad network initialised");
        else Debug.LogWarning("Mediation ad network did not start: " + configuration.ErrorMessage);
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
    }

    /// <summary>Starts the network again when it is not running and the device is online.</summary>
    public void ReinitAdSdk()
    {
        // Adds no handler of its own: the result reaches OnSdkInitialized through the subscription
        // LoadAd made. All formats are then set up again, which is harmless to the handler tables
        // because Subscribe removes before it adds.
        if (Sdk is not { } sdk || !CheckInternet() || sdk.IsInitialized()) return;
        sdk.SetSdkKey(MediationSdkKey);
        sdk.InitializeSdk();
    }

    public void TryInitAndRequestAd()
    {
        // If the restart has not finished when the loads run, the rewarded load does nothing and
        // the interstitial load schedules its own retry.
        ReinitAdSdk();
        LoadRewardedAd();
        LoadInterstitial();
    }

    // ---- interstitial and rewarded ----

    private (AdHandlers<MediationFullscreenEvents> Interstitial, AdHandlers<MediationRewardedEvents> Rewarded)? _fullScreenHandlers;

    // The two full-screen formats answer the same events, a rewarded ad its reward besides.
    private (AdHandlers<MediationFullscreenEvents> Interstitial, AdHandlers<MediationRewardedEvents> Rewarded) FullScreenHandlers =>
        _fullScreenHandlers ??= AdHandlers.Pair<MediationFullscreenEvents, MediationRewardedEvents>(
            (nameof(MediationRewardedEvents.OnAdLoadedEvent), InterstitialOnAdLoadedEvent, RewardedOnAdLoadedEvent),
            (nameof(MediationRewardedEvents.OnAdLoadFailedEvent), InterstitialOnAdLoadFailedEvent, RewardedOnAdLoadFailedEvent),
            (nameof(MediationRewardedEvents.OnAdDisplayedEvent), InterstitialOnAdDisplayedEvent, RewardedOnAdDisplayedEvent),
            (nameof(MediationRewardedEvents.OnAdDisplayFailedEvent), InterstitialOnAdDisplayFailedEvent, RewardedOnAdDisplayFailedEvent),
            (nameof(MediationRewardedEvents.OnAdClickedEvent), InterstitialOnAdClickedEvent, RewardedOnAdClickedEvent),
            (nameof(MediationRewardedEvents.OnAdHiddenEvent), InterstitialOnAdHiddenEvent, RewardedOnAdHiddenEvent),
            (nameof(MediationRewardedEvents.OnAdRevenuePaidEvent), InterstitialOnAdRevenuePaidEvent, RewardedOnAdRevenuePaidEvent),
            (nameof(MediationRewardedEvents.OnAdReceivedRewardEvent), null, RewardedOnAdReceivedRewardEvent));

    public void InitializeInterstitialAds()
    {
        if (Sdk is not { } sdk) return;
        // The first use builds both full-screen tables, so a row with a wrong event or handler
        // type throws here, before the interstitial load is asked for.
        FullScreenHandlers.Interstitial.Subscribe(sdk.Interstitial);
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        Debug.Log("Load Full Ads");
        if (Sdk is not { } sdk) return;
        if (!sdk.IsInitialized())
        {
            // Shares its count with failed loads, so both lengthen the same back-off: from zero,
            // two calls before the network is ready wait 2 s and 4 s, and a load failing after
            // that waits 8 s.
            interstitialRetryAttempt++;
            float delay = RetryDelay(interstitialRetryAttempt);
            Debug.Log($"Load Full Ads - the mediation network is not ready; trying again in {delay:0} s");
            Invoke(nameof(LoadInterstitial), delay);
            return;
        }
        Debug.Log("Load Full Ads - the mediation network is ready");
        // An interstitial already waiting is kept; no load is made and the time stamp stays that
        // of the earlier request.
        if (sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            Debug.Log("Load Full Ads - AdsIsReady - Not Load");
            return;
        }
        sdk.LoadInterstitial(InterstitialAdUnitId);
        tracking_timeLoadAds = (int)Time.time;
    }

    private void InterstitialOnAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        interstitialRetryAttempt = 0;
        // Both times are cut to whole seconds before subtracting, so the result can be off by
        // almost one: asked at 12.9 and loaded at 15.1 gives 15 - 12 = 3, though 2.2 s passed.
        // Each retry that reaches the network stamps anew, so only the last attempt is measured.
        int seconds = (int)Time.time - tracking_timeLoadAds;
        LogAdEvent("inter_ad", "InterstitialAdLoadedEvent", "");
        LogAdEvent("inter_ad", string.Format("InterstitialAdLoadedEvent_TimeLoad_{0}", seconds), "");
    }

    private void InterstitialOnAdLoadFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        interstitialRetryAttempt++;
        Invoke(nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt));
        LogAdEvent("inter_ad", "InterstitialAdLoadFailedEvent", "");
    }

    // ---- rewarded ----

    public void InitializeRewardedAds()
    {
        if (Sdk is not { } sdk) return;
        FullScreenHandlers.Rewarded.Subscribe(sdk.Rewarded);
        Invoke(nameof(LoadRewardedAd), FirstRewardedLoadSeconds);
    }

    public void LoadRewardedAd()
    {
        // Unlike LoadInterstitial, this schedules nothing when the network is not initialised; the
        // next call has to come from OnSdkInitialized, TryInitAndRequestAd or another caller.
        if (Sdk is { } sdk && sdk.IsInitialized() && !sdk.IsRewardedAdReady(RewardedAdUnitId))
            sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    private void RewardedOnAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        rewardedRetryAttempt = 0;
        Debug.Log("Rewarded ad loaded");
        LogAdEvent("reward_ad", "RewardedVideoAdLoadSuccessEvent", "");
    }

    private void RewardedOnAdLoadFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        // Raised before the delay is worked out, so the first failure waits 2 s and the second 4
        // s.
        rewardedRetryAttempt++;
        Invoke(nameof(LoadRewardedAd), RetryDelay(rewardedRetryAttempt));
        LogAdEvent("reward_ad", "RewardedVideoAdLoadFailedEvent", "");
    }

    private void RewardedOnAdClickedEvent(string adUnitId, MediationAdInfo adInfo) => Debug.Log("Rewarded ad clicked");

    // ---- banner ----

    private AdHandlers<MediationViewEvents> BannerHandlers => field ??= new(
        (nameof(MediationViewEvents.OnAdLoadedEvent), BannerOnAdLoadedEvent),
        (nameof(MediationViewEvents.OnAdLoadFailedEvent), BannerOnAdLoadFailedEvent),
        (nameof(MediationViewEvents.OnAdRevenuePaidEvent), BannerAdRevenuePaidEvent));

    public void InitializeBannerAds()
    {
        if (isDebug || Sdk is not { } sdk) return;
        // Handlers go on before the banner is created, so its first loaded or failed event is not
        // missed.
        BannerHandlers.Subscribe(sdk.Banner);
        Invoke(nameof(DelayInitBanner), BannerCreateSeconds);
    }

    /// <summary>Creates the banner at the bottom, as wide as the screen on a black band; it stays hidden until shown.</summary>
    public void DelayInitBanner()
    {
        if (Sdk is not { } sdk) return;
        sdk.CreateBanner(BannerAdUnitId, MediationAdPosition.BottomCenter);
        sdk.SetBannerExtraParameter(BannerAdUnitId, AdaptiveBannerExtra, "true");
        sdk.SetBannerBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 1f));
        // A banner made anew after a failure is hidden; the screen that asked for one still wants it.
        if (isBannerShowing) sdk.ShowBanner(BannerAdUnitId);
    }

    public void CheckBanner()
    {
        // Taken off here as well as inside Subscribe, because InitializeBannerAds returns early
        // under isDebug and the handlers then stay off.
        if (Sdk is { } sdk) BannerHandlers.Unsubscribe(sdk.Banner);
        InitializeBannerAds();
    }

    private void BannerOnAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        bannerRetryAttempt = 0;
        Debug.Log("Banner Loaded:" + adUnitId);
        LogAdEvent("banner_ad", "banner_loaded", "");
    }

    private void BannerOnAdLoadFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        bannerRetryAttempt++;
        // The retry creates the banner again with its settings, and DelayInitBanner shows it if
        // isBannerShowing is still set.
        Invoke(nameof(DelayInitBanner), RetryDelay(bannerRetryAttempt));
        LogAdEvent("banner_ad", "banner_load_fail", errorInfo.Message);
    }

    // ---- medium rectangle ----

    private AdHandlers<MediationViewEvents> MRecHandlers => field ??= new(
        (nameof(MediationViewEvents.OnAdLoadedEvent), OnMRecAdLoadedEvent),
        (nameof(MediationViewEvents.OnAdLoadFailedEvent), OnMRecAdLoadFailedEvent),
        (nameof(MediationViewEvents.OnAdClickedEvent), OnMRecAdClickedEvent),
        (nameof(MediationViewEvents.OnAdRevenuePaidEvent), OnMRecAdRevenuePaidEvent));

    public void InitializeMRecAds()
    {
        if (Sdk is not { } sdk) return;
        // Runs ahead of the delayed creation, which may call PlaceMrecAtBottom.
        ComputeMrecBottom();
        MRecHandlers.Subscribe(sdk.MRec);
        Debug.LogError("InitializeMRecAds");
        Invoke(nameof(DelayInitMrecs), MrecCreateSeconds);
    }

    /// <summary>Creates the MREC at the bottom centre; it stays hidden until shown.</summary>
    public void DelayInitMrecs()
    {
        if (Sdk is not { } sdk) return;
        sdk.CreateMRec(MrecAdUnitId, MediationAdPosition.BottomCenter);
        if (!isMRecShowing) return;
        // Made anew after a failure while a popup shows it: back where it was.
        sdk.ShowMRec(MrecAdUnitId);
        // Creation always puts the view at the bottom centre, so a popup's own placement has to be
        // applied again: either the computed bottom place or the last stored position.
        if (_mrecAtBottom) PlaceMrecAtBottom();
        else sdk.UpdateMRecPosition(MrecAdUnitId, _mrecPosition);
    }

    public void CheckMRECS()
    {
        if (Sdk is { } sdk) MRecHandlers.Unsubscribe(sdk.MRec);
        InitializeMRecAds();
    }

    private void OnMRecAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        mrecsRetryAttempt = 0;
        Debug.LogError("================== OnMRecAdLoadedEvent");
    }

    private void OnMRecAdLoadFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        mrecsRetryAttempt++;
        // Creates the view again rather than only loading, so DelayInitMrecs also restores its
        // visibility and place.
        Invoke(nameof(DelayInitMrecs), RetryDelay(mrecsRetryAttempt));
    }

    private void OnMRecAdClickedEvent(string adUnitId, MediationAdInfo adInfo) { }
}
