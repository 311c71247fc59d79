/*
 * Builds the how-to-play popup in code and returns it with its fields filled. PopupFrame supplies
 * the root, the panel and an anchor for each orientation; the TutorialPopup component goes on the
 * root, while pictures, text and buttons go on the panel.
 */
using System.Numerics;
using Content.Layout;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Content.Popups;

/// <summary>Lays out the how-to-play panel: three pictures with a line each, a corner close and a Got it button.</summary>
public static class TutorialPopupBuilder
{
    /// <summary>
    /// The two line breaks make three rows, which share the 1400 by 130 box that Build gives them
    /// at size 30, so a longer text needs that box checked too.
    /// </summary>
    internal const string KeysText = "On the keyboard: 1–7 mute · Shift+1–7 solo · Delete, then 1–7, removes · R reset\nCtrl+Z undo · Ctrl+Y redo · H home · F1 help · Esc close or quit\nCtrl+R record what you play · Ctrl+S save the song";

    public static TutorialPopup Build(RectTransform parent, PopupArt art)
    {
        var frame = PopupFrame.Build("TutorialPopup", parent, art, new Vector2(1480, 960), "How to play",
            portraitAt: new Vector2(0.5f, 0.6f), landscapeAt: new Vector2(0.54f, 0.5f), mrec: MrecSide.Left);
        var panel = frame.Panel;
        var popup = frame.Root.AddComponent<TutorialPopup>();

        // The x is an offset from the panel's centre: cards 432 wide set 470 apart leave gaps of
        // 38, and their 440-wide lines gaps of 30. The line is a child of its card, so it moves
        // with it.
        void Step(string name, Sprite picture, string line, float x)
        {
            var card = UiNodes.Picture(name, panel, picture, UiNodes.Centre, new Vector2(432, 306), new Vector2(x, 150));
            UiNodes.Label("Line", card.transform, line, 36, PopupFrame.InkColour, UiNodes.BottomCentre, new Vector2(440, 110), new Vector2(0, -70));
        }

        Step("Drag", art.TutorialDrag, "Drag a sound up onto an empty spot", -470);
        Step("Mute", art.TutorialMute, "Tap a singer's mute, solo or remove", 0);
        Step("Listen", art.TutorialListen, "Verse 1 and verse 2 take turns", 470);

        var keys = UiNodes.Label("Keys", panel, KeysText, 30, PopupFrame.InkColour, UiNodes.Centre, new Vector2(1400, 130), new Vector2(0, -205), bold: false);
        // Squeezed beside a medium ad in a narrow window the line would be specks: it goes, the pictures stay.
        var hide = keys.gameObject.AddComponent<HideWhenUnreadable>();
        hide.text = keys;
        hide.minimumPixels = 8f;

        popup._closeButton = PopupFrame.CloseCorner(panel, art);
        popup._closeButton2 = PopupFrame.WideButton("GotIt", panel, art, "Got it!", new Vector2(0, 80));
        popup._panel = panel;
        popup._moveDuration = 0.3f;
        popup._tfPortraitPos = frame.PortraitAnchor;
        popup._tfLandscapePos = frame.LandscapeAnchor;
        // Comes after both button fields are set, since it reads them here.
        PopupFrame.Keys(frame, cancel: popup._closeButton, byDefault: popup._closeButton2);
        return popup;
    }
}
