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

    /// <summary>
    /// Builds the frame. The anchors leave room for the medium ad: below the panel when the
    /// screen stands, to its left when it lies.
    /// </summary>
    public static PopupFrame Build(string name, RectTransform parent, PopupArt art, Vector2 panelSize, string title,
        Vector2 portraitAt, Vector2 landscapeAt)
    {
        var root = UiNodes.Fill(name, parent);
        root.AddComponent<CanvasGroup>();
        UiNodes.Dimmer(root.transform, art.Solid);
        var portrait = UiNodes.Place("PortraitPos", root.transform, portraitAt, Vector2.Zero).transform;
        var landscape = UiNodes.Place("LandscapePos", root.transform, landscapeAt, Vector2.Zero).transform;

        // The panel, with room for its ribbon and shadow, shrinks whole on a window too small for it.
        var fit = UiNodes.Place("Fit", root.transform, UiNodes.Centre, panelSize + new Vector2(160, 240));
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

    public static Button CloseCorner(RectTransform panel, PopupArt art) =>
        UiNodes.Button("Close", panel, art.CloseRound, UiNodes.TopRight, new Vector2(118, 118), new Vector2(-26, -26));

    public static Button WideButton(string name, RectTransform panel, PopupArt art, string label, Vector2 pos, float width = 380)
    {
        var b = UiNodes.Button(name, panel, art.WideButton, UiNodes.BottomCentre, new Vector2(width, 124), pos, sliced: true);
        UiNodes.Label("Label", b.transform, label, 54, Color.white, UiNodes.Centre, new Vector2(width - 20, 100), new Vector2(0, 4));
        return b;
    }
}
