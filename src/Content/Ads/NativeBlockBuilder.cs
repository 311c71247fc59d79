using System.Numerics;
using Content.Popups;
using Engine.Core;
using Engine.UI;
using UiNodes = Content.Layout.UiNodes;

namespace Content.Ads;

/// <summary>
/// Turns an ad cell into a native-ad block: the frame with a quiet "Ad" placeholder, and the view
/// the loader fills with one ad (icon, "about this ad" mark, headline, advertiser, call to action
/// and the network's label). The block is a child of the cell, so with ads off it switches itself
/// off and the cell, which the screens show and hide, stays an empty space. A wide block keeps
/// the call to action on the right; a short one puts it under the headline beside the advertiser.
/// </summary>
public static class NativeBlockBuilder
{
    private static readonly Color InkColour = Color.FromHex(0x2A1A5E);
    private static readonly Color Muted = Color.FromHex(0x6A6480);
    private static readonly Color BadgeFill = Color.FromHex(0xFFD43B);
    private static readonly Color BadgeInk = Color.FromHex(0x3A2E00);

    /// <param name="cell">The cell; its picture, if any, becomes the block's empty frame.</param>
    /// <param name="size">The cell's size in layout units.</param>
    /// <param name="shownBy">The visibility group whose full opacity lets the ad onto the view.</param>
    public static NativeAdsLoadOnce Build(RectTransform cell, Vector2 size, PopupArt art, CanvasGroup? shownBy)
    {
        float w = size.X, h = size.Y, pad = MathF.Round(h * 0.1f);
        var block = UiNodes.Fill("NativeBlock", cell).transform;
        if (cell.gameObject.GetComponent<Image>() is { } frame)
        {
            var moved = UiNodes.Picture(block.gameObject, frame.sprite, sliced: frame.type == ImageType.Sliced);
            moved.color = frame.color;
            frame.enabled = false;
        }

        var load = UiNodes.Label("Load", block, "Ad", (int)(h * 0.22f), Color.white.WithAlpha(0.55f), UiNodes.Centre, size);

        var view = UiNodes.Fill("View", block);
        var item = view.AddComponent<ItemNativeAds>();
        var card = UiNodes.Picture(view, art.NativeCard, sliced: true);
        card.raycastTarget = false;
        item.load = load.gameObject;

        float icon = h - 2f * pad;
        var iconNode = UiNodes.Place("Icon", view.transform, new Vector2(0f, 0.5f), new Vector2(icon, icon), new Vector2(pad + icon / 2f, 0f));
        item.bigIcon = iconNode.AddComponent<RawImage>();
        item.bigIcon.raycastTarget = false;

        float left = 2f * pad + icon;
        if (w >= 5f * h)
        {
            float ctaW = MathF.Round(w * 0.22f), ctaH = MathF.Round(h * 0.46f);
            item.cta = Cta(view.transform, art, new Vector2(1f, 0.5f), new Vector2(ctaW, ctaH), new Vector2(-pad * 1.5f - ctaW / 2f, 0f), (int)(h * 0.19f));
            item.headline = Text(view.transform, "Headline", left, h * 0.48f, ctaW + pad * 3f, pad, (int)(h * 0.2f), InkColour, bold: true);
            item.advertiser = Text(view.transform, "Advertiser", left, pad, ctaW + pad * 3f, h * 0.54f, (int)(h * 0.16f), Muted, bold: false);
        }
        else
        {
            float ctaH = MathF.Round(h * 0.27f), ctaW = MathF.Round(MathF.Min(w - left - pad, h * 0.95f));
            item.cta = Cta(view.transform, art, new Vector2(1f, 0f), new Vector2(ctaW, ctaH), new Vector2(-pad - ctaW / 2f, pad + ctaH / 2f), (int)(h * 0.13f));
            item.headline = Text(view.transform, "Headline", left, pad * 1.5f + ctaH, pad, pad * 0.8f, (int)(h * 0.16f), InkColour, bold: true);
            item.advertiser = Text(view.transform, "Advertiser", left, pad, ctaW + pad * 1.8f, h - pad - ctaH, (int)(h * 0.13f), Muted, bold: false);
        }

        float mark = MathF.Round(h * 0.2f);
        var choice = UiNodes.Place("AdChoices", view.transform, UiNodes.TopRight, new Vector2(mark, mark), new Vector2(-pad * 0.4f - mark / 2f, -pad * 0.4f - mark / 2f));
        item.smallIconChoice = choice.AddComponent<RawImage>();
        item.smallIconChoice.raycastTarget = false;

        var badgeSize = new Vector2(MathF.Round(h * 0.62f), MathF.Round(h * 0.2f));
        var badge = UiNodes.Picture("Badge", view.transform, art.Solid, new Vector2(0f, 1f), badgeSize, new Vector2(pad * 0.4f + badgeSize.X / 2f, -pad * 0.4f - badgeSize.Y / 2f));
        badge.color = BadgeFill;
        item.badge = UiNodes.Label("Text", badge.transform, "", (int)(h * 0.14f), BadgeInk, UiNodes.Centre, badgeSize);

        view.SetActive(false);
        var loader = block.gameObject.AddComponent<NativeAdsLoadOnce>();
        loader.itemNativeAds = item;
        loader.canvasGroup = shownBy;
        return loader;
    }

    private static Text Cta(RectTransform parent, PopupArt art, Vector2 anchor, Vector2 size, Vector2 pos, int fontSize)
    {
        var pill = UiNodes.Picture("Cta", parent, art.NativePill, anchor, size, pos, sliced: true);
        pill.color = Brand.ToColor(Brand.Violet);
        pill.raycastTarget = false;
        var text = UiNodes.Label("Text", pill.transform, "", fontSize, Color.white, UiNodes.Centre, size);
        text.transform.Stretch();
        return text;
    }

    private static Text Text(RectTransform parent, string name, float left, float bottom, float right, float top, int fontSize, Color colour, bool bold)
    {
        var go = UiNodes.Fill(name, parent, left, bottom, right, top);
        var t = go.AddComponent<Engine.UI.Text>();
        t.fontSize = fontSize;
        t.color = colour;
        t.alignment = TextAnchor.MiddleLeft;
        t.bold = bold;
        t.raycastTarget = false;
        return t;
    }
}
