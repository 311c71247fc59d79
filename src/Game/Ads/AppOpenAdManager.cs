using Engine.Core;
using Engine.Logging;
using Sdks.Ads;
using Sdks.Ads.Secondary;

/// <summary>
/// The second network's app-open ad: one kept loaded, shown when the loading scene ends and on
/// return to the app unless another ad was the reason for leaving. The ad's events come on the
/// network's own thread; each handler only hands its work to the main thread.
/// </summary>
public class AppOpenAdManager : Component
{
    private const int MaxAttempts = 3;

    /// <summary>
    /// The app is showing, or has just shown, an ad of its own; coming back from it must not bring
    /// a second ad on top. Kept per running game; the networks' threads reach it through the world they serve.
    /// </summary>
    public static bool ResumeFromAds
    {
        get => World.Current is { } w && w.TryGetService<AdFlags>(out var f) && f.ResumeFromAds;
        set
        {
            if (World.Current is { } w) w.GetOrAddService(static _ => new AdFlags()).ResumeFromAds = value;
        }
    }

    /// <summary>App-open ads on return to the app are allowed. Kept per running game.</summary>
    public static bool ConfigResumeApp
    {
        get => State?.ConfigResumeApp ?? true;
        set { if (State is { } s) s.ConfigResumeApp = value; }
    }

    /// <summary>The completion of the ad being shown: it runs at the close, the failure or the first paid event.</summary>
    public static Action? actionFullAds
    {
        get => State?.ActionFullAds;
        set { if (State is { } s) s.ActionFullAds = value; }
    }

    /// <summary>The live manager of the running game.</summary>
    public static AppOpenAdManager? instance => SingletonRegistry.Live<AppOpenAdManager>();

    // The account's one app-open unit, tried under each of its three names.
    public static string ID_TIER_1 => AdNetworks.Settings?.Secondary.AppOpenAdUnitId ?? "";
    public static string ID_TIER_2 => ID_TIER_1;
    public static string ID_TIER_3 => ID_TIER_1;

    public bool isShowingAd;
    public int tierIndex = 1;
    /// <summary>While true, coming back to the app shows no app-open ad; nothing in the game changes it.</summary>
    public bool isStart = true;

    /// <summary>The loaded ad waiting to be shown.</summary>
    internal IAppOpenAd? ad { get; private set; }

    private static AppOpenState? State => World.Current?.GetOrAddService(static _ => new AppOpenState());

    protected override void Awake()
    {
        if (!SingletonRegistry.Claim(this)) return;
        // With ads off nothing is loaded: no ad could be shown anyway.
        if (AdsManager.instance is { isDebug: true }) return;
        LoadAd();
    }

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    /// <summary>Loads an ad unless one is held; a failed load is tried again at once, three tries in all.</summary>
    public void LoadAd()
    {
        if (ad is not null) return;
        var network = AdNetworks.Secondary;
        if (network is null) return;
        Debug.LogError("------------------------App open ad is loading...");
        string unit = tierIndex switch { 2 => ID_TIER_2, 3 => ID_TIER_3, _ => ID_TIER_1 };
        network.LoadAppOpenAd(unit, new AdRequest(), (loaded, error) =>
        {
            if (!IsAlive) return;
            if (error is not null || loaded is null)
            {
                Debug.LogError(string.Format("======Failed to load the ad. (reason: {0})", error?.GetMessage()));
                tierIndex++;
                if (tierIndex <= MaxAttempts) LoadAd();
                else tierIndex = 1;
                return;
            }
            Debug.LogError("-======App open ad is loaded.");
            ad = loaded;
            tierIndex = 1;
            actionFullAds = null;
        });
    }

    /// <summary>Shows the loaded ad if the switches allow; <paramref name="actionDone"/> runs once, at once when no ad shows.</summary>
    public void ShowAdIfAvailable(Action actionDone)
    {
        if (AdsManager.instance is { isDebug: true }
            || (RemoteConfigControl.instance?.appOpenAds ?? 1) == 0
            || ad is not { } shown || isShowingAd)
        {
            actionDone?.Invoke();
            return;
        }
        shown.OnAdFullScreenContentClosed += HandleClosed;
        shown.OnAdFullScreenContentFailed += HandleFailed;
        shown.OnAdFullScreenContentOpened += HandleOpened;
        shown.OnAdImpressionRecorded += HandleImpression;
        shown.OnAdPaid += HandlePaid;
        actionFullAds = actionDone;
        shown.Show();
    }

    // These five come on the network's thread: each only hands its work to the main thread.
    private void HandleClosed() => MainThreadDispatcher.Instance.Enqueue(() =>
    {
        ad = null;
        isShowingAd = false;
        RunPendingAction();
        LoadAd();
    });

    private void HandleFailed(AdError error) => MainThreadDispatcher.Instance.Enqueue(() =>
    {
        ad = null;
        RunPendingAction();
        LoadAd();
    });

    private void HandleOpened() => MainThreadDispatcher.Instance.Enqueue(() =>
    {
        Debug.Log("Displayed app open ad");
        isShowingAd = true;
    });

    private void HandleImpression() => MainThreadDispatcher.Instance.Enqueue(static () => Debug.Log("Recorded ad impression"));

    private void HandlePaid(AdValue value) => MainThreadDispatcher.Instance.Enqueue(() =>
    {
        RunPendingAction();
        Debug.Log(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
    });

    private static void RunPendingAction()
    {
        if (actionFullAds is not { } done) return;
        actionFullAds = null;
        done();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (ConfigResumeApp && !ResumeFromAds && !isStart) ShowAdIfAvailable(static () => { });
    }
}
