using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using static Sdks.Ads.Overlay.OverlayNodes;

namespace Sdks.Consent;

/// <summary>
/// The test consent form, drawn over everything (test ads included) on a canvas of its own in dp.
/// It says plainly what it is and what each answer means, and takes every touch until answered.
/// </summary>
internal sealed class ConsentFormView
{
    /// <summary>Above the test-ad overlay: the consent question comes before any ad.</summary>
    public const int SortingOrder = AdOverlay.SortingOrder + 100;

    public const string Title = "Your choice about ads";
    public const string Body =
        "LoopChoir shows test ads from two simulated ad networks. May they use what you do in the game " +
        "to choose the test ads you see? The game is the same either way.";
    public const string Note = "A test form: nothing leaves this computer.";
    public const string AcceptLabel = "Accept";
    public const string DeclineLabel = "Decline";

    private static readonly Color Ink = CreativeLayout.Ink;
    private static readonly Color Muted = CreativeLayout.Muted;
    private static readonly Color Accent = Color.FromHex(0x3B5BDB);
    private static readonly Color Quiet = Color.FromHex(0xE7E9F2);

    private readonly World _world;
    private readonly CreativeArt _art;
    private readonly Action<bool> _answered;
    private Canvas? _canvas;
    private RectTransform? _node;
    private int _screenVersion = -1;

    public ConsentFormView(World world, CreativeArt art, Action<bool> answered)
    {
        _world = world;
        _art = art;
        _answered = answered;
        Build();
    }

    public bool IsClosed { get; private set; }

    /// <summary>Answers as a tap on one of the two buttons would.</summary>
    public void Answer(bool accepted)
    {
        if (IsClosed) return;
        Close();
        _answered(accepted);
    }

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        if (_canvas is not null)
        {
            _canvas.gameObject.SetActive(false);
            GameObject.Destroy(_canvas.gameObject);
            _canvas = null;
        }
        _node = null;
    }

    /// <summary>Once a frame: lays the form out again when the window changed.</summary>
    public void Tick()
    {
        if (IsClosed) return;
        var screen = UiRuntime.Of(_world).Screen;
        if (screen.Version == _screenVersion) return;
        Layout();
    }

    private void Build()
    {
        var previous = World.Current;
        World.Current = _world;
        try
        {
            var go = new GameObject(_world, "Consent form");
            GameObject.DontDestroyOnLoad(go);
            _canvas = go.AddComponent<Canvas>();
            _canvas.sortingOrder = SortingOrder;
            Layout();
        }
        finally { World.Current = previous; }
    }

    private void Layout()
    {
        if (_canvas is null) return;
        var screen = UiRuntime.Of(_world).Screen;
        _screenVersion = screen.Version;
        var size = AdScreen.SizeDp(screen);
        _canvas.referenceResolution = size;
        _canvas.matchWidthOrHeight = 0f;
        UiRuntime.Of(_world).LayoutCanvases();
        Discard(ref _node);
        _node = Fill("Form", _canvas.transform);
        Solid(Fill("Shade", _node), _art.White, Color.black.WithAlpha(0.6f), touchable: true);

        // The short side is always 360 dp, so the card fits standing or lying.
        float w = MathF.Min(size.X - 32f, 400f);
        const float pad = 20f, h = 332f;
        var card = Pin("Card", _node, Centre, new Vector2(w, h));
        Sliced(card, _art.Panel, Color.white, touchable: true);

        var badge = Pin("TestForm", card, TopLeft, new Vector2(84f, 22f), new Vector2(pad, -pad));
        Sliced(badge, _art.Pill, CreativeLayout.BadgeFill);
        Label(Fill("Text", badge), "Test form", 13, CreativeLayout.BadgeInk, TextAnchor.MiddleCenter, bold: true);

        float inner = w - pad * 2f;
        Label(Pin("Title", card, TopLeft, new Vector2(inner, 30f), new Vector2(pad, -52f)), Title, 20, Ink, bold: true);
        Label(Pin("Body", card, TopLeft, new Vector2(inner, 112f), new Vector2(pad, -88f)), Body, 15, Muted, TextAnchor.UpperLeft);
        Label(Pin("Note", card, TopLeft, new Vector2(inner, 36f), new Vector2(pad, -206f)), Note, 13, Muted, TextAnchor.UpperLeft);

        float bw = (inner - 12f) / 2f;
        Choice(card, "Decline", DeclineLabel, Quiet, Ink, BottomLeft, new Vector2(bw, 48f), new Vector2(pad, pad), accepted: false);
        Choice(card, "Accept", AcceptLabel, Accent, Color.white, BottomRight, new Vector2(bw, 48f), new Vector2(-pad, pad), accepted: true);
    }

    private void Choice(RectTransform card, string name, string label, Color fill, Color ink, Vector2 anchor, Vector2 size, Vector2 pos, bool accepted)
    {
        var b = Pin(name, card, anchor, size, pos);
        Tap(Sliced(b, _art.Pill, fill, touchable: true), () => Answer(accepted));
        Label(Fill("Text", b), label, 18, ink, TextAnchor.MiddleCenter, bold: true);
    }
}
