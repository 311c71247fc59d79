/*
 * Paints the round controls and badges of a singer's slot and its highlight, in the look of one
 * theme. Paint looks the theme up once and asks for a sprite per picture. Buttons and badges share
 * one route: SizeOf gives the square and Draw fills it, choosing a disc colour and a glyph for the
 * mark. Draw hands both to Button or Badge, which paint the disc and then call the glyph to go on
 * top. No state is kept between calls.
 */
using Content.Cast.Figures;
using Content.Cast.Looks;
using Content.Cast.Painting;
using Content.Painting;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Cast.Slots;

/// <summary>Round buttons and badges in the theme's ink, and the glow that marks a slot a drop would land in.</summary>
public static class SlotArtPainter
{
    /// <summary>
    /// In pixels. The slot template shows buttons at 56 units and badges at 48, so a button has 96
    /// / 56, about 1.7 pixels per unit. Centres and glyph sizes scale with these constants, but
    /// insets and line widths are fixed and need checking if a size changes.
    /// </summary>
    public const int ButtonSize = 96, BadgeSize = 84;

    public static SlotArt Paint(ThemeEnum theme)
    {
        var look = ThemeLook.Of(theme);
        // The arguments go by position and are all sprites, so a swapped pair would still compile
        // and show the wrong picture.
        return new SlotArt(
            Highlight(look),
            Sprite("mute", look, SlotMark.Mute),
            Sprite("solo", look, SlotMark.Solo),
            Sprite("remove", look, SlotMark.Remove),
            Sprite("mute_badge", look, SlotMark.MuteBadge),
            Sprite("solo_badge", look, SlotMark.SoloBadge),
            Sprite("mute_on", look, SlotMark.MuteOn),
            Sprite("solo_on", look, SlotMark.SoloOn));
    }

    private static Sprite Sprite(string name, ThemeLook look, SlotMark mark)
    {
        int size = SizeOf(mark);
        // The theme is part of the name, which keeps the same mark of two themes apart.
        return TexturePainter.PaintSprite($"slot/{look.Theme}/{name}", size, size, c => Draw(c, look, mark));
    }

    /// <summary>
    /// MuteOn and SoloOn get the button size because they take turns with Mute and Solo on the same
    /// button image.
    /// </summary>
    public static int SizeOf(SlotMark mark) => mark is SlotMark.MuteBadge or SlotMark.SoloBadge ? BadgeSize : ButtonSize;

    /// <summary>
    /// Draws a slot button or badge into the square from (0, 0) of its own size; other pictures
    /// (the how-to-play panel) draw the very same marks by moving and scaling the canvas first.
    /// </summary>
    public static void Draw(SKCanvas c, ThemeLook look, SlotMark mark)
    {
        // A value without a case draws nothing, so a new mark needs one here and, if it is a
        // badge, a place in SizeOf too.
        switch (mark)
        {
            case SlotMark.Mute:
                Button(c, look, Colours.Hex(0x5B8DEF), () => Glyphs.Draw(c, Glyph.Speaker, ButtonSize / 2f, ButtonSize / 2f - 2, ButtonSize * 0.56f, SKColors.White));
                break;
            case SlotMark.MuteOn:
                // Darker as well as struck through, so it reads without its colour too.
                Button(c, look, Colours.Hex(0x34406A), () =>
                {
                    Glyphs.Draw(c, Glyph.Speaker, ButtonSize / 2f, ButtonSize / 2f - 2, ButtonSize * 0.56f, SKColors.White.WithAlpha(210));
                    // The bar runs from about (25, 23) to (71, 69), so its middle is (48, 46), the
                    // speaker's own centre two pixels above the disc's. If one moves, the other
                    // must follow.
                    Strike(c, look, ButtonSize * 0.26f, ButtonSize * 0.24f, ButtonSize * 0.74f, ButtonSize * 0.72f, 7f);
                });
                break;
            case SlotMark.Solo:
                // A thicker line makes up for the smaller radius: 25.9 plus half of 5.5 is 28.7,
                // against 27.8 plus half of 3.5, or 29.6, for the filled star, so the size hardly
                // changes with the state.
                Button(c, look, Colours.Hex(0xFFB627), () => HollowStar(c, ButtonSize / 2f, ButtonSize / 2f - 2, ButtonSize * 0.27f));
                break;
            case SlotMark.SoloOn:
                Button(c, look, Colours.Hex(0xFFB627), () => Star(c, look, ButtonSize / 2f, ButtonSize / 2f - 2, ButtonSize * 0.29f));
                break;
            case SlotMark.Remove:
                Button(c, look, Colours.Hex(0xF0506E), () => Glyphs.Draw(c, Glyph.Close, ButtonSize / 2f, ButtonSize / 2f - 2, ButtonSize * 0.5f, SKColors.White));
                break;
            case SlotMark.MuteBadge:
                Badge(c, look, Colours.Hex(0x3D4A6B), () =>
                {
                    Glyphs.Draw(c, Glyph.Speaker, BadgeSize / 2f, BadgeSize / 2f, BadgeSize * 0.5f, SKColors.White, shadow: false);
                    using var slash = Brushes.Stroke(Colours.Hex(0xFF5C7A), 7f);
                    c.DrawLine(BadgeSize * 0.26f, BadgeSize * 0.26f, BadgeSize * 0.74f, BadgeSize * 0.74f, slash);
                });
                break;
            case SlotMark.SoloBadge:
                Badge(c, look, Colours.Hex(0xFFB627), () => Star(c, look, BadgeSize / 2f, BadgeSize / 2f, BadgeSize * 0.28f));
                break;
        }
    }

