/*
 * Builds the quit question on the shared popup frame, adds the popup component to the frame's root
 * and hands it the panel and both buttons. The keys are bound near the end because they need both
 * buttons to exist.
 */
using System.Numerics;
using Content.Layout;
using Engine.Core;

namespace Content.Popups;

/// <summary>Lays out the question before quitting: a line of reassurance, Stay and Quit.</summary>
public static class QuitPopupBuilder
{
    public static QuitPopup Build(RectTransform parent, PopupArt art)
    {
        var frame = PopupFrame.Build("QuitPopup", parent, art, new Vector2(900, 560), "Quit?",
            portraitAt: new Vector2(0.5f, 0.5f), landscapeAt: new Vector2(0.5f, 0.5f));
        var panel = frame.Panel;
        var popup = frame.Root.AddComponent<QuitPopup>();
        UiNodes.Label("Line", panel, "Your settings and unlocked sounds are kept.", 40, PopupFrame.InkColour,
            UiNodes.Centre, new Vector2(760, 120), new Vector2(0, 50));
        // With centres 210 either side of the middle and the default width of 380, the two buttons
        // stand 40 apart.
        popup._stayButton = PopupFrame.WideButton("Stay", panel, art, "Stay", new Vector2(-210, 70));
        // The quieter choice; Quit, which Enter presses, keeps the bright one.
        popup._stayButton.GetComponent<Engine.UI.Image>()!.color = new Color(0.62f, 0.64f, 0.82f, 1f);
        popup._quitButton = PopupFrame.WideButton("Quit", panel, art, "Quit", new Vector2(210, 70));
        popup._panel = panel;
        popup._moveDuration = 0.25f;
        // Stay doubles as the cancel button, so Esc gives the same answer as pressing it.
        PopupFrame.Keys(frame, cancel: popup._stayButton, byDefault: popup._quitButton);
        return popup;
    }
}
