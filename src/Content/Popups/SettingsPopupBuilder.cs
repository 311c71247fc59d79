/*
 * Builds the settings popup's node tree and hands its pieces to the SettingsPopup component.
 * PopupFrame supplies the root, the panel and the two orientation anchors. A vertical stack in the
 * panel holds the row of switches, a hint that starts hidden and the stems switch, while the
 * corner close and Done hang on the panel itself. Key handling is wired at the end, once both
 * closing buttons exist.
 */
using System.Numerics;
using Content.Layout;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Content.Popups;

/// <summary>Lays out the settings popup: three round switches with their names, a corner close and a Done button.</summary>
public static class SettingsPopupBuilder
{
    public static SettingsPopup Build(RectTransform parent, PopupArt art)
    {
        // No ad side is passed, so the frame falls back on MrecSide.ByOrientation.
        var frame = PopupFrame.Build("SettingsPopup", parent, art, new Vector2(860, 720), "Settings",
            portraitAt: new Vector2(0.5f, 0.6f), landscapeAt: new Vector2(0.58f, 0.5f));
        var panel = frame.Panel;
        var popup = frame.Root.AddComponent<SettingsPopup>();

        // Between the title and Done, the switches and the lines under them stand centred, closing up when the hint is not shown.
        var column = UiNodes.Fill("Column", panel, left: 0, bottom: 196, right: 0, top: 90);
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 16;
        stack.alignMiddle = true;
        // The row is a single child of the stack with a fixed height, so the three switches move
        // as one block and are placed by hand inside it.
        var row = UiNodes.Place("Switches", column.transform, UiNodes.TopCentre, new Vector2(860, 280)).transform;

        (Button button, Image icon) Switch(string name, string label, Sprite on, float x)
        {
            // Buttons 200 wide at x -250, 0 and 250 leave gaps of 50. The label boxes are 260 wide
            // and already overlap by 10, so there is no room for longer names.
            var b = UiNodes.Button(name, row, on, UiNodes.Centre, new Vector2(200, 200), new Vector2(x, 40));
            UiNodes.Label("Label", b.transform, label, 42, PopupFrame.InkColour, UiNodes.BottomCentre, new Vector2(260, 60), new Vector2(0, -46));
            // The icon is the button's own Image, so changing its sprite changes the whole switch.
            return (b, b.GetComponent<Image>()!);
        }

        var music = Switch("Music", "Music", art.MusicOn, -250);
        var sound = Switch("Sound", "Sound", art.SoundOn, 0);
        var vibrate = Switch("Vibration", "Vibration", art.VibrateOn, 250);

        // Only on the stage, which has no music of its own.
        var hint = UiNodes.Label("MusicHint", column.transform, SettingsPopup.MusicHintText, 32, PopupFrame.InkColour, UiNodes.TopCentre, new Vector2(780, 50), bold: false);
        hint.gameObject.SetActive(false);
        popup._musicHint = hint.gameObject;

        popup._musicButton = music.button;
        popup._musicIconImage = music.icon;
        popup._soundButton = sound.button;
        popup._soundIconImage = sound.icon;
        popup._vibrateButton = vibrate.button;
        popup._vibrateIconImage = vibrate.icon;
        // Each switch is built with its on picture. The popup gets both pictures of each pair so
        // that it can show either state.
        popup._musicOnSprite = art.MusicOn;
        popup._musicOffSprite = art.MusicOff;
        popup._soundOnSprite = art.SoundOn;
        popup._soundOffSprite = art.SoundOff;
        popup._vibrateOnSprite = art.VibrateOn;
        popup._vibrateOffSprite = art.VibrateOff;
        // Under the three switches: whether recordings keep a WAV per character as well.
        var stems = UiNodes.Button("Stems", column.transform, null, UiNodes.TopCentre, new Vector2(620, 64));
        // The button has no sprite, so this tint is its whole look. The with expression makes a
        // copy, which leaves the shared InkColour as it was.
        stems.GetComponent<Image>()!.color = PopupFrame.InkColour with { a = 0.07f };
        var stemsSwitch = stems.gameObject.AddComponent<StemsSwitch>();
        stemsSwitch._button = stems;
        stemsSwitch._label = UiNodes.Label("Label", stems.transform, StemsSwitch.OffText, 34, PopupFrame.InkColour, UiNodes.Centre, new Vector2(620, 64));
        popup._closeButton = PopupFrame.CloseCorner(panel, art);
        popup._closeButton2 = PopupFrame.WideButton("Done", panel, art, "Done", new Vector2(0, 120));
        popup._panel = panel;
        popup._moveDuration = 0.3f;
        popup._tfPortraitPos = frame.PortraitAnchor;
        popup._tfLandscapePos = frame.LandscapeAnchor;
        // Esc presses the corner close, Enter and Space press Done. Both fields must be filled
        // before this call, which copies their values.
        PopupFrame.Keys(frame, cancel: popup._closeButton, byDefault: popup._closeButton2);
        return popup;
    }
}
