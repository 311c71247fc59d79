/*
 * Simulates an ad mediation network on top of an AdSandbox, with interstitial, rewarded, banner
 * and medium-rectangle ads, each kept by its ad unit string. InitializeSdk has to end without
 * problems first; until then loads and view creation are answered with a load-failed event.
 * Full-screen units go through a small state machine that LoadFullscreen, ShowFullscreen and the
 * session's Closed handler drive together. Banners and rectangles are handed to one
 * MediationViewUnit per ad unit, which later calls look up again. Results come back as events
 * raised through Post, not as return values.
 */
using Engine.Core;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Ads.Sandbox;
using Sdks.Outcomes;

namespace Sdks.Ads.Mediation;

/// <summary>The sandbox's mediation network. Everything it raises comes on the main thread.</summary>
internal sealed class SimulatedMediationSdk : IMediationSdk
{
    public const string RewardLabel = "reward";

    /// <summary>
    /// A load takes a unit from Empty to Loading, and its answer to Ready, or back to Empty when
    /// nothing filled. A show takes it from Ready to Showing, or to Empty when the show fails, and
    /// closing the ad makes it Empty again.
    /// </summary>
    private enum UnitState { Empty, Loading, Ready, Showing }

    /// <summary>
    /// One ad unit's slot. It stays in its dictionary and is reused for each later load, so
    /// callbacks that captured it see the current state. Creative is set when the unit becomes
    /// Ready and cleared as soon as a show takes the ad.
    /// </summary>
    private sealed class FullscreenUnit
    {
        public UnitState State;
        public TestAdvertiser? Creative;
    }

    private readonly AdSandbox _sandbox;
    /// <summary>
    /// Interstitial and rewarded units live in separate maps, so the same identifier used for both
    /// formats has two independent states.
    /// </summary>
    private readonly Dictionary<string, FullscreenUnit> _interstitials = new();
    private readonly Dictionary<string, FullscreenUnit> _rewarded = new();
    private readonly Dictionary<string, MediationViewUnit> _banners = new();
    private readonly Dictionary<string, MediationViewUnit> _mrecs = new();
    private string _key = "";
    /// <summary>
    /// _starting covers only the start delay. After a failed start both flags are false, so
    /// InitializeSdk can be called again; after a successful one _initialized stays true.
    /// </summary>
    private bool _starting, _initialized;

    public SimulatedMediationSdk(AdSandbox sandbox) => _sandbox = sandbox;

    public event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    public MediationFullscreenEvents Interstitial { get; } = new();
    public MediationRewardedEvents Rewarded { get; } = new();
    public MediationViewEvents Banner { get; } = new();
    public MediationViewEvents MRec { get; } = new();

    internal AdSandbox Sandbox => _sandbox;

