using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;
using static Sdks.Ads.Overlay.OverlayNodes;

namespace Sdks.Ads.Overlay;

/// <summary>
/// A simulated service's own card over the game (a consent form, a review sheet): a canvas of
/// its own in dp above the game, a shade that takes every touch beneath, laid out again when the
/// window changes, and gone at once when closed. While it is up it has the keys: Tab and the
/// arrows choose among its buttons, Enter and Space press the chosen one.
/// </summary>
internal abstract class OverlaySheet : IOverlayKeyHolder
{
    protected static readonly Color Quiet = Color.FromHex(0xE7E9F2);

    private readonly string _name;
    private readonly int _sortingOrder;
    private readonly float _shade;
    private Canvas? _canvas;
    private RectTransform? _node;
    private int _screenVersion = -1;
    private readonly KeyChoice _choice = new();

    protected OverlaySheet(World world, CreativeArt art, string name, int sortingOrder, float shade)
    {
        World = world;
        Art = art;
        _name = name;
        _sortingOrder = sortingOrder;
        _shade = shade;
    }

    protected World World { get; }
    protected CreativeArt Art { get; }

    public bool IsClosed { get; private set; }

    int IOverlayKeyHolder.SortingOrder => _sortingOrder;
    bool IOverlayKeyHolder.HoldsKeys => !IsClosed && _canvas is not null;

    void IOverlayKeyHolder.OnKey(in KeyPress key)
    {
        if (key.Is(KeyCode.Escape)) OnEscape();
        else if (KeyChoice.IsPress(key)) _choice.Press();
        else if (KeyChoice.StepOf(key) is var step and not 0 && _node is not null)
        {
            if (!_choice.HasButtons) _choice.SetButtons(_node.GetComponentsInChildren<Button>());
            _choice.Move(step);
        }
    }

    /// <summary>What Esc does, as a phone's back button would; nothing unless the sheet says.</summary>
    protected virtual void OnEscape() { }

    /// <summary>Puts the sheet on screen; the subclass calls it once its own state is set.</summary>
    protected void Open()
    {
        var previous = World.Current;
        World.Current = World;
        try
        {
            var go = new GameObject(World, _name);
            GameObject.DontDestroyOnLoad(go);
            _canvas = go.AddComponent<Canvas>();
            _canvas.sortingOrder = _sortingOrder;
            Layout();
            OverlayKeys.Of(World).Add(this);
        }
        finally { World.Current = previous; }
    }

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        _choice.Clear();
        OverlayKeys.Of(World).Remove(this);
        if (_canvas is not null)
        {
            _canvas.gameObject.SetActive(false);
            GameObject.Destroy(_canvas.gameObject);
            _canvas = null;
        }
        _node = null;
    }

    /// <summary>Once a frame: lays the sheet out again when the window changed.</summary>
    public void Tick()
    {
        if (IsClosed) return;
        if (UiRuntime.Of(World).Screen.Version != _screenVersion) Layout();
    }

    private void Layout()
    {
        if (_canvas is null) return;
        var ui = UiRuntime.Of(World);
        _screenVersion = ui.Screen.Version;
        var size = AdScreen.SizeDp(ui.Screen);
        _canvas.referenceResolution = size;
        _canvas.matchWidthOrHeight = 0f;
        ui.LayoutCanvases();
        Discard(ref _node);
        // Laid out anew: the buttons chosen among are new ones.
        _choice.SetButtons(null);
        _node = Fill(_name, _canvas.transform);
        Solid(Fill("Shade", _node), Art.White, Color.black.WithAlpha(_shade), touchable: true);
        Lay(_node, size);
    }

    /// <summary>Lays the card out on <paramref name="root"/>, a window of <paramref name="sizeDp"/>.</summary>
    protected abstract void Lay(RectTransform root, Vector2 sizeDp);

    /// <summary>The white card of the sheet, its "test" pill in the top-left corner.</summary>
    protected RectTransform Card(RectTransform root, Vector2 anchor, Vector2 size, Vector2 pos, string badgeText, float badgeWidth, float pad)
    {
        var card = Pin("Card", root, anchor, size, pos);
        Sliced(card, Art.Panel, Color.white, touchable: true);
        var badge = Pin("Test", card, TopLeft, new Vector2(badgeWidth, 22f), new Vector2(pad, -pad));
        Sliced(badge, Art.Pill, CreativeLayout.BadgeFill);
        Label(Fill("Text", badge), badgeText, 13, CreativeLayout.BadgeInk, TextAnchor.MiddleCenter, bold: true);
        return card;
    }

    /// <summary>Closes the sheet once, then tells what it was closed with.</summary>
    protected void CloseAnd(Action then)
    {
        if (IsClosed) return;
        Close();
        then();
    }

    /// <summary>A pill button of the card.</summary>
    protected void Choice(RectTransform card, string name, string label, Color fill, Color ink, Vector2 anchor, Vector2 size, Vector2 pos, Action onClick)
    {
        var b = Pin(name, card, anchor, size, pos);
        Tap(Sliced(b, Art.Pill, fill, touchable: true), onClick);
        Label(Fill("Text", b), label, 18, ink, TextAnchor.MiddleCenter, bold: true);
    }
}
