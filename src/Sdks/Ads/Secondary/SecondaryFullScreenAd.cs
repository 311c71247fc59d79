/*
 * Takes a loaded ad through its single show. Show either posts a failure through Fail or starts a
 * FullScreenSession, whose handlers turn the session's moments into this ad's events; Destroy
 * closes that session early. Subclasses supply the format, the overlay kind and whether events may
 * leave the main thread, and Raise posts every event with that choice.
 */
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Ads.Sandbox;
using Sdks.Outcomes;

namespace Sdks.Ads.Secondary;

/// <summary>A loaded full-screen ad of the second network; shown once.</summary>
internal abstract class SecondaryFullScreenAd : IFullScreenAd
{
    private readonly SimulatedSecondaryNetwork _network;
    private readonly TestAdvertiser _creative;
    private readonly ResponseInfo _response;
    private FullScreenSession? _session;
    private bool _shown, _destroyed;

    protected SecondaryFullScreenAd(SimulatedSecondaryNetwork network, TestAdvertiser creative, ResponseInfo response)
    {
        _network = network;
        _creative = creative;
        _response = response;
    }

    protected SimulatedSecondaryNetwork Network => _network;
    protected abstract AdFormat Format { get; }
    protected abstract FullScreenKind Kind { get; }
    /// <summary>Whether this format's events may leave the main thread.</summary>
    protected abstract bool EventsMayLeaveMainThread { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => !_shown && !_destroyed;

    public ResponseInfo GetResponseInfo() => _response;

    public void Show()
    {
        var sandbox = _network.Sandbox;
        if (!CanShowAd())
        {
            Fail(_destroyed ? "The ad was destroyed." : "The ad has already been shown.");
            return;
        }
        // Marked before the remaining checks, so an attempt refused because another ad is showing,
        // or failed by the sandbox, uses this ad up too.
        _shown = true;
        if (sandbox.Overlay.FullScreenShowing)
        {
            Fail("Another full-screen ad is showing.");
            return;
        }
        var outcome = sandbox.Outcome(AdNetworkId.Secondary, Format);
        if (sandbox.ShowFails(AdNetworkId.Secondary, Format))
        {
            Fail(outcome.ShowError, outcome.ShowErrorCode);
            return;
        }
        // Fetched before the session starts, because the session calls Opened, Impression and Paid
        // while it is being constructed.
        var value = _network.PaidValue(Format);
        _session = sandbox.StartSession(Kind, AdNetworkId.Secondary, Format, _creative, new FullScreenSession.Handlers
        {
            Opened = () => Raise(() => OnAdFullScreenContentOpened?.Invoke()),
            Impression = () => Raise(() => OnAdImpressionRecorded?.Invoke()),
            Paid = () => Raise(() => OnAdPaid?.Invoke(value)),
            Clicked = () => Raise(() => OnAdClicked?.Invoke()),
            Closed = () => Raise(() => OnAdFullScreenContentClosed?.Invoke()),
        });
    }

    public void Destroy()
    {
        _destroyed = true;
        // Closing an open session still posts the closed event; a session already over ignores the
        // call.
        _session?.Close();
    }

    /// <summary>
    /// Code 1 goes with the refusals decided here; a failure taken from the outcome brings its own
    /// code.
    /// </summary>
    private void Fail(string message, int code = 1)
    {
        var error = new AdError(code, message);
        Raise(() => OnAdFullScreenContentFailed?.Invoke(error));
    }

    private void Raise(Action raise) => _network.Sandbox.Post(AdNetworkId.Secondary, raise, EventsMayLeaveMainThread);
}