    /// <summary>
    /// The key is checked when the start delay ends, so one set after InitializeSdk but before that
    /// moment still counts.
    /// </summary>
    public void SetSdkKey(string sdkKey) => _key = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (_starting || _initialized) return;
        _starting = true;
        _sandbox.Clock.After(_sandbox.Profile.Ads.Mediation.InitSeconds, () =>
        {
            _starting = false;
            // Problems are collected rather than stopping at the first, so the reason lists them
            // together: a malformed key plus a forced error "X" gives "Not started: the SDK key
            // given is malformed; X."
            var problems = new List<string>();
            if (!AdUnitForms.IsMediationKey(_key)) problems.Add("the SDK key given is malformed");
            problems.AddRange(_sandbox.Settings.ProblemsOf(AdNetworkId.Mediation));
            if (_sandbox.Profile.Ads.Mediation.InitError is { } forced) problems.Add(forced);
            _initialized = problems.Count == 0;
            string why = _initialized ? "" : "Not started: " + string.Join("; ", problems) + ".";
            if (!_initialized) _sandbox.World.Log.Error("Mediation ad network: " + why);
            var configuration = new MediationSdkConfiguration(_initialized, why);
            // Raised for a failed start too, so listeners have to read the configuration's result.
            // _initialized is already set by now, which lets a handler start loading at once.
            Post(() => OnSdkInitializedEvent?.Invoke(configuration));
        });
    }

    public bool IsInitialized() => _initialized;

    public float GetScreenDensity() => _sandbox.Overlay.Density;

    // ---- interstitial and rewarded ----

    public void LoadInterstitial(string adUnitId) => LoadFullscreen(_interstitials, adUnitId, AdFormat.Interstitial, Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(_interstitials, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        ShowFullscreen(_interstitials, adUnitId, AdFormat.Interstitial, Interstitial, placement);

    public void LoadRewardedAd(string adUnitId) => LoadFullscreen(_rewarded, adUnitId, AdFormat.Rewarded, Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(_rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        ShowFullscreen(_rewarded, adUnitId, AdFormat.Rewarded, Rewarded, placement);

    /// <summary>
    /// Shared by both full-screen formats, which differ only in the map, the format and the events
    /// object passed in. A refused unit is answered before it gets a slot in the map.
    /// </summary>
    private void LoadFullscreen(Dictionary<string, FullscreenUnit> units, string unit, AdFormat format, MediationFullscreenEvents events)
    {
        unit ??= "";
        if (Refuse(unit, out var refusal))
        {
            Post(() => events.LoadFailed(unit, refusal!));
            return;
        }
        if (!units.TryGetValue(unit, out var u)) units[unit] = u = new FullscreenUnit();
        // A load while one is under way or an ad is waiting changes nothing, as with the real thing.
        if (u.State != UnitState.Empty) return;
        u.State = UnitState.Loading;
        _sandbox.Load(AdNetworkId.Mediation, format, (creative, failed) =>
        {
            // An answer counts only while the unit waits for one; otherwise a repeated answer
            // could overwrite an ad that is ready or on screen.
            if (u.State != UnitState.Loading) return;
            if (creative is null)
            {
                // The state is reset before the event is posted, so a LoadFailed handler can
                // request the next load. Nothing here retries by itself.
                u.State = UnitState.Empty;
                var e = MediationErrorInfo.LoadFailed(failed!);
                Post(() => events.LoadFailed(unit, e));
                return;
            }
            u.State = UnitState.Ready;
            u.Creative = creative;
            // Revenue is 0 at load time; the paid value goes into the separate info that
            // ShowFullscreen builds.
            var info = Info(unit, format, creative, "", revenue: 0);
            Post(() => events.Loaded(unit, info));
        });
    }

    private static bool IsReady(Dictionary<string, FullscreenUnit> units, string unit) =>
        unit is not null && units.TryGetValue(unit, out var u) && u.State == UnitState.Ready;

    /// <summary>
    /// Uses up the loaded ad and reports how the show went. Before a successful start no unit
    /// exists, so a show then ends in the "No ad is ready" answer.
    /// </summary>
    private void ShowFullscreen(Dictionary<string, FullscreenUnit> units, string unit, AdFormat format, MediationFullscreenEvents events, string? placement)
    {
        unit ??= "";
        var outcome = _sandbox.Outcome(AdNetworkId.Mediation, format);
        // The unit is left as it is here, so a load under way carries on. The info names only the
        // unit and format, because there is no creative to describe.
        if (!units.TryGetValue(unit, out var u) || u.State != UnitState.Ready || u.Creative is null)
        {
            var none = new MediationAdInfo { AdUnitIdentifier = unit, AdFormat = FormatName(format), NetworkName = "" };
            var e = new MediationErrorInfo(MediationErrorInfo.DisplayFailed, "No ad is ready to show.");
            Post(() => events.DisplayFailed(unit, e, none));
            return;
        }
        var creative = u.Creative;
        var info = Info(unit, format, creative, placement ?? "", outcome.PaidValue);
        // The ad is spent before the show can fail, so after a DisplayFailed the game has to load
        // again.
        u.State = UnitState.Empty;
        u.Creative = null;
        // An ad already on screen is tested first; ShowFails is asked only when the screen is
        // free.
        if (_sandbox.Overlay.FullScreenShowing || _sandbox.ShowFails(AdNetworkId.Mediation, format))
        {
            var e = _sandbox.Overlay.FullScreenShowing
                ? new MediationErrorInfo(MediationErrorInfo.AlreadyShowing, "Another full-screen ad is showing.")
                : new MediationErrorInfo(outcome.ShowErrorCode, outcome.ShowError);
            Post(() => events.DisplayFailed(unit, e, info));
            return;
        }
        // Set before the session starts, so that a Closed call from the session is not
        // overwritten. While it holds, loads for this unit are ignored.
        u.State = UnitState.Showing;
        var handlers = new FullScreenSession.Handlers
        {
            Opened = () => Post(() => events.Displayed(unit, info)),
            Paid = () => Post(() => events.RevenuePaid(unit, info)),
            Clicked = () => Post(() => events.Clicked(unit, info)),
            Closed = () =>
            {
                // The slot is freed here rather than in the posted event, so a Hidden handler can
                // load the next ad straight away.
                u.State = UnitState.Empty;
                Post(() => events.Hidden(unit, info));
            },
        };
        // Only the rewarded events object has a Rewarded event to raise, so an interstitial
        // session gets no Reward handler.
        if (events is MediationRewardedEvents rewarded)
        {
            var reward = new MediationReward(RewardLabel, 1);
            handlers.Reward = () => Post(() => rewarded.Rewarded(unit, reward, info));
        }
        _sandbox.StartSession(format == AdFormat.Rewarded ? FullScreenKind.Rewarded : FullScreenKind.Interstitial,
            AdNetworkId.Mediation, format, creative, handlers);
    }

    // ---- banner and medium rectangle ----

    public void CreateBanner(string adUnitId, MediationAdPosition position) => CreateView(_banners, adUnitId, position, AdFormat.Banner, Banner);
    /// <summary>
    /// This and the other view calls below look the unit up and do nothing when it is unknown, so
    /// they only work after an accepted create and before the destroy.
    /// </summary>
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => ViewOf(_banners, adUnitId)?.SetExtra(key, value);
    public void SetBannerBackgroundColor(string adUnitId, Color color) => ViewOf(_banners, adUnitId)?.SetBackground(color);
    public void ShowBanner(string adUnitId) => ViewOf(_banners, adUnitId)?.SetVisible(true);
    public void HideBanner(string adUnitId) => ViewOf(_banners, adUnitId)?.SetVisible(false);
    public void UpdateBannerPosition(string adUnitId, MediationAdPosition position) => ViewOf(_banners, adUnitId)?.SetPlacement(PlacementOf(position));
    public void DestroyBanner(string adUnitId) => DestroyView(_banners, adUnitId);

    public void CreateMRec(string adUnitId, MediationAdPosition position) => CreateView(_mrecs, adUnitId, position, AdFormat.Mrec, MRec);
    public void ShowMRec(string adUnitId) => ViewOf(_mrecs, adUnitId)?.SetVisible(true);
    public void HideMRec(string adUnitId) => ViewOf(_mrecs, adUnitId)?.SetVisible(false);
    public void UpdateMRecPosition(string adUnitId, MediationAdPosition position) => ViewOf(_mrecs, adUnitId)?.SetPlacement(PlacementOf(position));
    /// <summary>
    /// Takes dp from the screen's top-left corner with y growing downwards: (10, 20) becomes anchor
    /// (0, 1) with offset (10, -20).
    /// </summary>
    public void UpdateMRecPosition(string adUnitId, float x, float y) => ViewOf(_mrecs, adUnitId)?.SetPlacement(AdPlacement.FromTopLeft(x, y));
    public void DestroyMRec(string adUnitId) => DestroyView(_mrecs, adUnitId);

    /// <summary>The views, for tests that look at what is on screen.</summary>
    internal MediationViewUnit? BannerUnit(string adUnitId) => ViewOf(_banners, adUnitId);
    internal MediationViewUnit? MrecUnit(string adUnitId) => ViewOf(_mrecs, adUnitId);

    private void CreateView(Dictionary<string, MediationViewUnit> views, string unit, MediationAdPosition position, AdFormat format, MediationViewEvents events)
    {
        unit ??= "";
        if (Refuse(unit, out var refusal))
        {
            Post(() => events.LoadFailed(unit, refusal!));
            return;
        }
        // Creating a unit again replaces its view, so a map holds at most one view per identifier
        // and the old one does not stay on screen.
        DestroyView(views, unit);
        var view = new MediationViewUnit(this, unit, format, events, PlacementOf(position));
        // Registered before loading, so lookups by identifier already find the view when the load
        // begins.
        views[unit] = view;
        view.Load();
    }

    private static MediationViewUnit? ViewOf(Dictionary<string, MediationViewUnit> views, string unit) =>
        unit is not null && views.TryGetValue(unit, out var v) ? v : null;

    private static void DestroyView(Dictionary<string, MediationViewUnit> views, string unit)
    {
        if (unit is null || !views.Remove(unit, out var v)) return;
        v.Destroy();
    }

    // ---- shared ----

    private bool Refuse(string unit, out MediationErrorInfo? error)
    {
        // The start is checked before the identifier, so a bad identifier before the start is
        // reported as not initialised. The error is non-null exactly when the method returns true,
        // which the callers' null-forgiving use relies on.
        error = !_initialized ? new MediationErrorInfo(MediationErrorInfo.NotInitialised, "The SDK is not initialised.")
            : !AdUnitForms.IsMediationUnit(unit) ? new MediationErrorInfo(MediationErrorInfo.InvalidAdUnit, "Invalid ad unit identifier.")
            : null;
        return error is not null;
    }

    /// <summary>
    /// Describes one ad for the event handlers. The latency is the outcome's configured load time,
    /// not a measured one: LoadSeconds of 1.5 gives 1500.
    /// </summary>
    internal MediationAdInfo Info(string unit, AdFormat format, TestAdvertiser creative, string placement, double revenue) => new()
    {
        AdUnitIdentifier = unit,
        AdFormat = FormatName(format),
        NetworkName = creative.AdSourceName,
        NetworkPlacement = "sandbox-" + FormatName(format).ToLowerInvariant(),
        Placement = placement,
        CreativeIdentifier = creative.Name,
        Revenue = revenue,
        LatencyMillis = (long)(_sandbox.Outcome(AdNetworkId.Mediation, format).LoadSeconds * 1000),
    };

    /// <summary>
    /// Events of this class are handed to the sandbox here, so code after a Post must not assume
    /// that the handlers have run.
    /// </summary>
    internal void Post(Action raise) => _sandbox.Post(AdNetworkId.Mediation, raise, mayLeaveMainThread: true);

    private static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Rewarded => MediationAdInfo.FormatRewarded,
        AdFormat.Banner => MediationAdInfo.FormatBanner,
        AdFormat.Mrec => MediationAdInfo.FormatMrec,
        _ => MediationAdInfo.FormatInterstitial,
    };

    /// <summary>
    /// Anchors are fractions of the screen from the bottom-left, so TopRight is (1, 1). A value not
    /// listed lands at the bottom centre, (0.5, 0).
    /// </summary>
    internal static AdPlacement PlacementOf(MediationAdPosition position) => position switch
    {
        MediationAdPosition.TopLeft => AdPlacement.At(0f, 1f),
        MediationAdPosition.TopCenter => AdPlacement.Top,
        MediationAdPosition.TopRight => AdPlacement.At(1f, 1f),
        MediationAdPosition.Centered => AdPlacement.Centre,
        MediationAdPosition.CenterLeft => AdPlacement.At(0f, 0.5f),
        MediationAdPosition.CenterRight => AdPlacement.At(1f, 0.5f),
        MediationAdPosition.BottomLeft => AdPlacement.At(0f, 0f),
        MediationAdPosition.BottomRight => AdPlacement.At(1f, 0f),
        _ => AdPlacement.Bottom,
    };
}
