/*
 * Paints the clothed pieces of a figure, with shapes and colours picked by the look's outfit.
 * Parts hands out a name, a box and a drawing callback per piece, and nothing reaches a canvas
 * until a callback is run. Torso, Arm and Foot branch on the outfit, while Cloth settles the main
 * fabric colour so that body, sleeves and hood agree. Pieces use their own coordinates around (0,
 * 0) with y pointing down, and later shapes cover earlier ones, so the order of calls inside a
 * method is part of the picture.
 */
using Content.Cast.Looks;
using Content.Cast.Painting;
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Figures;

/// <summary>Torso, sleeves with hands, feet and (for hoodies) the hood: the theme's outfit in the character's colour.</summary>
public static class OutfitPainter
{
    public static readonly SKRect TorsoBox = new(-70, -62, 70, 62);
    /// <summary>
    /// The arm's art runs from y -8 at the top of the sleeve to y 80 at the bottom of the palm,
    /// which leaves 6 above and 4 below for the outline. A longer sleeve or lower palm needs a
    /// taller box.
    /// </summary>
    public static readonly SKRect ArmBox = new(-20, -14, 20, 84);
    public static readonly SKRect FootBox = new(-34, -22, 34, 22);

    /// <summary>
    /// An iterator, so its body advances only as the caller enumerates. The lambdas capture d and
    /// read its look and colour when they are run, not when the part is yielded.
    /// </summary>
    public static IEnumerable<PaintedPart> Parts(FigureDesign d)
    {
        yield return new PaintedPart("torso", TorsoBox, c => Torso(c, d));
        yield return new PaintedPart("arm_l", ArmBox, c => Arm(c, d, -1));
        yield return new PaintedPart("arm_r", ArmBox, c => Arm(c, d, 1));
        yield return new PaintedPart("foot_l", FootBox, c => Foot(c, d, -1));
        yield return new PaintedPart("foot_r", FootBox, c => Foot(c, d, 1));
        // Only hoodies get this sixth part, so code that looks up the hood by name must allow for
        // its absence.
        if (d.Look.Outfit == OutfitStyle.Hoodie) yield return new PaintedPart("hood", new SKRect(-104, -64, 104, 40), c => Hood(c, d));
    }

    /// <summary>
    /// The character's colour drives the fabric only for hoodies and for outfits without a case of
    /// their own. Cloak and suit have fixed fabric, so they carry the character's colour in trim
    /// instead: lining, chest panel, belt, cuffs and soles.
    /// </summary>
    public static SKColor Cloth(FigureDesign d) => d.Look.Outfit switch
    {
        OutfitStyle.Hoodie => Colours.Mix(Colours.Darken(d.Colour, 0.12f), d.Look.ShadeTint, 0.18f),
        OutfitStyle.Cloak => Colours.Hex(0x2A1A33),
        OutfitStyle.Suit => Colours.Hex(0xE8ECF4),
        _ => d.Colour,
    };

    /// <summary>
    /// Colour of the bare hands. Monitor heads pull it towards the outline colour and ghost heads
    /// towards white; other heads keep the plain character colour. Suits bypass this, because Arm
    /// gives them a fixed glove colour.
    /// </summary>
    private static SKColor Skin(FigureDesign d) =>
        d.Head == HeadShape.Monitor ? Colours.Mix(d.Colour, d.Look.Outline, 0.25f)
        : d.Head == HeadShape.Ghost ? Colours.Mix(d.Colour, SKColors.White, 0.35f) : d.Colour;

