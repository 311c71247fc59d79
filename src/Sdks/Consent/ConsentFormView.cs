using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;
using static Sdks.Ads.Overlay.OverlayNodes;

namespace Sdks.Consent;

/// <summary>
/// The test consent form, drawn over everything (test ads included) on a canvas of its own in dp.
/// It says plainly what it is and what each answer means, and takes every touch until answered.
/// </summary>
internal sealed class ConsentFormView : AnswerSheet<bool>
{
    /// <summary>Above the test-ad overlay: the consent question comes before any ad.</summary>
    public const int SortingOrder = AdOverlay.SortingOrder + 100;

    public const string Title = "Your choice about ads";
    public const string Body =
        "LoopChoir shows test ads from two simulated ad networks. May they use what you do in the game " +
        "to choose the test ads you see? The game is the same either way.";
    public const string Note = "A test form: nothing leaves this computer.";
    public const string AcceptLabel = "Accept";
    public const string DeclineLabel = "Decline";

    private static readonly Color Accent = Color.FromHex(0x3B5BDB);

    public ConsentFormView(World world, CreativeArt art, Action<bool> answered)
        : base(world, art, "Consent form", SortingOrder, shade: 0.6f, answered) => Open();

    protected override void Lay(RectTransform root, Vector2 size)
    {
        // The short side is at least 360 dp, so the card fits standing or lying.
        float w = MathF.Min(size.X - 32f, 400f);
        const float pad = 20f, h = 332f;
        var card = Card(root, Centre, new Vector2(w, h), Vector2.Zero, "Test form", 84f, pad);

        float inner = w - pad * 2f;
        Label(Pin("Title", card, TopLeft, new Vector2(inner, 30f), new Vector2(pad, -52f)), Title, 20, Ink, bold: true);
        Label(Pin("Body", card, TopLeft, new Vector2(inner, 112f), new Vector2(pad, -88f)), Body, 15, Muted, TextAnchor.UpperLeft);
        Label(Pin("Note", card, TopLeft, new Vector2(inner, 36f), new Vector2(pad, -206f)), Note, 13, Muted, TextAnchor.UpperLeft);

        float bw = (inner - 12f) / 2f;
        Choice(card, "Decline", DeclineLabel, Quiet, Ink, BottomLeft, new Vector2(bw, 48f), new Vector2(pad, pad), () => Answer(false));
        Choice(card, "Accept", AcceptLabel, Accent, Color.white, BottomRight, new Vector2(bw, 48f), new Vector2(-pad, pad), () => Answer(true));
    }
}
