using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using static Sdks.Ads.Overlay.OverlayNodes;

namespace Sdks.Review;

/// <summary>
/// The test review sheet, drawn over everything on a canvas of its own in dp, the way a phone's
/// store shows its review card over the game: five stars to choose, Submit and Not now. It says
/// plainly that it is a test and that nothing is posted.
/// </summary>
internal sealed class ReviewSheetView : AnswerSheet<int>
{
    public const int SortingOrder = AdOverlay.SortingOrder + 50;
    public const string Title = "Rate LoopChoir";
    public const string Note = "Test review sheet: nothing is posted anywhere.";
    public const string SubmitLabel = "Submit";
    public const string LaterLabel = "Not now";
    public const int StarCount = 5;

    private static readonly Color Accent = Color.FromHex(0x1A7F4B);
    private static readonly Color StarOn = Color.FromHex(0xF5B301);
    private static readonly Color StarOff = Color.FromHex(0xC9CBD6);

    private readonly Text?[] _stars = new Text?[StarCount];
    private int _chosen;

    /// <summary><paramref name="finished"/> hears the stars sent, 0 when the sheet was closed without.</summary>
    public ReviewSheetView(World world, CreativeArt art, Action<int> finished)
        : base(world, art, "Review sheet", SortingOrder, shade: 0.45f, finished) => Open();

    /// <summary>Esc is "Not now".</summary>
    protected override void OnEscape() => Answer(0);

    protected override void Lay(RectTransform root, Vector2 size)
    {
        float w = MathF.Min(size.X - 32f, 360f);
        const float pad = 18f, h = 256f;
        // A card standing on the bottom edge, as a store's sheet does.
        var card = Card(root, BottomCentre, new Vector2(w, h), new Vector2(0f, 16f), "Test review", 96f, pad);

        float inner = w - pad * 2f;
        Label(Pin("Title", card, TopLeft, new Vector2(inner, 28f), new Vector2(pad, -50f)), Title, 19, Ink, bold: true);
        for (int i = 0; i < StarCount; i++)
        {
            int stars = i + 1;
            var star = Pin("Star" + stars, card, TopCentre, new Vector2(44f, 44f), new Vector2((i - 2) * 48f, -100f));
            var glyph = Label(star, "\u2605", 36, i < _chosen ? StarOn : StarOff, TextAnchor.MiddleCenter);
            glyph.raycastTarget = true;
            Tap(glyph, () => Choose(stars));
            _stars[i] = glyph;
        }
        Label(Pin("Note", card, TopLeft, new Vector2(inner, 20f), new Vector2(pad, -150f)), Note, 12, Muted, TextAnchor.MiddleCenter);

        float bw = (inner - 12f) / 2f;
        Choice(card, "Later", LaterLabel, Quiet, Ink, BottomLeft, new Vector2(bw, 44f), new Vector2(pad, pad), () => Answer(0));
        Choice(card, "Submit", SubmitLabel, Accent, Color.white, BottomRight, new Vector2(bw, 44f), new Vector2(-pad, pad), () => Answer(_chosen));
    }

    private void Choose(int stars)
    {
        _chosen = stars;
        for (int i = 0; i < StarCount; i++)
            if (_stars[i] is { } t) t.color = i < stars ? StarOn : StarOff;
    }
}
