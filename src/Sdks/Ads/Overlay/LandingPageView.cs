/*
 * Shows the page from construction until Close, which its own button calls; Rebuild replaces the
 * nodes and keeps the creative.
 */
using Engine.Core;
using Sdks.Ads.Creatives;

namespace Sdks.Ads.Overlay;

/// <summary>The advertiser's stand-in page a click opens, above everything; its button brings the player back.</summary>
internal sealed class LandingPageView
{
    private readonly AdOverlay _overlay;
    private readonly Action _onClosed;
    private RectTransform? _node;

    public LandingPageView(AdOverlay overlay, TestAdvertiser creative, Action onClosed)
    {
        _overlay = overlay;
        Creative = creative;
        _onClosed = onClosed;
        // Comes last because it reads the overlay and Creative.
        Rebuild();
    }

    public TestAdvertiser Creative { get; }
    public bool IsClosed { get; private set; }

    public void Close()
    {
        if (IsClosed) return;
        // Set before the callbacks, so a repeated or nested Close returns early and _onClosed runs
        // once.
        IsClosed = true;
        OverlayNodes.Discard(ref _node);
        _overlay.Forget(this);
        _onClosed();
    }

    internal void Rebuild()
    {
        // Does not check IsClosed, so call it only while the page is open.
        OverlayNodes.Discard(ref _node);
        _node = OverlayNodes.Fill("Landing", _overlay.LandingLayer);
        OverlayNodes.SwallowDrags(_node);
        CreativeLayout.Landing(_node, Creative, _overlay.Art, _overlay.ScreenDp, Close);
    }
}
