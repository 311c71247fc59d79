using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Sdks.Ads.Mediation;
using Sdks.Analytics;

/// <summary>The gate's policy: when interstitials may show, the rewarded hand-over, banners and MRECs.</summary>
public partial class AdsManager
{
    public const int MRECX_DP = 300, MRECY_DP = 250;
    private const float ShowDelaySeconds = 1.5f;
    private const float RewardHandOverSeconds = 0.2f;
    private const float ReloadAfterAdSeconds = 0.5f;
    private const float ResumeAfterMrecSeconds = 2f;
    private const int DefaultAdsInterval = 25;
    private const string RewardedNotReadyMessage = "Ads not ready yet!";

    /// <summary>The interstitial interval has run out: a new interstitial may be requested.</summary>
    public bool doneAdsInterval = true;
    public bool isBannerShowing;
    public bool isMRecShowing;
    /// <summary>Set when a full-screen ad starts; cleared only by <see cref="CheckResetAdsInterval"/>.</summary>
    public bool isAdsShowing;
    public float mrecBottomX, mrecBottomY, screenDensity;

    private Action? _actionRewarded;
    private Action? _actionFullAds;
    private string _forceAdsPosition = "";
    private string _rewardAdsPosition = "";
    private bool _mrecAtBottom;
    private MediationAdPosition _mrecPosition = MediationAdPosition.BottomCenter;
    private int _mrecScreenVersion = -1;

    /// <summary>The reward waiting for the rewarded ad on screen (or one closed before its reward).</summary>
    public static Action? actionRewarded
    {
        get => instance?._actionRewarded;
        set { if (instance is { } i) i._actionRewarded = value; }
    }

    /// <summary>The completion waiting for the interstitial on screen.</summary>
    public static Action? actionFullAds
    {
        get => instance?._actionFullAds;
        set { if (instance is { } i) i._actionFullAds = value; }
    }

    /// <summary>The placement of the last interstitial request that got past the on/off switch.</summary>
    public static string forceAdsPosition => instance?._forceAdsPosition ?? "";

    /// <summary>The placement of the last rewarded request.</summary>
    public static string rewardAdsPosition => instance?._rewardAdsPosition ?? "";

    private static RemoteConfigControl? Config => RemoteConfigControl.instance;

    /// <summary>An interstitial may be requested now and one is loaded; never while ads are off.</summary>
    public virtual bool CanShowInter => !isDebug && doneAdsInterval && Sdk is { } sdk && sdk.IsInterstitialReady(InterstitialAdUnitId);

    /// <summary>
    /// An interstitial would really be shown if asked for now: beyond <see cref="CanShowInter"/>,
    /// the remote switch and the player's progress allow it. A break waits for this, so the song
    /// never stops for an ad that cannot follow.
    /// </summary>
    public virtual bool InterWouldShow => CanShowInter && (Config?.ads_inter_on_off ?? true) && IsDone();

    /// <summary>
    /// Shows an interstitial for <paramref name="position"/> when the switches, the player's
    /// progress and the interval allow; <paramref name="actionDone"/> runs once, at once when no
    /// ad is to be shown, else when the ad has closed or failed to show.
    /// </summary>
    public void ShowAdUnit(Action actionDone, string position, bool needBreakAds = false, Action? hasAd = null, bool ignore_ads_interval = false)
    {
        if (isDebug || !(Config?.ads_inter_on_off ?? true))
        {
            actionDone?.Invoke();
            return;
        }
        _forceAdsPosition = position ?? "";
        if (!IsDone())
        {
            Debug.Log("check_noads_" + IsNoAds());
            actionDone?.Invoke();
            return;
        }
        if (!doneAdsInterval && !ignore_ads_interval)
        {
            Debug.Log("miss time");
            actionDone?.Invoke();
            return;
        }
        SendAttribution("af_inters_logicgame");
        if (Sdk is not { } sdk || !sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            if (SecondaryAdsManager.instance is { } second) second.ShowAdInter(actionDone);
            else actionDone?.Invoke();
            return;
        }
        if (needBreakAds && !IsShowingAnyPopup()) UIManager.Instance?.ShowPopup<BreakAdsPopup>();
        // Real time: the break notice has frozen the game meanwhile.
        Tween.DelayedCall(ShowDelaySeconds, () => ShowInterstitialStep(actionDone, hasAd), ignoreTimeScale: true);
    }

    private void ShowInterstitialStep(Action actionDone, Action? hasAd)
    {
        if (!IsAlive || Sdk is not { } sdk)
        {
            actionDone?.Invoke();
            return;
        }
        HoldResumeFlag();
        Debug.Log("ad ready, show ad");
        SendAttribution("af_inters_successfullyloaded");
        doneAdsInterval = false;
        _actionFullAds = actionDone;
        isAdsShowing = true;
        hasAd?.Invoke();
        sdk.ShowInterstitial(InterstitialAdUnitId, null, null);
    }

