/*
 * Runs one inline ad unit from load to destruction. Load asks the sandbox for a creative, OnLoaded
 * puts it into a view made on first need, and Present reports the revenue once the ad is both
 * loaded and visible. Visibility, placement and background are remembered in fields, so they may
 * be set before any view exists. Events are not raised directly but handed to the SDK's Post, with
 * their data built beforehand.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Outcomes;

namespace Sdks.Ads.Mediation;

/// <summary>
/// One mediation banner or medium rectangle: it loads as soon as it is created and stays hidden
/// until shown; each loaded ad is paid for the first time it is on screen.
/// </summary>
internal sealed class MediationViewUnit
{
    public const string AdaptiveExtra = "adaptive_banner";
    public static readonly Vector2 MrecSizeDp = new(300f, 250f);
    public static readonly Vector2 FixedBannerSizeDp = new(320f, 50f);

    private readonly SimulatedMediationSdk _sdk;
    private readonly string _unit;
    private readonly AdFormat _format;
    private readonly MediationViewEvents _events;
    private AdPlacement _placement;
    private InlineAdView? _view;
    private TestAdvertiser? _creative;
    /// <summary>
    /// The handle of the latest load, kept so that Destroy can cancel it.
    /// </summary>
    private long _load;
    /// <summary>
    /// _paidDue is set by each loaded creative and cleared when its revenue is posted, so hiding
    /// and showing the same ad again pays nothing more.
    /// </summary>
    private bool _adaptive, _visible, _paidDue, _destroyed;
    private Color? _background;

    public MediationViewUnit(SimulatedMediationSdk sdk, string unit, AdFormat format, MediationViewEvents events, AdPlacement placement)
    {
        _sdk = sdk;
        _unit = unit;
        _format = format;
        _events = events;
        _placement = placement;
    }

    internal InlineAdView? View => _view;
    internal bool Visible => _visible;

    public void Load() => _load = _sdk.Sandbox.Load(AdNetworkId.Mediation, _format, OnLoaded);

    public void SetExtra(string key, string value)
    {
        // MakeView reads this flag only when it creates the view, so it has to be set before the
        // first creative arrives to affect the size. Other keys are ignored.
        if (key == AdaptiveExtra) _adaptive = string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
    }

    public void SetBackground(Color color)
    {
        _background = color;
        if (_view is not null) _view.BandColor = color;
    }

    public void SetVisible(bool visible)
    {
        if (_destroyed) return;
        _visible = visible;
        _view?.SetVisible(visible);
        // Covers an ad that loaded while hidden; if nothing has loaded yet, OnLoaded calls Present
        // later.
        Present();
    }

    public void SetPlacement(AdPlacement placement)
    {
        _placement = placement;
        _view?.SetPlacement(placement);
    }

    public void Destroy()
    {
        // The flag makes a late OnLoaded or SetVisible return early, so neither can bring back a
        // view after this.
        _destroyed = true;
        _sdk.Sandbox.CancelLoad(_load);
        _view?.Destroy();
        _view = null;
    }

    private void OnLoaded(TestAdvertiser? creative, AdFormatOutcome? failed)
    {
        if (_destroyed) return;
        if (creative is null)
        {
            // A null creative means failure, and then the outcome must be present. An ad already
            // in the view stays there.
            var e = MediationErrorInfo.LoadFailed(failed!);
            _sdk.Post(() => _events.LoadFailed(_unit, e));
            return;
        }
        _creative = creative;
        // Later loads reuse the view and only swap its creative.
        _view ??= MakeView();
        _view.SetCreative(creative, expanded: false);
        _paidDue = true;
        var info = _sdk.Info(_unit, _format, creative, "", revenue: 0);
        // Posted ahead of Present, so that the loaded event is queued before the revenue event of
        // the same ad.
        _sdk.Post(() => _events.Loaded(_unit, info));
        _view.SetVisible(_visible);
        Present();
    }

    private InlineAdView MakeView()
    {
        var overlay = _sdk.Sandbox.Overlay;
        InlineAdView view;
        if (_format == AdFormat.Mrec) view = overlay.CreateInline("Mediation MREC", MrecSizeDp, _placement, rectangle: true);
        else
        {
            // An adaptive banner passes a width of 0 and takes its height from the current screen;
            // otherwise the size is 320 × 50 dp.
            var size = _adaptive
                ? new Vector2(0f, AdScreen.AnchoredAdaptiveHeightDp(UiRuntime.Of(_sdk.Sandbox.World).Screen, 0f))
                : FixedBannerSizeDp;
            view = overlay.CreateInline("Mediation banner", size, _placement, rectangle: false);
        }
        view.BandColor = _background;
        view.Clicked = OnClicked;
        return view;
    }

    private void Present()
    {
        if (!_visible || !_paidDue || _creative is null) return;
        // Cleared before posting. For example, an ad loaded while hidden stops at the check above,
        // pays on the first show, and stops there again on the next.
        _paidDue = false;
        var outcome = _sdk.Sandbox.Outcome(AdNetworkId.Mediation, _format);
        var info = _sdk.Info(_unit, _format, _creative, "", outcome.PaidValue);
        _sdk.Post(() => _events.RevenuePaid(_unit, info));
    }

    private void OnClicked()
    {
        // Taps while a landing page is open are dropped, so they neither raise a click nor open a
        // second page.
        if (_creative is null || _sdk.Sandbox.Overlay.LandingOpen) return;
        var info = _sdk.Info(_unit, _format, _creative, "", 0);
        _sdk.Post(() => _events.Clicked(_unit, info));
        _sdk.Sandbox.Overlay.OpenLanding(_creative, static () => { });
    }
}
