using System.Numerics;
using Content.Layout;
using Engine.Core;
using Engine.UI;

namespace Content.Popups;

/// <summary>What every popup shares: a full-cover root with its visibility group, a dimmer, and a titled panel.</summary>
internal sealed class PopupFrame
{
    public required GameObject Root { get; init; }
    public required RectTransform Panel { get; init; }
    public required RectTransform PortraitAnchor { get; init; }
    public required RectTransform LandscapeAnchor { get; init; }

    public static readonly Color InkColour = Brand.ToColor(Brand.Ink_);
    /// <summary>Room about the panel for its ribbon and shadow.</summary>
    private static readonly Vector2 FitMargin = new(160, 240);

    /// <summary>
    /// Builds the frame. With ads on, the panel keeps clear of the medium ad the popup shows on
    /// <paramref name="mrec"/>'s side, shrinking into the rest of the window; with ads off it sits
    /// at the two design places.
    /// </summary>
    public static PopupFrame Build(string name, RectTransform parent, PopupArt art, Vector2 panelSize, string title,
        Vector2 portraitAt, Vector2 landscapeAt, MrecSide mrec = MrecSide.ByOrientation)
    {
        var root = UiNodes.Fill(name, parent);
        root.AddComponent<CanvasGroup>();
        UiNodes.Dimmer(root.transform, art.Solid);
        var area = UiNodes.Fill("Area", root.transform);
        var portrait = UiNodes.Place("PortraitPos", area.transform, portraitAt, Vector2.Zero).transform;
        var landscape = UiNodes.Place("LandscapePos", area.transform, landscapeAt, Vector2.Zero).transform;
        var room = area.AddComponent<MrecRoom>();
        room._side = mrec;
        room._contentSize = panelSize + FitMargin;
        room._portraitPos = portrait;
        room._landscapePos = landscape;
        room._portraitAt = portraitAt;
        room._landscapeAt = landscapeAt;

        // The panel, with room for its ribbon and shadow, shrinks whole on a window too small for it.
        var fit = UiNodes.Place("Fit", area.transform, UiNodes.Centre, panelSize + FitMargin);
        fit.AddComponent<ScaleToFit>();
        var panel = UiNodes.Place("Panel", fit.transform, UiNodes.Centre, panelSize);
        UiNodes.Picture(panel, art.PanelBody, sliced: true, touchable: true);
        if (title.Length > 0)
        {
            var header = UiNodes.Picture("Header", panel.transform, art.PanelHeader, UiNodes.TopCentre, new Vector2(640, 150), new Vector2(0, 10));
            UiNodes.Label("Title", header.transform, title, 60, Color.white, UiNodes.Centre, new Vector2(500, 90), new Vector2(0, 14));
        }
        return new PopupFrame { Root = root, Panel = panel.transform, PortraitAnchor = portrait, LandscapeAnchor = landscape };
    }

    /// <summary>Esc presses <paramref name="cancel"/> (a popup the player cannot close has none), Enter and Space press <paramref name="byDefault"/>.</summary>
    public static void Keys(PopupFrame frame, Button? cancel, Button byDefault)
    {
        var keys = frame.Root.AddComponent<PopupKeys>();
        keys._cancelButton = cancel;
        keys._defaultButton = byDefault;
    }

    /// <summary>Room left and right of a pill button's label: its rounded ends, and a little more.</summary>
    public const float PillPadding = 110f;

    /// <summary>The label stays on one line inside the straight part of its pill, smaller where it must.</summary>
    public static Text Padded(Text label)
    {
        label.shrinkToFit = true;
        return label;
    }

    public static Button CloseCorner(RectTransform panel, PopupArt art) =>
        UiNodes.Button("Close", panel, art.CloseRound, UiNodes.TopRight, new Vector2(118, 118), new Vector2(-26, -26));

    public static Button WideButton(string name, RectTransform panel, PopupArt art, string label, Vector2 pos, float width = 380)
    {
        var b = UiNodes.Button(name, panel, art.WideButton, UiNodes.BottomCentre, new Vector2(width, 124), pos, sliced: true);
        Padded(UiNodes.Label("Label", b.transform, label, 54, Color.white, UiNodes.Centre, new Vector2(width - PillPadding, 100), new Vector2(0, 4)));
        return b;
    }
}
