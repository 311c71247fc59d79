using Engine.Core;
using Engine.Logging;
using Engine.Platform;

/// <summary>
/// The one gate through which screens ask for advertisements. With the debug switch set no ad
/// network starts and every request completes at once, so the game runs whole without ads.
/// </summary>
public class AdsManager : Component
{
    private const string DoneAdsKey = "done_ads";
    private const string NoAdsKey = "Noads";

    internal bool isDebug = true;

    /// <summary>The live gate of the running game.</summary>
    public static AdsManager? instance => SingletonRegistry.Live<AdsManager>();

    protected override void Awake()
    {
        if (!SingletonRegistry.Claim(this)) return;
        // No ad network exists on this platform yet, so the gate always runs with ads off.
        if (!isDebug) Debug.LogWarning("Ad networks are not available; ads stay off.");
    }

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    /// <summary>An interstitial may be requested now and one is loaded; never while ads are off.</summary>
    public virtual bool CanShowInter => false;

    public void ShowAdUnit(Action actionDone, string position, bool needBreakAds = false, Action? hasAd = null, bool ignore_ads_interval = false)
    {
        actionDone?.Invoke();
    }

    /// <summary>With ads off the reward is granted without an ad.</summary>
    public void ShowRewardVideo(Action actionDone, string position)
    {
        actionDone?.Invoke();
    }

    /// <summary>The tutorial, settings or rating popup is showing.</summary>
    public static bool IsShowingAnyPopup()
    {
        var ui = UIManager.Instance;
        if (ui is null) return false;
        return (ui.GetPopup<TutorialPopup>()?._isShowing ?? false)
            || (ui.GetPopup<SettingsPopup>()?._isShowing ?? false)
            || (ui.GetPopup<RateUsPopup>()?._isShowing ?? false);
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

    // No banner or medium rectangle exists while ads are off; these change nothing on screen.
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowMRECsBottom() { }
    public void ShowMRECsLeft() { }
    public void HideMRECs() { }

    public void ShowMessage(string msg) => Application.ShowToast(msg);

    public bool CheckInternet() => Application.internetReachability != NetworkReachability.NotReachable;
}