    private static void Button(SKCanvas c, ThemeLook look, SKColor colour, Action glyph)
    {
        // Radius 42 in a half-width of 48 leaves room for the outline's outer 2.25 and for the
        // shadow, which sits 4 lower and reaches 94 before its blur.
        float r = ButtonSize / 2f - 6;
        using (var shadow = Brushes.Fill(SKColors.Black.WithAlpha(80), 3)) c.DrawCircle(ButtonSize / 2f, ButtonSize / 2f + 4, r, shadow);
        using var disc = Shapes.Oval(ButtonSize / 2f, ButtonSize / 2f, r, r);
        Shading.Shaded(c, disc, colour, look, 4.5f);
        using var rim = Brushes.Stroke(SKColors.White.WithAlpha(200), 3f);
        // Covers radii 35.5 to 38.5, just within the outline, whose inner edge is at 39.75.
        c.DrawCircle(ButtonSize / 2f, ButtonSize / 2f, r - 5, rim);
        // Comes last so that gloss and rim don't cover the glyph. Shaded has already restored its
        // clip, so the glyph isn't cut to the disc.
        glyph();
    }

    private static void Badge(SKCanvas c, ThemeLook look, SKColor colour, Action glyph)
    {
        // With no drop shadow to fit in, a smaller margin does: 37 plus half the outline's 4
        // reaches 39 of 42.
        float r = BadgeSize / 2f - 5;
        using var disc = Shapes.Oval(BadgeSize / 2f, BadgeSize / 2f, r, r);
        Shading.Shaded(c, disc, colour, look, 4f);
        glyph();
    }

    private static void Star(SKCanvas c, ThemeLook look, float cx, float cy, float r)
    {
        using var star = HeadwearPainter.Star(cx, cy, r, r * 0.45f, 5);
        Shading.Flat(c, star, SKColors.White, look, 3.5f);
    }

    /// <summary>The star's outline only: the button of a character that is not the solo.</summary>
    private static void HollowStar(SKCanvas c, float cx, float cy, float r)
    {
        using var path = HeadwearPainter.Star(cx, cy, r, r * 0.45f, 5);
        using var line = Brushes.Fill(SKColors.White);
        // Turns the fill paint into a line paint; left as a fill it would give a solid star, which
        // stands for the soloed state.
        line.Style = SKPaintStyle.Stroke;
        line.StrokeWidth = 5.5f;
        line.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, line);
    }

    /// <summary>A bar across the glyph: white in a dark edge, so it shows on light and dark discs alike.</summary>
    private static void Strike(SKCanvas c, ThemeLook look, float x0, float y0, float x1, float y1, float width)
    {
        // Drawn first and 5 wider, so 2.5 pixels of dark remain on each side once the white bar
        // covers the middle.
        using var edge = Brushes.Stroke(Colours.Hex(0x1B1F3A), width + 5f);
        c.DrawLine(x0, y0, x1, y1, edge);
        using var bar = Brushes.Stroke(SKColors.White, width);
        c.DrawLine(x0, y0, x1, y1, bar);
    }

    /// <summary>
    /// The slot template gives the highlight a node of the same 240 by 360, so change both together
    /// to keep the proportions.
    /// </summary>
    private static Sprite Highlight(ThemeLook look) =>
        TexturePainter.PaintSprite($"slot/{look.Theme}/highlight", 240, 360, c =>
        {
            var glow = Colours.Lighten(look.Accent, 0.2f);
            using (var beam = new SKPaint { IsAntialias = true })
            {
                // The beam fades in from clear at the top. The cone stops at 320 of the gradient's
                // 330, where alpha is about 116, and its foot is 212 wide, the same as the pool.
                beam.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 330),
                    new[] { glow.WithAlpha(0), glow.WithAlpha(120) }, SKShaderTileMode.Clamp);
                using var cone = new SKPathBuilder();
                cone.MoveTo(90, 0);
                cone.LineTo(150, 0);
                cone.LineTo(226, 320);
                cone.LineTo(14, 320);
                cone.Close();
                c.DrawPath(cone, beam);
            }
            using var pool = Brushes.Fill(glow.WithAlpha(170), 6);
            c.DrawOval(new SKRect(14, 300, 226, 350), pool);
            using var ring = Brushes.Stroke(SKColors.White.WithAlpha(230), 5f);
            ring.PathEffect = SKPathEffect.CreateDash(new[] { 16f, 10f }, 0);
            // Inset from the pool by 16 at the sides and 6 above and below, and drawn after it so
            // the dashes stay visible.
            c.DrawOval(new SKRect(30, 306, 210, 344), ring);
        });
}