    /// <summary>Shows a rewarded ad; <paramref name="actionDone"/> is the reward and runs only once it is earned.</summary>
    public void ShowRewardVideo(Action actionDone, string position)
    {
        if (isDebug)
        {
            actionDone?.Invoke();
            return;
        }
        _rewardAdsPosition = position ?? "";
        SendAttribution("af_rewarded_logicgame");
        if (Sdk is { } sdk && sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            HoldResumeFlag();
            SendAttribution("af_rewarded_successfullyloaded");
            _actionRewarded = actionDone;
            isAdsShowing = true;
            sdk.ShowRewardedAd(RewardedAdUnitId, null, null);
            return;
        }
        ShowMessage(RewardedNotReadyMessage);
        if (CheckInternet())
        {
            LogAdEvent("reward_ad", "RewardedVideoAdNotReady_InternetReady", "");
            return;
        }
        ShowMessage("No internet connection!");
        LogAdEvent("reward_ad", "RewardedVideoAdNotReady_InternetNotReady", "");
    }

    // ---- intervals ----

    public void SetAdsInterval() => StartAdsInterval();

    /// <summary>Ends a full-screen ad the network never reported closed: the interval starts over.</summary>
    public void CheckResetAdsInterval()
    {
        if (!isAdsShowing) return;
        Debug.Log("Reset AdsShowing");
        isAdsShowing = false;
        StartAdsInterval();
    }

    // Waits do not cancel one another: each sets the flag when it ends.
    private void StartAdsInterval()
    {
        doneAdsInterval = false;
        StartCoroutine(IEAdsInterval(Config?.ads_interval_android ?? DefaultAdsInterval));
    }

    private IEnumerator IEAdsInterval(int seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        doneAdsInterval = true;
    }

    private IEnumerator IEGiveReward()
    {
        yield return waitRewarded;
        if (_actionRewarded is not { } reward) yield break;
        _actionRewarded = null;
        reward();
    }

    /// <summary>Runs the completion of the interstitial and any reward left pending; the interval starts over.</summary>
    private void FinishFullScreen()
    {
        if (_actionFullAds is { } done)
        {
            _actionFullAds = null;
            done();
            StartAdsInterval();
        }
        if (_actionRewarded is { } reward)
        {
            _actionRewarded = null;
            reward();
        }
    }

    // ---- outcomes of the full-screen ads ----

    private void InterstitialOnAdDisplayedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        HideBreakAds();
        SendAttribution("af_inters_displayed");
    }

    private void InterstitialOnAdDisplayFailedEvent(string adUnitId, MediationErrorInfo errorInfo, MediationAdInfo adInfo)
    {
        Debug.Log("Interstitial failed to display with error code: " + errorInfo.Message);
        HideBreakAds();
        FinishFullScreen();
        Invoke(nameof(LoadInterstitial), ReloadAfterAdSeconds);
        LogAdEvent("inter_ad", "InterstitialAdShowFailedEvent", "");
    }

    private void InterstitialOnAdHiddenEvent(string adUnitId, MediationAdInfo adInfo)
    {
        FinishFullScreen();
        AppOpenAdManager.ResumeFromAds = false;
        Invoke(nameof(LoadInterstitial), ReloadAfterAdSeconds);
        LogAdEvent("inter_ad", "InterstitialAdClosedEvent", "");
        LogAdEvent("inter_ad", "InterstitialAdClosedEvent_" + _forceAdsPosition, "");
    }

    private void InterstitialOnAdClickedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        LogAdEvent("inter_ad", "InterstitialAdClickEvent", "");
        LogAdEvent("inter_ad", "InterstitialAdClickEvent_" + _forceAdsPosition, "");
    }

    private void RewardedOnAdDisplayedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Debug.Log("Rewarded ad shown");
        SendAttribution("af_rewarded_displayed");
        Invoke(nameof(LoadRewardedAd), ReloadAfterAdSeconds);
        LogAdEvent("reward_ad", "RewardedVideoAdDisplayedEvent", "");
    }

    // A reward not yet earned stays pending: the next interstitial's end runs it. The player, who
    // pressed for an ad and got none, is told at once.
    private void RewardedOnAdDisplayFailedEvent(string adUnitId, MediationErrorInfo errorInfo, MediationAdInfo adInfo)
    {
        ShowMessage(RewardedNotReadyMessage);
        Invoke(nameof(LoadRewardedAd), ReloadAfterAdSeconds);
        LogAdEvent("reward_ad", "RewardedVideoAdShowFailedEvent", "");
    }

    private void RewardedOnAdHiddenEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Invoke(nameof(LoadRewardedAd), ReloadAfterAdSeconds);
        AppOpenAdManager.ResumeFromAds = false;
        LogAdEvent("reward_ad", "RewardedVideoAdDismissedEvent", "");
    }

    private void RewardedOnAdReceivedRewardEvent(string adUnitId, MediationReward reward, MediationAdInfo adInfo)
    {
        Debug.Log("Reward earned");
        if (_actionRewarded is not null) StartCoroutine(IEGiveReward());
        // A reward restarts the interstitial interval too.
        StartAdsInterval();
        LogAdEvent("reward_ad", "RewardedVideoAdRewardedEvent", "");
        LogAdEvent("reward_ad", "RewardedVideoAdRewardedEvent_" + _rewardAdsPosition, "");
    }

    // Only a notice on screen is taken down: hiding a hidden one would hand play back to a stage not shown.
    private static void HideBreakAds()
    {
        var ui = UIManager.Instance;
        if (ui?.FindPopup<BreakAdsPopup>() is { IsShowing: true }) ui.HidePopup<BreakAdsPopup>();
    }

    // ---- banner ----

    public void ShowBanner()
    {
        if (isDebug) return;
        Debug.LogError("=============== ShowBanner");
        Sdk?.ShowBanner(BannerAdUnitId);
        Sdk?.UpdateBannerPosition(BannerAdUnitId, MediationAdPosition.BottomCenter);
        isBannerShowing = true;
    }

    public void HideBanner()
    {
        if (!isBannerShowing) return;
        isBannerShowing = false;
        Sdk?.HideBanner(BannerAdUnitId);
    }

    // ---- medium rectangle ----

    /// <summary>Near the bottom centre, on a standing screen; the second network's banner instead when MRECs are off.</summary>
    public void ShowMRECsBottom()
    {
        if (isDebug) return;
        if (Config?.show_mrec ?? false)
        {
            ShowMRECsHandel();
            PlaceMrecAtBottom();
            return;
        }
        SecondaryAdsManager.instance?.LoadBannerAds();
        HideMRECs();
    }

    /// <summary>At the centre left, on a lying screen, whatever the remote switch says.</summary>
    public void ShowMRECsLeft() => ShowMRecAt(MediationAdPosition.CenterLeft);

    public void ShowMRECsTop() => ShowMRecAt(MediationAdPosition.TopCenter);

    public void ShowMRECsCenter() { }

    public void HideMRECs()
    {
        if (!isMRecShowing) return;
        isMRecShowing = false;
        _mrecAtBottom = false;
        Debug.LogError("================== HideMRECs");
        Sdk?.HideMRec(MrecAdUnitId);
        Invoke(nameof(SetOnHideMRECCanShowAOA), ResumeAfterMrecSeconds);
    }

    private void SetOnHideMRECCanShowAOA() => AppOpenAdManager.ResumeFromAds = false;

    private void ShowMRecAt(MediationAdPosition position)
    {
        if (isDebug) return;
        ShowMRECsHandel();
        _mrecAtBottom = false;
        _mrecPosition = position;
        Sdk?.UpdateMRecPosition(MrecAdUnitId, position);
    }

    private void ShowMRECsHandel()
    {
        if (isDebug || isMRecShowing) return;
        isMRecShowing = true;
        HoldResumeFlag();
        Debug.LogError("================== ShowMRECs");
        Sdk?.ShowMRec(MrecAdUnitId);
    }

    /// <summary>
    /// Centred, its lower edge at 86 % of the screen's height from the top, in dp. Worked out
    /// again whenever the window has changed, so a resized window never leaves it astray.
    /// </summary>
    private void ComputeMrecBottom()
    {
        float d = Sdk?.GetScreenDensity() ?? 1f;
        if (!(d > 0f)) d = 1f;
        var screen = UiRuntime.Of(world).Screen;
        float w = screen.Width, h = screen.Height;
        screenDensity = d;
        mrecBottomX = (w * 0.5f - MRECX_DP * d * 0.5f) / d;
        mrecBottomY = (h * 0.86f - MRECY_DP * d) / d;
        _mrecScreenVersion = screen.Version;
    }

    private void PlaceMrecAtBottom()
    {
        ComputeMrecBottom();
        _mrecAtBottom = true;
        Sdk?.UpdateMRecPosition(MrecAdUnitId, mrecBottomX, mrecBottomY);
    }

    protected override void LateUpdate()
    {
        if (_mrecAtBottom && isMRecShowing && UiRuntime.Of(world).Screen.Version != _mrecScreenVersion) PlaceMrecAtBottom();
    }

    // ---- shared ----

    /// <summary>An ad of ours is about to cover the game; a pending release from an MREC hidden just before must not clear it.</summary>
    private void HoldResumeFlag()
    {
        CancelInvoke(nameof(SetOnHideMRECCanShowAOA));
        AppOpenAdManager.ResumeFromAds = true;
    }

    private void SendAttribution(string name) => AttributionService.Of(world).SendEvent(name);
}
