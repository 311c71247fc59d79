using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Sdks.Services;

/// <summary>
/// The tuning values the ad code reads at run time. They start at the values below, come from
/// the preferences cache once the services bootstrap has found the suite available, and are
/// replaced (and cached) by a successful fetch.
/// </summary>
public class RemoteConfigControl : Component
{
    /// <summary>The live holder of the values.</summary>
    public static RemoteConfigControl? instance => SingletonRegistry.Live<RemoteConfigControl>();

    public Action? OnFetchDone;
    public bool isDataFetched;
    public int appOpenAds = 1;
    public int time_load_startapp = 6;
    public int ads_interval_android = 25;
    public bool ads_inter_on_off = true;
    public int collap_on_off = 1;
    public int collap_capping = 30;
    public int event_on_off = 1;
    public bool localization = false;
    public bool isStart = true;
    public bool isShowBanner = true;
    public bool show_mrec = false;
    public bool isServicesInitialized;

    private RemoteConfigService Service => RemoteConfigService.Of(world);

    // A second copy (the next scene's) would start again from the values above and hide what was
    // fetched, so the first one stays for the whole run.
    protected override void Awake() => SingletonRegistry.Claim(this);

    protected override void OnDestroy() => SingletonRegistry.Release(this);

    /// <summary>Loads the cache, gives it to the service as its defaults and fetches fresh values.</summary>
    public void InitializeRemoteConfig()
    {
        LoadData();
        var defaults = new List<KeyValuePair<string, object>>
        {
            new("appOpenAds", appOpenAds),
            new("time_load_startapp", time_load_startapp),
            new("ads_interval_android", ads_interval_android),
            new("collap_on_off", collap_on_off),
            new("collap_capping", collap_capping),
            new("localization", localization),
            new("event_on_off", event_on_off),
            new("show_mrec", show_mrec),
            new("ads_inter_on_off", ads_inter_on_off),
        };
        _ = Service.SetDefaultsAsync(defaults);
        Debug.Log("RemoteConfig configured and ready!");
        isServicesInitialized = true;
        FetchDataAsync();
    }

    public Task FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        var fetch = Service.FetchAsync(TimeSpan.Zero);
        fetch.ContinueWithOnMainThread(FetchComplete);
        return fetch;
    }

    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Debug.Log("Fetch canceled.");
        else if (fetchTask.IsFaulted) Debug.Log("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Debug.Log("Fetch completed successfully!");
        _ = fetchTask.Exception; // seen here; the service has logged why

        var info = Service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Debug.Log("Fetch throttled until " + TimeText(info.ThrottledEndTime));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Debug.Log("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Success:
                _ = Service.ActivateAsync();
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", TimeText(info.FetchTime)));
                RefrectProperties();
                break;
        }
        OnFetchDone?.Invoke();
    }

    /// <summary>Reads the nine values from the service, numbers truncated toward zero, and caches them.</summary>
    public void RefrectProperties()
    {
        var s = Service;
        appOpenAds = Whole(s.GetValue("appOpenAds"));
        time_load_startapp = Whole(s.GetValue("time_load_startapp"));
        ads_interval_android = Whole(s.GetValue("ads_interval_android"));
        collap_on_off = Whole(s.GetValue("collap_on_off"));
        collap_capping = Whole(s.GetValue("collap_capping"));
        event_on_off = Whole(s.GetValue("event_on_off"));
        localization = s.GetValue("localization").BooleanValue;
        show_mrec = s.GetValue("show_mrec").BooleanValue;
        ads_inter_on_off = s.GetValue("ads_inter_on_off").BooleanValue;
        Debug.LogError("=====inter:" + (ads_inter_on_off ? "True" : "False"));
        SaveData();
        isDataFetched = true;
    }

    public void SaveData()
    {
        PlayerPrefs.SetInt("appOpenAds", appOpenAds);
        PlayerPrefs.SetInt("time_load_startapp", time_load_startapp);
        PlayerPrefs.SetInt("ads_interval_android", ads_interval_android);
        PlayerPrefs.SetInt("collap_on_off", collap_on_off);
        PlayerPrefs.SetInt("collap_capping", collap_capping);
        PlayerPrefs.SetInt("event_on_off", event_on_off);
        PlayerPrefs.SetInt("localization", localization ? 1 : 0);
        PlayerPrefs.SetInt("show_mrec", show_mrec ? 1 : 0);
        PlayerPrefs.SetInt("ads_inter_on_off", ads_inter_on_off ? 1 : 0);
    }

    public void LoadData()
    {
        appOpenAds = PlayerPrefs.GetInt("appOpenAds", 1);
        time_load_startapp = PlayerPrefs.GetInt("time_load_startapp", 6);
        ads_interval_android = PlayerPrefs.GetInt("ads_interval_android", 25);
        collap_on_off = PlayerPrefs.GetInt("collap_on_off", 1);
        collap_capping = PlayerPrefs.GetInt("collap_capping", 30);
        event_on_off = PlayerPrefs.GetInt("event_on_off", 1);
        localization = PlayerPrefs.GetInt("localization", 1) != 0;
        show_mrec = PlayerPrefs.GetInt("show_mrec", 1) != 0;
        ads_inter_on_off = PlayerPrefs.GetInt("ads_inter_on_off", 1) != 0;
    }

    /// <summary>Toward zero; a value beyond an int's range stops at its end rather than wrapping.</summary>
    private static int Whole(ConfigValue v) => (int)Math.Clamp(Math.Truncate(v.DoubleValue), int.MinValue, int.MaxValue);

    private static string TimeText(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
