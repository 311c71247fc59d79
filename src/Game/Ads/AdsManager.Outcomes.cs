using Engine.Logging;
using Sdks.Ads.Mediation;

/// <summary>What the gate does as the network reports how a full-screen ad went.</summary>
public partial class AdsManager
{
    private const float ReloadAfterAdSeconds = 0.5f;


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
}
