using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Ads.Sandbox;

namespace Sdks.Ads.Second;

/// <summary>The sandbox's second network: its start, its requests, and the thread each event comes on.</summary>
internal sealed class SimulatedSecondNetwork : ISecondNetwork
{
    /// <summary>Seconds of real time the network takes to start.</summary>
    public const float StartSeconds = 0.2f;

    private enum StartState { NotStarted, Starting, Started, Refused }

    private readonly AdSandbox _sandbox;
    private readonly List<Action<bool>> _waiting = new();
    private StartState _state;
    private InitializationStatus? _status;
    private int _responses;

    public SimulatedSecondNetwork(AdSandbox sandbox) => _sandbox = sandbox;

    public bool RaiseAdEventsOnMainThread { get; set; }

    internal AdSandbox Sandbox => _sandbox;

    /// <summary>Interstitial and banner events leave the main thread unless the game asked otherwise.</summary>
    internal bool InlineEventsOnSdkThread => !RaiseAdEventsOnMainThread;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        WhenStarted(_ => _sandbox.Post(() => onComplete(_status!), onSdkThread: false));
    }

    public AdSize GetAnchoredAdaptiveBannerAdSize(int widthDp)
    {
        var screen = Engine.UI.UiRuntime.Of(_sandbox.World).Screen;
        int h = AdScreen.AnchoredAdaptiveHeightDp(screen, widthDp);
        return new AdSize(widthDp <= 0 ? AdSize.FullWidth : widthDp, h) { IsAnchoredAdaptive = true };
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded) =>
        Load(adUnitId, AdFormat.Interstitial, (a, e) => onLoaded(a is null ? null : new SecondInterstitialAd(this, a, NewResponse(a)), e));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded) =>
        Load(adUnitId, AdFormat.AppOpen, (a, e) => onLoaded(a is null ? null : new SecondAppOpenAd(this, a, NewResponse(a)), e));

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SecondBannerView(this, adUnitId, size, position);

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new SecondNativeAdLoader(this, adUnitId);

    /// <summary>
    /// One load: refused at once for a malformed ad unit, else answered after the outcome's load
    /// time (counted from the network's start). The answer comes on the main thread unless the
    /// request was cancelled first.
    /// </summary>
    internal PendingLoad Load(string adUnitId, AdFormat format, Action<TestAdvertiser?, LoadAdError?> done)
    {
        var request = new PendingLoad(_sandbox);
        if (!AdUnitForms.IsSecondUnit(adUnitId))
        {
            _sandbox.Post(() => { if (!request.Cancelled) done(null, new LoadAdError(LoadAdError.InvalidRequest, "Invalid ad unit identifier.")); }, onSdkThread: false);
            return request;
        }
        WhenStarted(started =>
        {
            if (request.Cancelled) return;
            if (!started)
            {
                _sandbox.Post(() => done(null, new LoadAdError(LoadAdError.InternalError, "The network is not initialised. " + _status!.Description)), onSdkThread: false);
                return;
            }
            request.TimerHandle = _sandbox.Load(AdNetwork.Second, format, (a, error) =>
            {
                if (!request.Cancelled) done(a, a is null ? new LoadAdError(LoadAdError.NoFill, error ?? "No fill.") : null);
            });
        });
        return request;
    }

    internal ResponseInfo NewResponse(TestAdvertiser a)
    {
        _responses++;
        long latency = (long)(_sandbox.Outcomes.For(AdNetwork.Second, AdFormat.Banner).LoadSeconds * 1000f);
        return new ResponseInfo("sandbox-response-" + _responses, a.AdapterClassName, new AdapterResponseInfo(a.AdapterClassName, a.AdSourceName, latency));
    }

    /// <summary>The first request starts the network; everything asked before it has started waits for it.</summary>
    private void WhenStarted(Action<bool> then)
    {
        switch (_state)
        {
            case StartState.Started: then(true); return;
            case StartState.Refused: then(false); return;
        }
        _waiting.Add(then);
        if (_state == StartState.Starting) return;
        _state = StartState.Starting;
        _sandbox.Clock.After(StartSeconds, FinishStart);
    }

    private void FinishStart()
    {
        _status = new InitializationStatus(_sandbox.Settings.ProblemsOf(AdNetwork.Second));
        _state = _status.IsReady ? StartState.Started : StartState.Refused;
        if (!_status.IsReady) _sandbox.World.Log.Error("Second ad network: " + _status.Description);
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var w in waiting) w(_status.IsReady);
    }

    /// <summary>A load under way; cancelling it drops its answer.</summary>
    internal sealed class PendingLoad(AdSandbox sandbox)
    {
        public long TimerHandle;
        public bool Cancelled { get; private set; }

        public void Cancel()
        {
            Cancelled = true;
            if (TimerHandle != 0) sandbox.CancelLoad(TimerHandle);
        }
    }
}
