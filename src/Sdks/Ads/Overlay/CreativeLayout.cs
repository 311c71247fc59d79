/*
 * Turns an advertiser's texts and pictures into UI nodes under a box the caller owns. Nothing is
 * kept between calls: each one adds a fresh set of nodes, so the views discard their old node
 * before they lay out again. Sizes arrive as separate dp arguments and are not read from the box,
 * so they must match it. Backgrounds are added before what lies on them, and one large touchable
 * surface per creative carries the click, while labels and decorations let touches through.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;
using static Sdks.Ads.Overlay.OverlayNodes;

namespace Sdks.Ads.Overlay;

/// <summary>
/// Lays out the test creatives inside a box given in dp: the banner strip, the rectangle of the
/// medium rectangle and the expanded banner, the full-screen card, and the advertiser's stand-in
/// page. Every creative wears the "Test ad" badge.
/// </summary>
internal static class CreativeLayout
{
    public const string TestAdLabel = "Test ad";

    /// <summary>
    /// AnswerSheet takes its Ink and Muted from here, so a change to either also recolours the
    /// sheets built on it.
    /// </summary>
    internal static readonly Color Ink = Color.FromHex(0x1E1E28);
    internal static readonly Color Muted = Color.FromHex(0x5A5A66);
    internal static readonly Color BadgeFill = Color.FromHex(0xFFD43B);
    internal static readonly Color BadgeInk = Color.FromHex(0x3A2E00);

    /// <summary>A banner: icon, name and headline, and the call to action, in one row.</summary>
    public static void Strip(RectTransform box, TestAdvertiser a, CreativeArt art, Vector2 size, Action onClick)
    {
        // Everything scales from the height, within clamps that keep it legible. At 360 by 50 dp:
        // pad 6, icon 38, button 94 by 28, and the texts run from 50 to 248, leaving 9 dp before
        // the button.
        float h = size.Y, w = size.X;
        Tap(Solid(Fill("Back", box), art.White, a.LightColor, touchable: true), onClick);
        // Insetting the bottom by all but 1.5 dp leaves a thin line along the top edge.
        Solid(Fill("Edge", box, bottom: h - 1.5f), art.White, a.PrimaryColor, touchable: false);

        float pad = MathF.Max(4f, MathF.Round(h * 0.12f));
        float icon = h - 2f * pad;
        Picture(Pin("Icon", box, new Vector2(0f, 0.5f), new Vector2(icon, icon), new Vector2(pad, 0f)), art.Icon(a));

        float ctaW = MathF.Round(Math.Clamp(w * 0.26f, 84f, 132f)), ctaH = MathF.Round(h * 0.56f);
        Button(box, "Cta", a, art, new Vector2(1f, 0.5f), new Vector2(ctaW, ctaH), new Vector2(-pad * 1.5f, 0f),
            (int)Math.Clamp(h * 0.24f, 11f, 18f));

        // Both insets are measured from the box's sides: the icon with a pad either side, and the
        // button with its 1.5 pad margin plus the same gap again.
        float left = pad * 2f + icon, right = ctaW + pad * 3f;
        // Name and headline meet at 48 % of the height: the name's bottom inset is 0.48 h and the
        // headline's top inset 0.52 h, so change the two together.
        Label(Fill("Name", box, left, h * 0.48f, right, pad * 0.5f), a.Name, (int)Math.Clamp(h * 0.28f, 12f, 20f), a.DeepColor, bold: true);
        Label(Fill("Headline", box, left, pad * 0.5f, right, h * 0.52f), a.Headline, (int)Math.Clamp(h * 0.2f, 10f, 15f), Muted);

        Badge(box, new Vector2(2f, -2f), small: true);
        AdChoices(box, art, 15f);
    }

    /// <summary>A medium rectangle or an expanded banner: the picture above, icon, texts and the call to action below.</summary>
    public static void Rectangle(RectTransform box, TestAdvertiser a, CreativeArt art, Vector2 size, Action onClick)
    {
        float w = size.X, h = size.Y;
        Tap(Solid(Fill("Back", box), art.White, Color.white, touchable: true), onClick);
        // The part below the picture. At 300 by 250 dp it is 105 high, which gives a 36 dp button,
        // a 39 dp icon row and three 10 dp gaps; the picture gets the other 145.
        float lower = MathF.Round(Math.Clamp(h * 0.42f, 96f, 150f));
        var picture = Fill("Art", box, bottom: lower);
        Picture(picture, art.Art(a), Cover(new Vector2(w, h - lower)));

        float pad = 10f, ctaH = MathF.Round(lower * 0.34f), rowH = lower - ctaH - pad * 3f;
        Picture(Pin("Icon", box, BottomLeft, new Vector2(rowH, rowH), new Vector2(pad, ctaH + pad * 2f)), art.Icon(a));
        float left = pad * 2f + rowH;
        // The top inset skips the picture and one pad, so the name takes the upper half of the
        // icon's row and the headline the lower half.
        Label(Fill("Name", box, left, ctaH + pad * 2f + rowH * 0.5f, pad, h - lower + pad), a.Name, (int)Math.Clamp(rowH * 0.34f, 12f, 20f), a.DeepColor, bold: true);
        Label(Fill("Headline", box, left, ctaH + pad * 2f, pad, h - lower + pad + rowH * 0.5f), a.Headline, (int)Math.Clamp(rowH * 0.26f, 10f, 16f), Muted);
        Button(box, "Cta", a, art, BottomCentre, new Vector2(w - pad * 2f, ctaH), new Vector2(0f, pad), (int)Math.Clamp(ctaH * 0.45f, 12f, 20f));

        Badge(box, new Vector2(4f, -4f), small: false);
        AdChoices(box, art, 18f);
    }

    /// <summary>
    /// A full-screen ad: the game hidden behind the brand's colour, a card with the creative, the
    /// badge and the close button. Returns the countdown label of a rewarded ad (none otherwise).
    /// </summary>
    public static Text? FullScreen(RectTransform box, TestAdvertiser a, CreativeArt art, Vector2 screen, FullScreenKind kind,
        Action onClick, Action onClose)
    {
        // Touchable but without a tap handler: a touch beside the card stops here and neither
        // counts as a click nor reaches what is beneath.
        Solid(Fill("Cover", box), art.White, a.DeepColor, touchable: true);
        // A square screen counts as portrait.
        bool landscape = screen.X > screen.Y;
        if (landscape) LandscapeCard(box, a, art, screen, onClick);
        else PortraitCard(box, a, art, screen, onClick);

        Badge(box, new Vector2(14f, -14f), small: false);
        var close = Picture(Pin("Close", box, TopRight, new Vector2(40f, 40f), new Vector2(-12f, -12f)), art.Close, touchable: true);
        Tap(close, onClose);

        Text? countdown = null;
        // The label starts empty; FullScreenAdView keeps it and fills it in straight after this
        // returns. For the other kinds it gets null and skips its countdown updates.
        if (kind == FullScreenKind.Rewarded)
        {
            // Beside the badge: below it the card may already begin.
            countdown = Label(Pin("Countdown", box, TopLeft, new Vector2(190f, 24f), new Vector2(100f, -14f)), "", 16, Color.white, bold: true);
            // A new text every second.
            countdown.paintInPlace = true;
        }
        if (kind == FullScreenKind.AppOpen)
        {
            var bar = Pin("Continue", box, BottomCentre, new Vector2(screen.X, 52f));
            // Pin anchored the bar to one point; these lines stretch it across the parent instead.
            // With stretched anchors the width in sizeDelta is added to the parent's, so it has to
            // go back to 0. The whole bar closes the ad, just as the close button does.
            bar.anchorMin = new Vector2(0f, 0f);
            bar.anchorMax = new Vector2(1f, 0f);
            bar.sizeDelta = new Vector2(0f, 52f);
            Tap(Solid(bar, art.White, Color.black.WithAlpha(0.28f), touchable: true), onClose);
            Label(Fill("Text", bar), "Continue to app  \u203A", 18, Color.white, TextAnchor.MiddleCenter, bold: true);
        }
        return countdown;
    }

    private static void PortraitCard(RectTransform box, TestAdvertiser a, CreativeArt art, Vector2 screen, Action onClick)
    {
        // On 360 by 640 dp the card is 328 by 484 with a 184 dp picture. Being centred, it keeps
        // at least 75 dp free above and below, enough for the close button and the app-open bar,
        // which each reach 52 dp in.
        float cw = MathF.Min(screen.X - 32f, 440f);
        float artH = MathF.Round(cw * 9f / 16f);
        float ch = MathF.Min(screen.Y - 150f, artH + 300f);
        var card = Pin("Card", box, Centre, new Vector2(cw, ch));
        Tap(Sliced(card, art.Panel, Color.white, touchable: true), onClick);
        Picture(Pin("Art", card, TopCentre, new Vector2(cw, artH)), art.Art(a), Cover(new Vector2(cw, artH)));
        // Half of the 64 dp icon overlaps the picture's lower edge and half hangs below it; the
        // name starts 8 dp under the icon.
        Picture(Pin("Icon", card, TopLeft, new Vector2(64f, 64f), new Vector2(16f, -(artH - 32f))), art.Icon(a));
        float y = artH + 40f;
        Label(Pin("Name", card, TopLeft, new Vector2(cw - 32f, 32f), new Vector2(16f, -y)), a.Name, 22, a.DeepColor, bold: true);
        Label(Pin("Headline", card, TopLeft, new Vector2(cw - 32f, 52f), new Vector2(16f, -(y + 34f))), a.Headline, 18, Ink);
        Label(Pin("Body", card, TopLeft, new Vector2(cw - 32f, 48f), new Vector2(16f, -(y + 88f))), a.Body, 15, Muted, TextAnchor.UpperLeft);
        // Pinned to the bottom while the texts hang from the top, so a card shortened by a low
        // screen loses the 52 dp gap between body and button first.
        Button(card, "Cta", a, art, BottomCentre, new Vector2(cw - 40f, 52f), new Vector2(0f, 20f), 20);
    }

    private static void LandscapeCard(RectTransform box, TestAdvertiser a, CreativeArt art, Vector2 screen, Action onClick)
    {
        // At 640 by 360 dp the card is 500 by 264. Shifted 8 dp down, it leaves 56 dp above, which
        // clears the close button's lower edge at 52.
        float cw = MathF.Min(screen.X - 140f, 700f), ch = MathF.Min(screen.Y - 96f, 300f);
        var card = Pin("Card", box, Centre, new Vector2(cw, ch), new Vector2(0f, -8f));
        Tap(Sliced(card, art.Panel, Color.white, touchable: true), onClick);
        float artW = MathF.Round(cw * 0.48f);
        Picture(Pin("Art", card, new Vector2(0f, 0.5f), new Vector2(artW, ch)), art.Art(a), Cover(new Vector2(artW, ch)));
        // The text column has 20 dp on either side: for a 500 dp card, x is 260 and textW 220,
        // ending at 480, where the button's right edge also lies.
        float x = artW + 20f, textW = cw - artW - 40f;
        Picture(Pin("Icon", card, TopLeft, new Vector2(52f, 52f), new Vector2(x, -18f)), art.Icon(a));
        Label(Pin("Name", card, TopLeft, new Vector2(textW - 64f, 52f), new Vector2(x + 64f, -18f)), a.Name, 20, a.DeepColor, bold: true);
        Label(Pin("Headline", card, TopLeft, new Vector2(textW, 48f), new Vector2(x, -80f)), a.Headline, 17, Ink, TextAnchor.UpperLeft);
        Label(Pin("Body", card, TopLeft, new Vector2(textW, 44f), new Vector2(x, -130f)), a.Body, 14, Muted, TextAnchor.UpperLeft);
        Button(card, "Cta", a, art, BottomRight, new Vector2(textW, 48f), new Vector2(-20f, 18f), 19);
    }

    /// <summary>What a click on a test ad opens: a page standing in for the advertiser's site, inside the game.</summary>
    public static void Landing(RectTransform box, TestAdvertiser a, CreativeArt art, Vector2 screen, Action onBack)
    {
        Solid(Fill("Page", box), art.White, Color.FromHex(0xF7F7FA), touchable: true);
        // The bottom inset leaves a 56 dp header at the top, in which the 24 dp badge sits 16 dp
        // from either edge.
        var header = Fill("Header", box, bottom: screen.Y - 56f);
        Solid(header, art.White, a.PrimaryColor, touchable: false);
        Label(Fill("Title", header, 70f, 0f, 70f, 0f), a.Name, 20, Color.white, TextAnchor.MiddleCenter, bold: true);
        Badge(header, new Vector2(10f, -16f), small: false);

        bool roomy = screen.Y >= 480f;
        // From here y is the distance from the top of the page to the next item, advanced by each
        // item's height plus a gap. The last button ends at 382 dp when roomy and at 326
        // otherwise, so the compact form fits a 360 dp high screen.
        float icon = roomy ? 96f : 64f, y = 56f + (roomy ? 40f : 16f);
        Picture(Pin("Icon", box, TopCentre, new Vector2(icon, icon), new Vector2(0f, -y)), art.Icon(a));
        y += icon + 12f;
        float w = MathF.Min(screen.X - 40f, 480f);
        Label(Pin("Headline", box, TopCentre, new Vector2(w, 56f), new Vector2(0f, -y)), a.Headline, 21, Ink, TextAnchor.MiddleCenter, bold: true);
        y += 64f;
        Label(Pin("Note", box, TopCentre, new Vector2(w, 48f), new Vector2(0f, -y)),
            "This page stands in for the advertiser's site. Nothing was opened outside the game.", 15, Muted, TextAnchor.UpperCenter);
        y += 64f;
        var back = Pin("Back", box, TopCentre, new Vector2(230f, 50f), new Vector2(0f, -y));
        Tap(Sliced(back, art.Pill, a.PrimaryColor, touchable: true), onBack);
        Label(Fill("Text", back), "Back to the game", 18, Color.white, TextAnchor.MiddleCenter, bold: true);
    }

    private static void Button(RectTransform parent, string name, TestAdvertiser a, CreativeArt art, Vector2 anchor, Vector2 size, Vector2 pos, int fontSize)
    {
        // Only looks like a button: its image ignores touches, so a tap falls through to the
        // creative's touchable surface. Making it touchable would cover that surface without
        // handling the click.
        var b = Pin(name, parent, anchor, size, pos);
        Sliced(b, art.Pill, a.PrimaryColor);
        Label(Fill("Text", b, 4f, 0f, 4f, 0f), a.CallToAction, fontSize, Color.white, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>The plain yellow "Test ad" label every sandbox creative carries.</summary>
    public static void Badge(RectTransform parent, Vector2 pos, bool small)
    {
        var size = small ? new Vector2(46f, 15f) : new Vector2(76f, 24f);
        var b = Pin("TestAd", parent, TopLeft, size, pos);
        // The image gets a colour but no sprite, which is why a badge needs no CreativeArt.
        var img = b.gameObject.AddComponent<Image>();
        img.color = BadgeFill;
        img.raycastTarget = false;
        Label(Fill("Text", b), TestAdLabel, small ? 10 : 15, BadgeInk, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// A picture only; a tap on it lands on the creative behind.
    /// </summary>
    private static void AdChoices(RectTransform parent, CreativeArt art, float size) =>
        Picture(Pin("AdChoices", parent, TopRight, new Vector2(size, size), new Vector2(-2f, -2f)), art.AdChoices);
}
