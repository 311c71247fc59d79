using System.Numerics;
using Engine.Core;
using Sdks.Ads.Creatives;
using static Sdks.Ads.Overlay.OverlayNodes;

namespace Sdks.Ads.Overlay;

/// <summary>
/// One banner or medium rectangle on the overlay. A banner spans the window's width (a narrower
/// one sits centred on a band of its background colour); it may open expanded, taller, with a
/// collapse button, and then collapse to the strip. Only its own rectangle takes touches.
/// </summary>
internal sealed class InlineAdView
{
    private readonly AdOverlay _overlay;
    private readonly bool _rectangle;
    private readonly Vector2 _sizeDp;
    private RectTransform? _node;
    private AdPlacement _placement;
    private TestAdvertiser? _creative;
    private bool _visible;
    private bool _expanded;

    public InlineAdView(AdOverlay overlay, string name, Vector2 sizeDp, AdPlacement placement, bool rectangle)
    {
        _overlay = overlay;
        Name = name;
        _sizeDp = sizeDp;
        _placement = placement;
        _rectangle = rectangle;
    }

    public string Name { get; }
    /// <summary>Fills the full width behind a banner narrower than the window.</summary>
    public Color? BandColor { get; set; }
    public Action? Clicked { get; set; }
    /// <summary>Raised when the player collapses an expanded banner (or it collapses by itself).</summary>
    public Action? Collapsed { get; set; }

    public TestAdvertiser? Creative => _creative;
    public bool IsExpanded => _expanded;
    /// <summary>
    /// Lays out its creative's large picture (a banner shows only the icon). A hidden one paints
    /// it again when it shows, a moment a popup opens rather than in play.
    /// </summary>
    internal bool ShowsArt => _visible && _creative is not null && !IsDestroyed && (_rectangle || _expanded);
    public bool IsDestroyed { get; private set; }
    /// <summary>On screen: shown, with a creative to draw.</summary>
    public bool IsOnScreen => _visible && _creative is not null && !IsDestroyed && !_overlay.InlineHeld;

    /// <summary>The ad's size now, in dp; a full-width banner reports the window's width.</summary>
    public Vector2 CurrentSizeDp
    {
        get
        {
            float w = _sizeDp.X > 0f && _rectangle ? _sizeDp.X : _overlay.ScreenDp.X;
            return new Vector2(w, _expanded ? ExpandedHeight() : _sizeDp.Y);
        }
    }

    /// <summary>Where the ad sits, in window pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            if (_node is null) return default;
            var size = CurrentSizeDp;
            var screen = _overlay.ScreenDp;
            float x = _placement.Anchor.X * (screen.X - size.X) + _placement.OffsetDp.X;
            float y = _placement.Anchor.Y * (screen.Y - size.Y) + _placement.OffsetDp.Y;
            float d = _overlay.Density;
            return new Rect(x * d, y * d, size.X * d, size.Y * d);
        }
    }

    public void SetCreative(TestAdvertiser creative, bool expanded)
    {
        var before = _creative;
        _creative = creative;
        _expanded = expanded;
        Rebuild();
        if (before is not null && before != creative) _overlay.LetArtGo(before);
    }

    public void SetVisible(bool visible)
    {
        _visible = visible;
        ApplyVisibility();
        if (!visible && _creative is not null) _overlay.LetArtGo(_creative);
    }

    internal void ApplyVisibility()
    {
        if (_node is not null) _node.gameObject.SetActive(IsOnScreen);
        else if (IsOnScreen) Rebuild();
    }

    public void SetPlacement(AdPlacement placement)
    {
        _placement = placement;
        if (_node is not null) Place(_node);
    }

    public void Collapse()
    {
        if (!_expanded) return;
        _expanded = false;
        Rebuild();
        if (_creative is not null) _overlay.LetArtGo(_creative);
        Collapsed?.Invoke();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Clear();
        _overlay.Forget(this);
        if (_creative is not null) _overlay.LetArtGo(_creative);
    }

    /// <summary>Lays the creative out again, for a new creative or a window of another size.</summary>
    internal void Rebuild()
    {
        Clear();
        if (_creative is null || IsDestroyed) return;
        var size = CurrentSizeDp;
        var node = Node(Name, _rectangle ? _overlay.MrecLayer : _overlay.BannerLayer);
        SwallowDrags(node);
        _node = node;
        Place(node);
        var box = node;
        if (!_rectangle && _sizeDp.X > 0f && _sizeDp.X < size.X && !_expanded)
        {
            // A fixed-size banner sits centred on a band of its background colour.
            if (BandColor is { } band) Solid(Fill("Band", node), _overlay.Art.White, band, touchable: true);
            box = Pin("Creative", node, Centre, new Vector2(_sizeDp.X, _sizeDp.Y));
            size = new Vector2(_sizeDp.X, _sizeDp.Y);
        }
        if (_rectangle || _expanded)
        {
            CreativeLayout.Rectangle(box, _creative, _overlay.Art, size, OnClick);
            if (_expanded)
                Tap(Picture(Pin("Collapse", box, TopRight, new Vector2(32f, 32f), new Vector2(-28f, -6f)), _overlay.Art.Collapse, touchable: true), Collapse);
        }
        else CreativeLayout.Strip(box, _creative, _overlay.Art, size, OnClick);
        node.gameObject.SetActive(IsOnScreen);
    }

    private void Place(RectTransform node)
    {
        var size = CurrentSizeDp;
        var a = _placement.Anchor;
        node.pivot = a;
        if (_rectangle)
        {
            node.anchorMin = node.anchorMax = a;
            node.sizeDelta = size;
        }
        else
        {
            node.anchorMin = new Vector2(0f, a.Y);
            node.anchorMax = new Vector2(1f, a.Y);
            node.sizeDelta = new Vector2(0f, size.Y);
        }
        node.anchoredPosition = _placement.OffsetDp;
    }

    private float ExpandedHeight()
    {
        var screen = _overlay.ScreenDp;
        return MathF.Round(MathF.Min(screen.X * 0.8f, screen.Y * 0.4f));
    }

    private void OnClick() => Clicked?.Invoke();

    private void Clear()
    {
        OverlayNodes.Discard(ref _node);
    }
}
