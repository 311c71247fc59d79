using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;

namespace Sdks.Ads.Overlay;

/// <summary>
/// Where the simulated networks draw: one canvas above every layer of the game, laid out in dp,
/// kept across scene switches. Its creatives take touches through the game's own event system:
/// a banner only over itself, a full-screen ad and the advertiser's page over the whole window.
/// For a moment after a full-screen ad closes, presses still land on the overlay: the second
/// click of a double click on the close button never reaches what lay under it.
/// </summary>
public sealed class AdOverlay : IOverlayKeyHolder
{
    /// <summary>How long after a full-screen ad closes a press still goes nowhere.</summary>
    public const float HoldAfterCloseSeconds = 0.3f;

    /// <summary>Above any canvas the game makes.</summary>
    public const int SortingOrder = 30000;

    private readonly World _world;
    private readonly List<InlineAdView> _inline = new();
    private RectTransform? _root;
    private Canvas? _canvas;
    private FullScreenAdView? _fullScreen;
    private LandingPageView? _landing;
    private int _screenVersion = -1;
    private RectTransform? _hold;
    private float _holdUntil = float.NegativeInfinity;

    internal AdOverlay(World world, CreativeArt art)
    {
        _world = world;
        Art = art;
        OverlayKeys.Of(world).Add(this);
    }

    internal CreativeArt Art { get; }
    internal RectTransform BannerLayer => Layer(0);
    internal RectTransform MrecLayer => Layer(1);
    internal RectTransform FullScreenLayer => Layer(2);
    internal RectTransform LandingLayer => Layer(3);

    public float Density => AdScreen.Density(UiRuntime.Of(_world).Screen);
    public Vector2 ScreenDp => AdScreen.SizeDp(UiRuntime.Of(_world).Screen);

    /// <summary>A full-screen test ad covers the window.</summary>
    public bool FullScreenShowing => _fullScreen is { IsClosed: false };

    /// <summary>The advertiser's stand-in page is open over everything.</summary>
    public bool LandingOpen => _landing is { IsClosed: false };

    /// <summary>A full-screen ad has just closed: presses and keys do not reach the game yet.</summary>
    public bool HoldingAfterClose => _hold is not null;

    /// <summary>Banners and medium rectangles are held off the screen (each keeps its own state).</summary>
    public bool InlineHeld { get; private set; }

    /// <summary>
    /// For a notice of the game's that must lie above every ad view (the game has lost its
    /// network): the banners and rectangles leave the screen while it is up and come back as they were.
    /// </summary>
    public void HoldInlineViews(bool held)
    {
        if (held == InlineHeld) return;
        InlineHeld = held;
        for (int i = 0; i < _inline.Count; i++) _inline[i].ApplyVisibility();
    }

    int IOverlayKeyHolder.SortingOrder => SortingOrder;
    bool IOverlayKeyHolder.HoldsKeys => FullScreenShowing || LandingOpen || HoldingAfterClose;

    /// <summary>Esc goes back from the advertiser's page, else closes the full-screen ad as its close button would.</summary>
    void IOverlayKeyHolder.OnKey(in KeyPress key)
    {
        if (!key.Is(KeyCode.Escape)) return;
        if (Landing is { } page) page.Close();
        else if (FullScreen is { CloseShown: true } ad) ad.CloseRequested();
    }

    internal FullScreenAdView? FullScreen => _fullScreen is { IsClosed: false } f ? f : null;
    internal LandingPageView? Landing => _landing is { IsClosed: false } l ? l : null;
    internal IReadOnlyList<InlineAdView> Inline => _inline;

    /// <summary>Height in window pixels of the banners on screen along the bottom edge (the strip; an expanded part lies over the game).</summary>
    public float BottomBannerPixels
    {
        get
        {
            float h = 0f;
            for (int i = 0; i < _inline.Count; i++)
            {
                var v = _inline[i];
                if (!v.IsOnScreen) continue;
                var r = v.ScreenRect;
                if (r.y <= 0.5f && r.width >= UiRuntime.Of(_world).Screen.Width - 1f) h = MathF.Max(h, r.height);
            }
            return h;
        }
    }

    /// <summary>Closes the full-screen ad as its close button would; for tours and checks.</summary>
    public void CloseFullScreen() => FullScreen?.CloseRequested();

