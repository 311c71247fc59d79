/*
 * Builds the engine demo by hand: a portrait column with a title, a filling ring, a tap counter,
 * four buttons, a toggle and an icon to drag. Build makes the pictures through DemoArt, lays out
 * the nodes with the small helpers below it, and finally wires the widgets into DemoCounter and
 * DemoRing. Those two components and DemoDraggable do the work once the scene runs; the Toast,
 * Shake and Turn buttons act through listeners added here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;

namespace App.Demo;

/// <summary>A small scene that exercises the engine until the game is plugged in.</summary>
internal static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    private static readonly Color Ink = Color.FromHex(0xF4F1FF);
    private static readonly Color Accent = Color.FromHex(0xFF7A59);
    private static readonly Color Mint = Color.FromHex(0x5FE0B7);

    public static void Build(Scene scene)
    {
        // These three sprites are shared: the panel serves all buttons and the toggle box, the
        // ring both track and fill, and the disc the check mark.
        var panel = DemoArt.Panel();
        var ring = DemoArt.Ring();
        var disc = DemoArt.Disc();

        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera>().backgroundColor = Color.FromHex(0x12122A);

        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 1f; // the column keeps its height in both orientations
        var root = canvasGo.transform;

        var bg = Node(root, "Backdrop");
        bg.transform.Stretch();
        var raw = bg.AddComponent<RawImage>();
        raw.texture = DemoArt.Backdrop();
        // The backdrop is only scenery, so it must not take part in hit tests.
        raw.raycastTarget = false;

        var title = Label(root, "Title", "LoopChoir", 110, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 160));
        title.bold = true;
        // Label returns the text in the standard ink colour, and callers that want it fainter
        // override it afterwards.
        Label(root, "Subtitle", "engine demo: tap, toggle, drag", 40, new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(1000, 70)).color = Ink.WithAlpha(0.7f);

        // The ring: a radial fill that turns while it empties.
        var ringBack = Node(root, "RingTrack", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(460, 460));
        var track = ringBack.AddComponent<Image>();
        track.sprite = ring;
        track.color = Color.white.WithAlpha(0.12f);
        // Same sprite, size and centre as the track, so the coloured fill covers the faint ring
        // exactly.
        var ringGo = Node(ringBack.transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 460));
        var ringImg = ringGo.AddComponent<Image>();
        ringImg.sprite = ring;
        ringImg.color = Mint;
        // DemoRing animates fillAmount, which has an effect only on a Filled image.
        ringImg.type = ImageType.Filled;
        ringImg.fillMethod = FillMethod.Radial360;
        ringImg.fillOrigin = 2;
        // A child of the track and not of the turning ring; otherwise the number would spin with
        // it.
        var percent = Label(ringBack.transform, "Percent", "0%", 90, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 130));
        percent.bold = true;

        // Controls.
        var tap = MakeButton(root, "TapButton", "Tap me", panel, Accent, new Vector2(0.5f, 0.36f), new Vector2(-250, 0));
        var toast = MakeButton(root, "ToastButton", "Toast", panel, Color.FromHex(0x6C7BFF), new Vector2(0.5f, 0.36f), new Vector2(250, 0));
        toast.onClick.AddListener(() => Application.ShowToast("Hello from LoopChoir"));
        var shake = MakeButton(root, "ShakeButton", "Shake", panel, Color.FromHex(0x9B6CFF), new Vector2(0.5f, 0.27f), new Vector2(-250, 0));
        shake.onClick.AddListener(() =>
        {
            // Does nothing when there is no current world or it has no HapticNudge service. The
            // comparison with true is needed because the ?. call can yield null.
            if (World.Current?.TryGetService<HapticNudge>(out var nudge) == true) nudge.Nudge(250);
        });
        var turn = MakeButton(root, "TurnButton", "Turn", panel, Color.FromHex(0x3FA7D6), new Vector2(0.5f, 0.27f), new Vector2(250, 0));
        // Any orientation other than Portrait turns back to Portrait, so repeated taps switch
        // between two states.
        turn.onClick.AddListener(() => Screen.orientation = Screen.orientation == ScreenOrientation.Portrait
            ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

        var count = Label(root, "Count", "Not tapped yet", 44, new Vector2(0.5f, 0.44f), Vector2.Zero, new Vector2(900, 70));
        count.alignment = TextAnchor.MiddleCenter;
        count.color = Ink.WithAlpha(0.85f);

        var spin = MakeToggle(root, panel, disc, new Vector2(0.5f, 0.19f));

        // A draggable icon.
        var icon = Node(root, "DragIcon", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(190, 190));
        var iconImg = icon.AddComponent<Image>();
        iconImg.sprite = DemoArt.Note();
        icon.AddComponent<DemoDraggable>();
        // Attached to the root and not to the icon, so the hint stays in place while the icon is
        // dragged away.
        Label(root, "DragHint", "drag me", 34, new Vector2(0.5f, 0.08f), new Vector2(0, -130), new Vector2(400, 60)).color = Ink.WithAlpha(0.6f);

        // The logic sits on an object of its own, outside the canvas. The fields are filled after
        // AddComponent, so DemoCounter can only hook up its button if its Awake runs later than
        // these lines.
        var logic = new GameObject("Demo");
        var counter = logic.AddComponent<DemoCounter>();
        counter._btnTap = tap;
        counter._txtCount = count;
        var spinner = logic.AddComponent<DemoRing>();
        spinner._imgRing = ringImg;
        spinner._txtPercent = percent;
        // DemoRing reads the toggle every frame, so no listener is needed; switched off, the ring
        // keeps its last angle while the fill goes on.
        spinner._togSpin = spin;
    }

    /// <summary>
    /// Places the node after it has its parent, because the anchor is a share of the parent's area:
    /// (0.5, 0.62) is the middle, 62% of the way up. The position is an offset from that point.
    /// </summary>
    private static GameObject Node(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = Node(parent, name);
        go.transform.SetAnchor(anchor, size, pos);
        return go;
    }

    private static GameObject Node(RectTransform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        return go;
    }

    private static Text Label(RectTransform parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var t = Node(parent, name, anchor, pos, box).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Ink;
        t.alignment = TextAnchor.MiddleCenter;
        // Labels lie over buttons and the toggle; they let the touch through to the control
        // beneath.
        t.raycastTarget = false;
        return t;
    }

    private static Button MakeButton(RectTransform parent, string name, string caption, Sprite sprite, Color color, Vector2 anchor, Vector2 pos)
    {
        var go = Node(parent, name, anchor, pos, new Vector2(420, 140));
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        // Sliced keeps the panel's corners round when the 96 pixel square is stretched to 420 by
        // 140.
        img.type = ImageType.Sliced;
        img.color = color;
        var b = go.AddComponent<Button>();
        var label = Label(go.transform, "Label", caption, 54, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120));
        label.bold = true;
        return b;
    }

    private static Toggle MakeToggle(RectTransform parent, Sprite panel, Sprite disc, Vector2 anchor)
    {
        var go = Node(parent, "SpinToggle", anchor, Vector2.Zero, new Vector2(420, 110));
        var hit = go.AddComponent<Image>();
        // An invisible image over the whole row, so that a tap on the caption or the space between
        // counts as well as one on the box.
        hit.color = Color.clear;
        var box = Node(go.transform, "Box", new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(90, 90));
        var boxImg = box.AddComponent<Image>();
        boxImg.sprite = panel;
        boxImg.type = ImageType.Sliced;
        boxImg.color = Color.white.WithAlpha(0.25f);
        var check = Node(box.transform, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
        var checkImg = check.AddComponent<Image>();
        checkImg.sprite = disc;
        checkImg.color = Mint;
        var t = go.AddComponent<Toggle>();
        t.targetGraphic = boxImg;
        // The check mark is the graphic that shows the on state, while the box is the one that
        // reacts to touch.
        t.graphic = checkImg;
        // Starts on, so the ring turns from the beginning.
        t.isOn = true;
        // Measured from the row's left edge, the box covers 10 to 100 and the caption 120 to 420,
        // where the row ends.
        var label = Label(go.transform, "Label", "Spin the ring", 46, new Vector2(0f, 0.5f), new Vector2(270, 0), new Vector2(300, 90));
        label.alignment = TextAnchor.MiddleLeft;
        return t;
    }
}
