using System.Numerics;
using Content.Layout;
using Engine.Core;
using Engine.UI;

namespace Content.Popups;

/// <summary>
/// Lays out the rating popup: a line, a row of five stars, No thanks and Rate. The panel is kept
/// narrow so it stands clear of the medium ad: above it in a standing window, right of it in a
/// lying one. The review client sits on the popup itself, so a copy made from the template
/// brings its own.
/// </summary>
public static class RateUsPopupBuilder
{
    public const int Stars = 5;
    public const string Title = "Rate us";
    public const string Question = "Enjoying LoopChoir? Tap a star!";

    public static RateUsPopup Build(RectTransform parent, PopupArt art)
    {
        var frame = PopupFrame.Build("RateUsPopup", parent, art, new Vector2(820, 600), Title,
            portraitAt: new Vector2(0.5f, 0.62f), landscapeAt: new Vector2(0.68f, 0.5f));
        var panel = frame.Panel;
        var popup = frame.Root.AddComponent<RateUsPopup>();
        popup._reviewClient = frame.Root.AddComponent<ReviewClient>();

        // One line at any scale: the text measures wider on a small panel, and wrapped it leaves a word alone.
        UiNodes.Label("Question", panel, Question, 42, PopupFrame.InkColour, UiNodes.TopCentre, new Vector2(700, 80), new Vector2(0, -140)).shrinkToFit = true;
        popup._btnArray = new Button[Stars];
        popup._imgArray = new Image[Stars];
        for (int i = 0; i < Stars; i++)
        {
            var star = UiNodes.Button("Star" + i, panel, art.StarSilver, UiNodes.Centre, new Vector2(136, 136), new Vector2((i - (Stars - 1) / 2f) * 150f, 0));
            popup._btnArray[i] = star;
            popup._imgArray[i] = star.GetComponent<Image>()!;
        }
        popup._goldStar = art.StarGold;
        popup._silverStar = art.StarSilver;

        popup._btnNoThanks = PopupFrame.WideButton("NoThanks", panel, art, "No thanks", new Vector2(-185, 80), width: 340);
        popup._btnNoThanks.GetComponent<Image>()!.color = new Color(0.72f, 0.70f, 0.80f, 1f);
        popup._btnRate = PopupFrame.WideButton("Rate", panel, art, "Rate", new Vector2(185, 80), width: 340);

        PopupFrame.Keys(frame, cancel: popup._btnNoThanks, byDefault: popup._btnRate);
        popup._panel = panel;
        popup._tfPortraitPos = frame.PortraitAnchor;
        popup._tfLandscapePos = frame.LandscapeAnchor;
        return popup;
    }
}
