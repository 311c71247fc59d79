using Engine.Core;

/// <summary>
/// Shows an app-open ad at the end of loading and on return to the app. No ad network is bound
/// yet, so it never holds an ad and every request completes at once.
/// </summary>
public class AppOpenAdManager : Component
{
    /// <summary>
    /// The app is showing, or has just shown, an ad of its own; coming back from it must not bring
    /// a second ad on top. Kept per running game.
    /// </summary>
    public static bool ResumeFromAds
    {
        get => World.Current is { } w && w.TryGetService<AdFlags>(out var f) && f.ResumeFromAds;
        set
        {
            var w = World.Current;
            if (w is null) return;
            if (!w.TryGetService<AdFlags>(out var f)) w.SetService(f = new AdFlags());
            f.ResumeFromAds = value;
        }
    }

    /// <summary>App-open ads on return to the app are allowed. Kept per running game.</summary>
    public static bool ConfigResumeApp
    {
        get => State?.ConfigResumeApp ?? true;
        set { if (State is { } s) s.ConfigResumeApp = value; }
    }

    /// <summary>The live manager of the running game.</summary>
    public static AppOpenAdManager? instance
    {
        get
        {
            var current = SingletonRegistry.Of(World.Current)?.Get<AppOpenAdManager>();
            return current.IsAlive() ? current : null;
        }
        private set => SingletonRegistry.Of(World.Current)?.Set(value);
    }

    public bool isShowingAd;
    public int tierIndex = 1;
    /// <summary>While true, coming back to the app shows no app-open ad.</summary>
    public bool isStart = true;

    /// <summary>The loaded ad, once an ad network is bound; none until then.</summary>
    internal object? ad { get; private set; }

    private static AppOpenState? State
    {
        get
        {
            var w = World.Current;
            if (w is null) return null;
            if (!w.TryGetService<AppOpenState>(out var s)) w.SetService(s = new AppOpenState());
            return s;
        }
    }

    protected override void Awake()
    {
        if (instance is { } existing && existing != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (SingletonRegistry.Of(World.Current)?.Get<AppOpenAdManager>() == this) instance = null;
    }

    /// <summary>Shows the loaded ad if the switches allow; <paramref name="actionDone"/> runs once, at once when no ad shows.</summary>
    public void ShowAdIfAvailable(Action actionDone)
    {
        if (AdsManager.instance is { isDebug: true } || ad is null || isShowingAd)
        {
            actionDone?.Invoke();
            return;
        }
        if (State is { } s) s.ActionFullAds = actionDone;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (ConfigResumeApp && !ResumeFromAds && !isStart) ShowAdIfAvailable(static () => { });
    }
}
