/*
 * Builds the loading notice as a shared popup frame with a picture and one line of text, adding no
 * buttons and binding no keys.
 */
using System.Numerics;
using Content.Layout;
using Engine.Core;

namespace Content.Popups;

/// <summary>Lays out the wait-for-an-ad notice.</summary>
public static class PopupLoadAdsBuilder
{
    public static PopupLoadAds Build(RectTransform parent, PopupArt art)
    {
        // The empty title makes PopupFrame.Build leave out the header and its label.
        var frame = PopupFrame.Build("PopupLoadAds", parent, art, new Vector2(700, 400), "",
            portraitAt: UiNodes.Centre, landscapeAt: UiNodes.Centre, mrec: MrecSide.None);
        var popup = frame.Root.AddComponent<PopupLoadAds>();
        UiNodes.Picture("Hourglass", frame.Panel, art.BreakBadge, UiNodes.Centre, new Vector2(160, 160), new Vector2(0, 50));
        UiNodes.Label("Line", frame.Panel, "Loading ad...", 48, PopupFrame.InkColour, UiNodes.BottomCentre, new Vector2(640, 80), new Vector2(0, 60));
        return popup;
    }
}
