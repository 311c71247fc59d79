using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Outcomes;

namespace Sdks.Ads.Sandbox;

/// <summary>
/// One full-screen test ad on screen, from its opening to its close: the impression and paid
/// value when it opens, the advertiser's page on a click, the rewarded countdown, and the close
/// by the player or, when the tester asked for it, by itself after a set time.
/// </summary>
internal sealed class FullScreenSession
{
    private const double Epsilon = 1e-6;

    /// <summary>What the network does at each moment; each posts its SDK event.</summary>
    internal sealed class Handlers
    {
        public Action? Opened;
        public Action? Impression;
        public Action? Paid;
        public Action? Clicked;
        public Action? Reward;
        public Action? Closed;
    }

    private readonly AdSandbox _sandbox;
    private readonly AdFormatOutcome _outcome;
    private readonly Handlers _handlers;
    private readonly FullScreenAdView _view;
    private readonly double _openedAt;
    private LandingPageView? _landing;
    private bool _rewarded;

    public FullScreenSession(AdSandbox sandbox, FullScreenKind kind, AdFormatOutcome outcome, TestAdvertiser creative, Handlers handlers)
    {
        _sandbox = sandbox;
        _outcome = outcome;
        _handlers = handlers;
        Kind = kind;
        _openedAt = sandbox.Clock.Now;
        _view = sandbox.Overlay.ShowFullScreen(kind, creative, OnClick, Close);
        handlers.Opened?.Invoke();
        handlers.Impression?.Invoke();
        handlers.Paid?.Invoke();
        if (kind == FullScreenKind.Rewarded) _view.SetCountdown(SecondsLeft(_openedAt));
    }

    public FullScreenKind Kind { get; }
    public bool IsOver { get; private set; }
    public bool RewardEarned => _rewarded;

    public void Update(double now)
    {
        if (IsOver) return;
        if (Kind == FullScreenKind.Rewarded && !_rewarded)
        {
            int left = SecondsLeft(now);
            if (left <= 0)
            {
                _rewarded = true;
                _view.MarkRewardEarned();
                _handlers.Reward?.Invoke();
            }
            else _view.SetCountdown(left);
        }
        if (_sandbox.AutoCloseSeconds is { } after && now - _openedAt >= after - Epsilon) Close();
    }

    /// <summary>Closes the ad: by its close button, by itself, or when the network drops it.</summary>
    public void Close()
    {
        if (IsOver) return;
        IsOver = true;
        _landing?.Close();
        _view.Remove();
        _handlers.Closed?.Invoke();
    }

    private void OnClick()
    {
        if (IsOver) return;
        _handlers.Clicked?.Invoke();
        if (_landing is { IsClosed: false }) return;
        _landing = _sandbox.Overlay.OpenLanding(_view.Creative, static () => { });
    }

    private int SecondsLeft(double now) => (int)Math.Ceiling(_outcome.RewardSeconds - (now - _openedAt) - Epsilon);
}