    /// <summary>
    /// Builds a closed outline mirrored about x = 0, clockwise from the upper left. With (44, 58,
    /// -52, 54) it starts at (-44, -38), rounds the shoulder to (-30, -52), and on the right drops
    /// from (44, -38) to (58, 34) before rounding the hem. Keep topHalf at 14 or more and
    /// bottomHalf at 20 or more, or the straight edges run backwards. The caller owns the returned
    /// path and disposes it.
    /// </summary>
    private static SKPath TorsoShape(float topHalf, float bottomHalf, float top, float bottom)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(-topHalf, top + 14);
        p.QuadTo(-topHalf, top, -topHalf + 14, top);
        p.LineTo(topHalf - 14, top);
        p.QuadTo(topHalf, top, topHalf, top + 14);
        p.LineTo(bottomHalf, bottom - 20);
        p.QuadTo(bottomHalf + 2, bottom, bottomHalf - 20, bottom);
        p.LineTo(-bottomHalf + 20, bottom);
        p.QuadTo(-bottomHalf - 2, bottom, -bottomHalf, bottom - 20);
        p.Close();
        return p.Detach();
    }

    private static void Torso(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        var cloth = Cloth(d);
        switch (look.Outfit)
        {
            case OutfitStyle.Hoodie:
            {
                using var body = TorsoShape(44, 58, -52, 54);
                Shading.Shaded(c, body, cloth, look, gloss: 0.4f);
                using var pocket = new SKPathBuilder();
                pocket.MoveTo(-34, 40);
                pocket.LineTo(-26, 10);
                pocket.LineTo(26, 10);
                pocket.LineTo(34, 40);
                pocket.Close();
                Shading.Shaded(c, pocket, Colours.Darken(cloth, 0.08f), look, 3.5f, gloss: 0f);
                using var cord = Brushes.Stroke(Colours.Lighten(cloth, 0.6f), 3f);
                c.DrawLine(-10, -50, -12, -22, cord);
                c.DrawLine(10, -50, 12, -22, cord);
                using var tip = Brushes.Fill(Colours.Lighten(cloth, 0.6f));
                c.DrawCircle(-12, -20, 3.5f, tip);
                c.DrawCircle(12, -20, 3.5f, tip);
                break;
            }
            case OutfitStyle.Cloak:
            {
                using var cloak = new SKPathBuilder();
                cloak.MoveTo(-40, -52);
                cloak.LineTo(40, -52);
                cloak.LineTo(64, 44);
                // Cuts the hem into six points from right to left, each 128 / 6 or about 21.3
                // wide. For i = 0 the tip is at (53.3, 58) and the edge climbs back to (42.7, 44);
                // odd tips stop at 54, which makes the hem uneven. The last step lands on (-64,
                // 44), mirroring the corner where the loop began, so Close draws a matching left
                // side.
                for (int i = 0; i < 6; i++)
                {
                    float x = 64 - (i + 0.5f) * 128f / 6f;
                    cloak.LineTo(x, 58 - (i % 2) * 4);
                    cloak.LineTo(64 - (i + 1) * 128f / 6f, 44);
                }
                cloak.Close();
                Shading.Shaded(c, cloak, cloth, look, gloss: 0.2f);
                // the lining shows in the character's colour
                using var lining = new SKPathBuilder();
                lining.MoveTo(-12, -52);
                lining.LineTo(12, -52);
                lining.LineTo(6, 40);
                lining.LineTo(-6, 40);
                lining.Close();
                Shading.Flat(c, lining, Colours.Darken(d.Colour, 0.1f), look, 3f);
                // One set of points serves both collar wings: s flips the sign of x. The wings
                // come after cloak and lining so that they lie on top of both.
                foreach (int s in new[] { -1, 1 })
                {
                    using var collar = new SKPathBuilder();
                    collar.MoveTo(s * 14, -50);
                    collar.LineTo(s * 62, -62);
                    collar.LineTo(s * 44, -28);
                    collar.Close();
                    Shading.Shaded(c, collar, Colours.Hex(0x8E1B2E), look, 3.5f, gloss: 0.3f);
                }
                using var clasp = Shapes.Oval(0, -38, 7, 7);
                Shading.Flat(c, clasp, Colours.Hex(0xFFC94D), look, 3f);
                break;
            }
            case OutfitStyle.Suit:
            {
                using var suit = TorsoShape(44, 54, -52, 54);
                Shading.Shaded(c, suit, cloth, look, gloss: 0.6f);
                using var panel = Shapes.RoundRect(-26, -32, 52, 34, 8);
                Shading.Shaded(c, panel, Colours.Darken(d.Colour, 0.15f), look, 3.5f, gloss: 0.3f);
                var leds = new[] { Colours.Hex(0xFF4D6D), Colours.Hex(0xFFE066), look.Accent };
                // The lamps sit at x -14, 0 and 14, halfway down the panel, which spans y -32 to
                // 2. The wide translucent circle goes first so the smaller bright one stays crisp
                // on top. The count of 3 must match the leds array.
                for (int i = 0; i < 3; i++)
                {
                    using var glow = Brushes.Fill(leds[i].WithAlpha(150), 3);
                    c.DrawCircle(-14 + i * 14, -15, 6, glow);
                    using var led = Brushes.Fill(Colours.Lighten(leds[i], 0.3f));
                    c.DrawCircle(-14 + i * 14, -15, 4, led);
                }
                using var belt = Shapes.RoundRect(-54, 24, 108, 14, 5);
                Shading.Flat(c, belt, d.Colour, look, 3.5f);
                break;
            }
            default:
            {
                using var body = TorsoShape(42, 56, -52, 54);
                Shading.Shaded(c, body, d.Colour, look);
                // The belly patch is filled directly, without Shading, so it gets no outline and
                // reads as a marking on the body rather than a separate piece.
                using var belly = Shapes.Oval(0, 10, 30, 32);
                using var fill = Brushes.Fill(Colours.Lighten(d.Colour, 0.42f).WithAlpha(220));
                c.DrawPath(belly, fill);
                break;
            }
        }
    }

    private static void Arm(SKCanvas c, FigureDesign d, int side)
    {
        var look = d.Look;
        var cloth = Cloth(d);
        var hand = look.Outfit == OutfitStyle.Suit ? Colours.Hex(0x9AA6B8) : Skin(d);
        using var sleeve = Shapes.RoundRect(-15, -8, 30, 64, 15);
        Shading.Shaded(c, sleeve, cloth, look, gloss: 0.5f);
        if (look.Outfit == OutfitStyle.Suit)
        {
            using var cuff = Shapes.RoundRect(-16, 40, 32, 12, 5);
            Shading.Flat(c, cuff, d.Colour, look, 3f);
        }
        // The palm starts at y 48 and the sleeve ends at y 56. Drawing the palm last hides the
        // sleeve's rounded end, and on a suit the lower edge of the cuff too.
        using var palm = Shapes.Oval(0, 64, 16, 16);
        Shading.Shaded(c, palm, hand, look, gloss: 0.6f);
    }

    private static void Foot(SKCanvas c, FigureDesign d, int side)
    {
        var look = d.Look;
        switch (look.Outfit)
        {
            case OutfitStyle.Hoodie:
            {
                using var shoe = Shapes.Smooth(new SKPoint(-24, 8), new(-20, -12), new(side * 6, -16), new(side * 28, -2), new(side * 26, 10));
                Shading.Shaded(c, shoe, Colours.Hex(0xF4F1EA), look, gloss: 0.3f);
                using var stripe = Brushes.Stroke(look.Accent, 4f);
                c.DrawLine(-12, -6, 10, -6, stripe);
                using var sole = Shapes.RoundRect(-28, 6, 56, 10, 5);
                Shading.Flat(c, sole, Colours.Hex(0x3A3F5C), look, 3f);
                break;
            }
            case OutfitStyle.Cloak:
            {
                using var boot = new SKPathBuilder();
                boot.MoveTo(-20, -16);
                boot.LineTo(14, -16);
                boot.QuadTo(22, 0, side * 34, -6);
                boot.QuadTo(side * 30, 14, 0, 14);
                boot.LineTo(-22, 14);
                boot.Close();
                using var shape = boot.Detach();
                if (side < 0) shape.Transform(SKMatrix.CreateScale(-1, 1));
                Shading.Shaded(c, shape, Colours.Hex(0x1E1424), look, gloss: 0.5f);
                break;
            }
            case OutfitStyle.Suit:
            {
                using var boot = Shapes.RoundRect(-26, -16, 52, 32, 12);
                Shading.Shaded(c, boot, Colours.Hex(0xB8C2D3), look, gloss: 0.6f);
                // Drawn over the boot and 2 units wider on both sides, so the sole shows as a rim
                // below it.
                using var sole = Shapes.RoundRect(-28, 8, 56, 10, 4);
                Shading.Flat(c, sole, Colours.Darken(d.Colour, 0.2f), look, 3f);
                break;
            }
            default:
            {
                // Side shifts the oval 4 units outwards: side 1 spans x -23 to 31 and side -1
                // spans -31 to 23. Both stay 3 inside FootBox, which leaves room for the outline.
                using var foot = Shapes.Oval(side * 4, 0, 27, 16);
                Shading.Shaded(c, foot, Colours.Darken(d.Colour, 0.1f), look);
                break;
            }
        }
    }

    private static void Hood(SKCanvas c, FigureDesign d)
    {
        using var hood = Shapes.Smooth(new SKPoint(-96, 10), new(-80, -50), new(0, -60), new(80, -50), new(96, 10), new(40, 34), new(-40, 34));
        // Cloth has already darkened the hoodie colour once; darkening it again sets the hood
        // apart from the torso.
        Shading.Shaded(c, hood, Colours.Darken(Cloth(d), 0.12f), d.Look, gloss: 0.2f);
    }
}