    /// <summary>Goes back from the advertiser's page as its button would.</summary>
    public void CloseLanding() => Landing?.Close();

    /// <summary>Collapses every expanded banner as its collapse button would.</summary>
    public void CollapseBanners()
    {
        for (int i = _inline.Count - 1; i >= 0; i--) _inline[i].Collapse();
    }

    internal InlineAdView CreateInline(string name, Vector2 sizeDp, AdPlacement placement, bool rectangle)
    {
        var view = new InlineAdView(this, name, sizeDp, placement, rectangle);
        _inline.Add(view);
        return view;
    }

    internal FullScreenAdView ShowFullScreen(FullScreenKind kind, TestAdvertiser creative, Action onClick, Action onClose)
    {
        _fullScreen?.Remove();
        _fullScreen = new FullScreenAdView(this, kind, creative, onClick, onClose);
        return _fullScreen;
    }

    internal LandingPageView OpenLanding(TestAdvertiser creative, Action onClosed)
    {
        _landing?.Close();
        _landing = new LandingPageView(this, creative, onClosed);
        return _landing;
    }

    internal void Forget(InlineAdView view) => _inline.Remove(view);
    internal void Forget(FullScreenAdView view)
    {
        if (_fullScreen != view) return;
        _fullScreen = null;
        LetArtGo(view.Creative);
        Hold();
    }

    /// <summary>
    /// A creative's large picture leaves the GPU once no view shows it: each full-screen ad is
    /// another advertiser's, and all of them kept would hold megabytes for ads long closed. It is
    /// painted again should the advertiser come back.
    /// </summary>
    internal void LetArtGo(TestAdvertiser creative)
    {
        if (_fullScreen is { IsClosed: false } f && f.Creative == creative) return;
        foreach (var view in _inline)
            if (view.Creative == creative && view.ShowsArt) return;
        if (Art.Made(creative) is { } art) UiRuntime.Of(_world).Gpu.Release(art);
    }

    /// <summary>An invisible cover over the whole window that takes presses until the moment has passed.</summary>
    private void Hold()
    {
        _holdUntil = _world.Clock.RealTime + HoldAfterCloseSeconds;
        if (_hold is not null && _hold.IsAlive) return;
        _hold = OverlayNodes.Fill("Hold", FullScreenLayer);
        OverlayNodes.Solid(_hold, Art.White, Color.clear, touchable: true);
    }
    internal void Forget(LandingPageView view) { if (_landing == view) _landing = null; }

    /// <summary>Once a frame: follows the window's size, laying the creatives out again when it changed.</summary>
    internal void Tick()
    {
        if (_root is null) return;
        if (_hold is not null && _world.Clock.RealTime >= _holdUntil - 1e-4f) OverlayNodes.Discard(ref _hold);
        var screen = UiRuntime.Of(_world).Screen;
        if (screen.Version == _screenVersion) return;
        _screenVersion = screen.Version;
        FitCanvas();
        for (int i = 0; i < _inline.Count; i++) _inline[i].Rebuild();
        _fullScreen?.Rebuild();
        _landing?.Rebuild();
    }

    private RectTransform Layer(int index)
    {
        EnsureRoot();
        return _root!.GetChild(index);
    }

    private void EnsureRoot()
    {
        if (_root is not null && _root.IsAlive) return;
        var previous = World.Current;
        World.Current = _world;
        try
        {
            var go = new GameObject(_world, "Test ads");
            GameObject.DontDestroyOnLoad(go);
            _canvas = go.AddComponent<Canvas>();
            _canvas.sortingOrder = SortingOrder;
            _root = go.transform;
            foreach (var name in new[] { "Banners", "Rectangles", "Full screen", "Advertiser page" })
                OverlayNodes.Fill(name, _root);
            _screenVersion = UiRuntime.Of(_world).Screen.Version;
            FitCanvas();
        }
        finally { World.Current = previous; }
    }

    // The canvas works in dp: its reference is the window measured in dp, so one unit is one dp.
    private void FitCanvas()
    {
        if (_canvas is null) return;
        _canvas.referenceResolution = ScreenDp;
        _canvas.matchWidthOrHeight = 0f;
        UiRuntime.Of(_world).LayoutCanvases();
    }
}
