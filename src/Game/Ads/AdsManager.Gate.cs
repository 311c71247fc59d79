using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Tweening;
using Sdks.Analytics;

/// <summary>The gate's policy: when interstitials may show, the interval between them, the rewarded hand-over.</summary>
public partial class AdsManager
{
    private const float ShowDelaySeconds = 1.5f;
    private const float RewardHandOverSeconds = 0.2f;
    private const int DefaultAdsInterval = 25;
    private const string RewardedNotReadyMessage = "Ads not ready yet!";

    /// <summary>The interstitial interval has run out: a new interstitial may be requested.</summary>
    public bool doneAdsInterval = true;
    /// <summary>Set when a full-screen ad starts; cleared only by <see cref="CheckResetAdsInterval"/>.</summary>
    public bool isAdsShowing;

    private Action? _actionRewarded;
    private Action? _actionFullAds;
    private string _forceAdsPosition = "";
    private string _rewardAdsPosition = "";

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

    // ---- shared ----

    /// <summary>An ad of ours is about to cover the game; a pending release from an MREC hidden just before must not clear it.</summary>
    private void HoldResumeFlag()
    {
        CancelInvoke(nameof(SetOnHideMRECCanShowAOA));
        AppOpenAdManager.ResumeFromAds = true;
    }

    private void SendAttribution(string name) => AttributionService.Of(world).SendEvent(name);
}
