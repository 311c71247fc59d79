/*
 * Builds the break notice: PopupFrame makes the panel, a BreakAdsPopup component goes on the
 * frame's root, and a picture and a text line are placed inside.
 */
using System.Numerics;
using Content.Layout;
using Engine.Core;

namespace Content.Popups;

/// <summary>Lays out the break notice: an hourglass and the countdown line.</summary>
public static class BreakAdsPopupBuilder
{
    public static BreakAdsPopup Build(RectTransform parent, PopupArt art)
    {
        var frame = PopupFrame.Build("BreakAdsPopup", parent, art, new Vector2(760, 440), "Break time",
            portraitAt: UiNodes.Centre, landscapeAt: UiNodes.Centre, mrec: MrecSide.None);
        var popup = frame.Root.AddComponent<BreakAdsPopup>();
        UiNodes.Picture("Hourglass", frame.Panel, art.BreakBadge, UiNodes.Centre, new Vector2(170, 170), new Vector2(0, 10));
        // The popup keeps this label in _txtText, so the text given here is only its starting
        // value.
        popup._txtText = UiNodes.Label("Countdown", frame.Panel, "Show ads after 2s", 48, PopupFrame.InkColour,
            UiNodes.BottomCentre, new Vector2(700, 80), new Vector2(0, 70));
        return popup;
    }
}
