/*
 * LoadInterstitialAd keeps one loaded ad in interstitialAd and retries failures with growing
 * delays. ShowAdInter and ShowAdInterAsAOA both end in Show, which closes the interval and stores
 * the caller's action. When the ad closes or fails to show, HandleInterstitialEnded runs that
 * action, starts the interval's countdown and schedules the next load. When no ad can be shown,
 * the action runs straight away, so the caller's flow goes on.
 */
using System.Collections;
using Engine.Logging;
using Engine.Tweening;
using Sdks.Ads;
using Sdks.Ads.Secondary;

/// <summary>The fallback interstitial: its loads and retries, its show, and its own interval.</summary>
public partial class SecondaryAdsManager
{
    private const float ShowDelaySeconds = 1.5f;
    private const float ReloadAfterCloseSeconds = 0.5f;

    public bool doneAdsInterval = true;
    internal IInterstitialAd? interstitialAd;
    public int interstitialRetryAttempt;

    private Action? _actionFullAds;

    /// <summary>The completion of the fallback interstitial on screen.</summary>
    public static Action? actionFullAds
    {
        // Null without a live manager; the setter then drops the value.
        get => instance?._actionFullAds;
        set { if (instance is { } i) i._actionFullAds = value; }
    }

    public static string InterAdUnitId => AdNetworks.Settings?.Secondary.InterstitialAdUnitId ?? "";

    /// <summary>
    /// Closing and failing to show end the same way, so a failed show still releases the waiting
    /// caller.
    /// </summary>
    private AdHandlers<IInterstitialAd> InterstitialHandlers => field ??= new(
        (nameof(IInterstitialAd.OnAdFullScreenContentClosed), HandleInterstitialEnded),
        (nameof(IInterstitialAd.OnAdFullScreenContentFailed), HandleInterstitialFailed));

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
            // The answer may arrive after this manager was destroyed; it must then neither keep
            // the ad nor schedule a retry.
            if (!IsAlive) return;
            if (ad is not null && error is null)
            {
                interstitialRetryAttempt = 0;
                interstitialAd = ad;
                InterstitialHandlers.Subscribe(ad);
                return;
            }
            Debug.LogError("interstitial ad failed to load an ad with error : " + error?.GetMessage());
            interstitialRetryAttempt++;
            // LoadInterstitialAd is invoked by name after 2 s for the first failure in a row, up
            // to 64 s from the sixth.
            Invoke(nameof(LoadInterstitialAd), RetryDelay(interstitialRetryAttempt));
        });
    }

    /// <summary>Shows the fallback interstitial 1.5 s from now (real time) when its interval allows; otherwise <paramref name="action"/> runs at once.</summary>
    public void ShowAdInter(Action action)
    {
        // While the interval runs, a ready ad is left unused and the action runs at once.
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

    /// <summary>
    /// Reads interstitialAd again instead of keeping the ad checked 1.5 s earlier, since a reload
    /// may have replaced or destroyed it.
    /// </summary>
    private void ShowStep(Action action)
    {
        // The ad may have gone in the meantime; the caller must still go on.
        if (!IsAlive || interstitialAd is not { } ad || !ad.CanShowAd())
        {
            action?.Invoke();
            return;
        }
        Show(ad, action);
    }

    /// <summary>The fallback interstitial at once, whatever its interval says.</summary>
    public void ShowAdInterAsAOA(Action action)
    {
        if (interstitialAd is { } ad && ad.CanShowAd())
        {
            Show(ad, action);
            return;
        }
        Debug.LogError("Interstitial ad is not ready yet.");
        action?.Invoke();
    }

    private void Show(IInterstitialAd ad, Action action)
    {
        // Raised before the ad takes the screen and lowered in HandleInterstitialEnded.
        AppOpenAdManager.ResumeFromAds = true;
        doneAdsInterval = false;
        ad.Show();
        _actionFullAds = action;
    }

    private void HandleInterstitialFailed(AdError error) => HandleInterstitialEnded();

    private void HandleInterstitialEnded()
    {
        if (_actionFullAds is { } done)
        {
            // Cleared before the call, so the action runs once and a new one set from inside it is
            // not wiped.
            _actionFullAds = null;
            done();
            doneAdsInterval = false;
            // The countdown starts when the ad ends, not when it was shown, so time spent on the
            // ad does not count.
            StartCoroutine(IEAdsInterval());
        }
        AppOpenAdManager.ResumeFromAds = false;
        // The finished ad stays in interstitialAd until this load destroys it.
        Invoke(nameof(LoadInterstitialAd), ReloadAfterCloseSeconds);
    }

    /// <summary>
    /// Holds ShowAdInter back for a full interval without an ad having been shown; ShowAdInterAsAOA
    /// ignores it.
    /// </summary>
    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        StartCoroutine(IEAdsInterval());
    }

    /// <summary>
    /// The length is read at the call, 25 s without a remote config.
    /// </summary>
    private IEnumerator IEAdsInterval() =>
        IEWaitRealtime(RemoteConfigControl.instance?.ads_interval_android ?? 25, static m => m.doneAdsInterval = true);
}
