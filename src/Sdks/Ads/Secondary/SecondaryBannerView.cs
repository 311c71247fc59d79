/*
 * Drives one inline overlay view through load, show, expansion and destruction. LoadAd replaces
 * any pending request; a successful answer in OnLoaded stores the creative, arms the impression
 * and expansion flags and calls Present, which Show calls too. Present does nothing until the
 * banner is both visible and loaded, so whichever comes last triggers the impression, the paid
 * value and the expansion. The view is created on the first successful load and reused by later
 * ones. Events go out through the network's RaiseInline, and after Destroy the calls that load,
 * show or hide return at once.
 */
using System.Numerics;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using Sdks.Outcomes;

namespace Sdks.Ads.Secondary;

/// <summary>
/// The second network's banner view on the overlay. Each loaded ad counts one impression and one
/// paid value the first time it is on screen; a collapsible one then opens expanded.
/// </summary>
internal sealed class SecondaryBannerView : IBannerView
{
    private readonly SimulatedSecondaryNetwork _network;
    private readonly string _adUnitId;
    private readonly AdSize _size;
    private readonly AdPlacement _placement;
    private InlineAdView? _view;
    private SimulatedSecondaryNetwork.PendingLoad? _load;
    private TestAdvertiser? _creative;
    private ResponseInfo? _response;
    private bool _visible = true;
    private bool _destroyed;
    private bool _collapsible;
    /// <summary>
    /// Armed by each successful load and cleared by Present, so hiding and showing the same ad
    /// again counts nothing twice.
    /// </summary>
    private bool _impressionDue, _expandDue;
    private long _collapseTimer;

    public SecondaryBannerView(SimulatedSecondaryNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        _adUnitId = adUnitId;
        _size = size;
        _placement = PlacementOf(position);
    }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The overlay view, once an ad has loaded; tests look at what it shows.</summary>
    internal InlineAdView? View => _view;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _load?.Cancel();
        // Set from the newest request at once, so IsCollapsible answers for that request even
        // before its ad arrives or when it fails.
        _collapsible = request.WantsCollapsible;
        _load = _network.Load(_adUnitId, AdFormat.Banner, OnLoaded);
    }

    public void Show()
    {
        if (_destroyed) return;
        _visible = true;
        Present();
    }

    public void Hide()
    {
        if (_destroyed) return;
        _visible = false;
        _view?.SetVisible(false);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _load?.Cancel();
        _network.Sandbox.Clock.Cancel(_collapseTimer);
        _view?.Destroy();
        _view = null;
    }

    public ResponseInfo? GetResponseInfo() => _response;
    public bool IsCollapsible() => _collapsible;

    public float GetHeightInPixels() => CurrentSizeDp().Y * _network.Sandbox.Overlay.Density;
    public float GetWidthInPixels() => CurrentSizeDp().X * _network.Sandbox.Overlay.Density;

    /// <summary>
    /// Before a view exists the requested size stands in: 320 by 50 at a density of 2 gives 640 by
    /// 100 pixels, and FullWidth (-1) takes the screen's width.
    /// </summary>
    private Vector2 CurrentSizeDp() =>
        _view?.CurrentSizeDp ?? new Vector2(_size.Width > 0 ? _size.Width : _network.Sandbox.Overlay.ScreenDp.X, _size.Height);

    private void OnLoaded(TestAdvertiser? creative, LoadAdError? error)
    {
        _load = null;
        if (_destroyed) return;
        // A failed load leaves the previous creative, response and view in place.
        if (creative is null)
        {
            var e = error ?? new LoadAdError(LoadAdError.NoFill, "No fill.");
            Raise(() => OnBannerAdLoadFailed?.Invoke(e));
            return;
        }
        _creative = creative;
        _response = _network.NewResponse(creative);
        _impressionDue = true;
        _expandDue = _collapsible;
        _view ??= MakeView();
        _view.SetCreative(creative, expanded: false);
        Raise(() => OnBannerAdLoaded?.Invoke());
        // While the banner is hidden this returns early, and both flags stay armed until Show.
        Present();
    }

    private InlineAdView MakeView()
    {
        var width = _size.Width > 0 ? _size.Width : 0f;
        var view = _network.Sandbox.Overlay.CreateInline("Secondary banner", new Vector2(width, _size.Height), _placement, rectangle: false);
        view.Clicked = OnClicked;
        view.Collapsed = OnCollapsed;
        return view;
    }

    private void Present()
    {
        if (!_visible || _creative is null || _view is null) return;
        _view.SetVisible(true);
        if (_impressionDue)
        {
            _impressionDue = false;
            var value = _network.PaidValue(AdFormat.Banner);
            Raise(() => OnAdImpressionRecorded?.Invoke());
            Raise(() => OnAdPaid?.Invoke(value));
        }
        if (!_expandDue) return;
        _expandDue = false;
        _view.SetCreative(_creative, expanded: true);
        Raise(() => OnAdFullScreenContentOpened?.Invoke());
        // Without an auto-close time no timer is set. The callback reads the field again when it
        // runs, since Destroy sets it to null.
        if (_network.Sandbox.AutoCloseSeconds is { } after)
            _collapseTimer = _network.Sandbox.Clock.After(after, () => _view?.Collapse());
    }

    private void OnCollapsed()
    {
        // A collapse that comes before the timer cancels it, so it can't cut short a later
        // expansion.
        _network.Sandbox.Clock.Cancel(_collapseTimer);
        Raise(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void OnClicked()
    {
        // A click while a landing page is open is dropped whole, with no click event and no second
        // page.
        if (_creative is null || _network.Sandbox.Overlay.LandingOpen) return;
        Raise(() => OnAdClicked?.Invoke());
        Raise(() => OnAdFullScreenContentOpened?.Invoke());
        _network.Sandbox.Overlay.OpenLanding(_creative, () => Raise(() => OnAdFullScreenContentClosed?.Invoke()));
    }

    private void Raise(Action raise) => _network.RaiseInline(raise);

    /// <summary>
    /// Coordinates run from 0 to 1, left to right and bottom to top, so TopLeft is (0, 1); a
    /// position not listed falls to the bottom.
    /// </summary>
    internal static AdPlacement PlacementOf(AdPosition position) => position switch
    {
        AdPosition.Top => AdPlacement.Top,
        AdPosition.TopLeft => AdPlacement.At(0f, 1f),
        AdPosition.TopRight => AdPlacement.At(1f, 1f),
        AdPosition.BottomLeft => AdPlacement.At(0f, 0f),
        AdPosition.BottomRight => AdPlacement.At(1f, 0f),
        AdPosition.Center => AdPlacement.Centre,
        _ => AdPlacement.Bottom,
    };
}
