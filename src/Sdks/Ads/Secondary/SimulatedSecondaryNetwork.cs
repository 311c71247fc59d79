/*
 * Simulates an ad network that starts on first use and answers loads from the sandbox. Initialize
 * and loads with a well-formed ad unit pass through WhenStarted, which queues their callbacks
 * until FinishStart has settled the state as Started or Refused, and from then on runs them
 * directly. Load tracks one request in a PendingLoad, and the public load methods wrap the
 * creative it delivers in an ad object. A refused start is final, since nothing leaves that state.
 */
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Ads.Sandbox;
using Sdks.Outcomes;

namespace Sdks.Ads.Secondary;

/// <summary>The sandbox's second network: its start, its requests, and the thread each event comes on.</summary>
internal sealed class SimulatedSecondaryNetwork : ISecondaryNetwork
{
    private enum StartState { NotStarted, Starting, Started, Refused }

    private readonly AdSandbox _sandbox;
    /// <summary>
    /// Callbacks that came before the start settled, in the order asked; the bool tells them
    /// whether the network started.
    /// </summary>
    private readonly List<Action<bool>> _waiting = new();
    private StartState _state;
    /// <summary>
    /// Null until FinishStart, which sets it before any waiting callback runs, so those callbacks
    /// may read it without a check.
    /// </summary>
    private InitializationStatus? _status;
    private int _responses;

    public SimulatedSecondaryNetwork(AdSandbox sandbox) => _sandbox = sandbox;

    public bool RaiseAdEventsOnMainThread { get; set; }

    internal AdSandbox Sandbox => _sandbox;

    /// <summary>Interstitial and banner events may leave the main thread unless the game asked otherwise.</summary>
    internal void RaiseInline(Action raise) => _sandbox.Post(AdNetworkId.Secondary, raise, !RaiseAdEventsOnMainThread);

    /// <summary>What one impression of <paramref name="format"/> pays, as the network reports it.</summary>
    internal AdValue PaidValue(AdFormat format)
    {
        var outcome = _sandbox.Outcome(AdNetworkId.Secondary, format);
        return new AdValue(outcome.PaidMicros, outcome.Currency);
    }

    private void MainThread(Action raise) => _sandbox.Post(AdNetworkId.Secondary, raise, mayLeaveMainThread: false);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        // The callback also runs after a refused start, so the caller has to look at the status.
        // Calling again starts nothing new and reports the same status.
        WhenStarted(_ => MainThread(() => onComplete(_status!)));
    }

    public AdSize GetAnchoredAdaptiveBannerAdSize(int widthDp)
    {
        var screen = Engine.UI.UiRuntime.Of(_sandbox.World).Screen;
        int h = AdScreen.AnchoredAdaptiveHeightDp(screen, widthDp);
        // A width of zero or less becomes FullWidth in the result, while the height was computed
        // from the width as passed.
        return new AdSize(widthDp <= 0 ? AdSize.FullWidth : widthDp, h) { IsAnchoredAdaptive = true };
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded) =>
        Load(adUnitId, AdFormat.Interstitial, (a, e) => onLoaded(a is null ? null : new SecondaryInterstitialAd(this, a, NewResponse(a)), e));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded) =>
        Load(adUnitId, AdFormat.AppOpen, (a, e) => onLoaded(a is null ? null : new SecondaryAppOpenAd(this, a, NewResponse(a)), e));

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SecondaryBannerView(this, adUnitId, size, position);

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new SecondaryNativeAdLoader(this, adUnitId);

    /// <summary>
    /// One load: refused at once for a malformed ad unit, else answered after the outcome's load
    /// time (counted from the network's start). The answer comes on the main thread unless the
    /// request was cancelled first.
    /// </summary>
    internal PendingLoad Load(string adUnitId, AdFormat format, Action<TestAdvertiser?, LoadAdError?> done)
    {
        var request = new PendingLoad(_sandbox);
        if (!AdUnitForms.IsSecondaryUnit(adUnitId))
        {
            // Cancellation is checked when the posted action runs, so a Cancel made after Load has
            // returned can still drop the error. This path does not start the network.
            MainThread(() => { if (!request.Cancelled) done(null, new LoadAdError(LoadAdError.InvalidRequest, "Invalid ad unit identifier.")); });
            return request;
        }
        WhenStarted(started =>
        {
            if (request.Cancelled) return;
            if (!started)
            {
                MainThread(() => done(null, new LoadAdError(LoadAdError.InternalError, "The network is not initialised. " + _status!.Description)));
                return;
            }
            // The handle exists only once the network has started. Before that, Cancel can only
            // set the flag, which the check at the top of this callback reads.
            request.TimerHandle = _sandbox.Load(AdNetworkId.Secondary, format, (a, failed) =>
            {
                if (!request.Cancelled) done(a, a is null ? new LoadAdError(failed!.LoadErrorCode, failed.LoadError) : null);
            });
        });
        return request;
    }

    internal ResponseInfo NewResponse(TestAdvertiser a)
    {
        // Raised before use, so the first identifier ends in 1; the ad formats share the one
        // counter.
        _responses++;
        long latency = (long)(_sandbox.Outcome(AdNetworkId.Secondary, AdFormat.Banner).LoadSeconds * 1000);
        return new ResponseInfo("sandbox-response-" + _responses, a.AdapterClassName, new AdapterResponseInfo(a.AdapterClassName, a.AdSourceName, latency));
    }

    /// <summary>The first request starts the network; everything asked before it has started waits for it.</summary>
    private void WhenStarted(Action<bool> then)
    {
        // Once the start has settled, the callback runs inside this call, so callers must be ready
        // for it before WhenStarted returns.
        switch (_state)
        {
            case StartState.Started: then(true); return;
            case StartState.Refused: then(false); return;
        }
        _waiting.Add(then);
        // Only the first caller sets the start timer; later ones just join the queue.
        if (_state == StartState.Starting) return;
        _state = StartState.Starting;
        _sandbox.Clock.After(_sandbox.Profile.Ads.Secondary.InitSeconds, FinishStart);
    }

    private void FinishStart()
    {
        // Copied into a list of its own, so that the forced error can be added without touching
        // the settings' result.
        var problems = new List<string>(_sandbox.Settings.ProblemsOf(AdNetworkId.Secondary));
        if (_sandbox.Profile.Ads.Secondary.InitError is { } forced) problems.Add(forced);
        _status = new InitializationStatus(problems);
        // Settled before the queue runs, so a callback that asks for another load is answered
        // directly instead of joining a queue that no timer would empty again.
        _state = _status.IsReady ? StartState.Started : StartState.Refused;
        if (!_status.IsReady) _sandbox.World.Log.Error("Secondary ad network: " + _status.Description);
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var w in waiting) w(_status.IsReady);
    }

    /// <summary>A load under way; cancelling it drops its answer.</summary>
    internal sealed class PendingLoad(AdSandbox sandbox)
    {
        /// <summary>
        /// Zero means that no sandbox load has been started yet, and Cancel then has no timer to
        /// stop.
        /// </summary>
        public long TimerHandle;
        public bool Cancelled { get; private set; }

        public void Cancel()
        {
            Cancelled = true;
            if (TimerHandle != 0) sandbox.CancelLoad(TimerHandle);
        }
    }
}
