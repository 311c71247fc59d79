using System.Numerics;
using Content.Layout;
using Engine.Core;
using Engine.UI;

namespace Content.Popups;

/// <summary>
/// Lays out the no-connection notice: over a dimmer that covers the whole window and takes every
/// touch, a panel with the struck-through Wi-Fi badge, two lines and the one button.
/// </summary>
public static class NoInternetPopupBuilder
{
    public const string Title = "No internet";
    public const string Message = "Your device is offline.\nConnect to Wi-Fi or a network.";
    public const string ButtonLabel = "Open Wi-Fi settings";

    public static NoInternetPopup Build(RectTransform parent, PopupArt art)
    {
        var frame = PopupFrame.Build("NoInternetPopup", parent, art, new Vector2(920, 660), Title,
            portraitAt: UiNodes.Centre, landscapeAt: UiNodes.Centre, mrec: MrecSide.None);
        var panel = frame.Panel;
        var popup = frame.Root.AddComponent<NoInternetPopup>();
        UiNodes.Picture("Badge", panel, art.NoWifi, UiNodes.TopCentre, new Vector2(230, 230), new Vector2(0, -205));
        UiNodes.Label("Message", panel, Message, 44, PopupFrame.InkColour, UiNodes.Centre, new Vector2(840, 130), new Vector2(0, -70), bold: false);
        var ok = UiNodes.Button("Ok", panel, art.WideButton, UiNodes.BottomCentre, new Vector2(580, 124), new Vector2(0, 80), sliced: true);
        PopupFrame.Padded(UiNodes.Label("Label", ok.transform, ButtonLabel, 48, Color.white, UiNodes.Centre, new Vector2(580 - PopupFrame.PillPadding, 100), new Vector2(0, 4)));
        popup._okButton = ok;
        // Nothing closes it: no key cancels, Enter opens the settings.
        PopupFrame.Keys(frame, cancel: null, byDefault: ok);
        popup._panel = panel;
        popup._tfPortraitPos = frame.PortraitAnchor;
        popup._tfLandscapePos = frame.LandscapeAnchor;
        PopupFrame.Keys(frame, cancel: null, byDefault: ok);
        return popup;
    }
}
