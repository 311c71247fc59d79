using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Engine.Routines;
using Sdks.Ads;
using Sdks.Ads.Mediation;

/// <summary>
/// The one gate through which screens ask for advertisements, and the binding of the mediation
/// network behind it. With the debug switch set no ad network starts and every request completes
/// at once, so the game runs whole without ads.
/// </summary>
public partial class AdsManager : Component
{
    private const string DoneAdsKey = "done_ads";
    private const string NoAdsKey = "Noads";
    private const string RateKey = "Rate";

    /// <summary>Set in the scene: true switches ads off.</summary>
    internal bool isDebug = true;

    /// <summary>The live gate of the running game.</summary>
    public static AdsManager? instance => SingletonRegistry.Live<AdsManager>();

    // The account's settings come from the ad settings file; the key is a secret and never logged.
    public static string MediationSdkKey => AdNetworks.Settings?.Mediation.SdkKey ?? "";
    public static string InterstitialAdUnitId => AdNetworks.Settings?.Mediation.InterstitialAdUnitId ?? "";
    public static string RewardedAdUnitId => AdNetworks.Settings?.Mediation.RewardedAdUnitId ?? "";
    public static string BannerAdUnitId => AdNetworks.Settings?.Mediation.BannerAdUnitId ?? "";
    public static string MrecAdUnitId => AdNetworks.Settings?.Mediation.MrecAdUnitId ?? "";

    private WaitForSecondsRealtime? waitRewarded;
    private IMediationSdk? _sdk;

    /// <summary>The mediation network this gate started; none while ads are off or none is installed.</summary>
    private IMediationSdk? Sdk => _sdk;

    protected override void Awake()
    {
        if (!SingletonRegistry.Claim(this)) return;
        if (isDebug) return;
        waitRewarded = new WaitForSecondsRealtime(RewardHandOverSeconds);
        LoadAd();
    }

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    /// <summary>The tutorial, settings or rating popup is showing.</summary>
    public static bool IsShowingAnyPopup()
    {
        var ui = UIManager.Instance;
        if (ui is null) return false;
        // Only a popup that exists can be showing; looking one up must not make it or complain.
        return (ui.FindPopup<TutorialPopup>()?._isShowing ?? false)
            || (ui.FindPopup<SettingsPopup>()?._isShowing ?? false)
            || (ui.FindPopup<RateUsPopup>()?._isShowing ?? false);
    }

    /// <summary>Records once, for good, that the player has reached the stage.</summary>
    public void SetDone()
    {
        if (PlayerPrefs.HasKey(DoneAdsKey)) return;
        PlayerPrefs.SetInt(DoneAdsKey, 1);
        PlayerPrefs.Save();
    }

    public bool IsDone() => PlayerPrefs.HasKey(DoneAdsKey);

    public bool IsNoAds() => PlayerPrefs.GetInt(NoAdsKey, 0) != 0;

    public void ShowMessage(string msg) => Application.ShowToast(msg);

    public bool CheckInternet() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>One ad event for the analytics manager, when there is one.</summary>
    public void LogAdEvent(string evName, string placement, string error)
    {
        AnalyticsManager.instance?.LogAdsEvent(evName, placement, error);
    }
}
