/*
 * Supplies a figure's face as six named parts, three for the eyes and three for the mouth, so that
 * an animation can show one of each at a time. Parts only pairs each name and box with a drawing
 * callback, and nothing is painted until a callback is run with a canvas. Eyes and Mouth then
 * branch on the face kind: screens and visors have their own painters, and other faces follow the
 * look's eye style and fangs. No state is kept between calls, so every part must draw its feature
 * complete.
 */
using Content.Cast.Looks;
using Content.Cast.Painting;
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Figures;

/// <summary>
/// Eyes and mouths, each state its own part so animations swap them: eyes open, shut and happy;
/// mouth closed, open and wide. Painted around the face centre (y down).
/// </summary>
public static class FacePainter
{
    /// <summary>
    /// The three eye states share this box, so swapping one for another keeps the eyes in place.
    /// The numbers bound the drawing: a single alien eye at scale 1 reaches from about y -40 to 32.
    /// Check this box when raising eye sizes or spacing.
    /// </summary>
    public static readonly SKRect EyeBox = new(-78, -48, 78, 40);
    /// <summary>
    /// Shared by the three mouths for the same reason. The wide mouth is the tightest fit, with its
    /// lower edge at 27 * 1.05 = 28.35 plus half of the outline.
    /// </summary>
    public static readonly SKRect MouthBox = new(-44, -30, 44, 34);

    /// <summary>
    /// The names are a contract with Choreographer, which asks for "eyes_shut", "eyes_happy",
    /// "mouth", "mouth_o" and "mouth_wide" by string, so a rename has to be made in both places.
    /// </summary>
    public static IEnumerable<PaintedPart> Parts(FigureDesign d)
    {
        yield return new PaintedPart("eyes", EyeBox, c => Eyes(c, d, EyeState.Open));
        yield return new PaintedPart("eyes_shut", EyeBox, c => Eyes(c, d, EyeState.Shut));
        yield return new PaintedPart("eyes_happy", EyeBox, c => Eyes(c, d, EyeState.Happy));
        yield return new PaintedPart("mouth", MouthBox, c => Mouth(c, d, 0));
        yield return new PaintedPart("mouth_o", MouthBox, c => Mouth(c, d, 1));
        yield return new PaintedPart("mouth_wide", MouthBox, c => Mouth(c, d, 2));
    }

    private enum EyeState { Open, Shut, Happy }

    /// <summary>
    /// Gives each eye's centre and relative size. Counts other than 1 and 3 fall through to a pair.
    /// With spacing 1 a pair sits at x -34 and 34, while a trio sits at -42.5, 0 and 42.5 with the
    /// middle eye raised, since y grows downwards.
    /// </summary>
    private static IEnumerable<(float x, float y, float s)> EyeSpots(FigureDesign d)
    {
        float sp = 34f * d.EyeSpacing;
        switch (d.EyeCount)
        {
            case 1: yield return (0, -4, 1.45f); break;
            case 3:
                yield return (-sp * 1.25f, 2, 0.8f);
                yield return (0, -14, 0.9f);
                yield return (sp * 1.25f, 2, 0.8f);
                break;
            default:
                yield return (-sp, 0, 1f);
                yield return (sp, 0, 1f);
                break;
        }
    }

    private static void Eyes(SKCanvas c, FigureDesign d, EyeState state)
    {
        var look = d.Look;
        if (d.Face == FaceKind.Screen) { ScreenEyes(c, d, state); return; }
        if (d.Face == FaceKind.Visor) { VisorEyes(c, d, state); return; }
        foreach (var (x, y, s0) in EyeSpots(d))
        {
            // The spot's size multiplies the character's own scale: a single eye at EyeScale 1
            // gets s = 1.45, so rx is 24.65 and ry 30.45.
            float s = s0 * d.EyeScale;
            float rx = 17 * s, ry = 21 * s;
            // Replaced before the switch so that the shut and happy curves match the larger open
            // eye in width.
            if (look.Eyes == EyeStyle.Alien) { rx = 19 * s; ry = 25 * s; }
            switch (state)
            {
                case EyeState.Shut:
                {
                    using var ink = Brushes.Stroke(look.Outline, 4.5f);
                    using var p = new SKPathBuilder();
                    p.MoveTo(x - rx, y + 2);
                    // The control point lies below the ends, so the closed lid sags. The curve
                    // goes only halfway to it: with ry 21 the ends are at y + 2 and the middle at
                    // about y + 9.
                    p.QuadTo(x, y + ry * 0.75f, x + rx, y + 2);
                    c.DrawPath(p, ink);
                    break;
                }
                case EyeState.Happy:
                {
                    using var ink = Brushes.Stroke(look.Outline, 5f);
                    using var p = new SKPathBuilder();
                    p.MoveTo(x - rx, y + ry * 0.35f);
                    // Here the control point is above the ends, which bends the line into a
                    // smiling arch.
                    p.QuadTo(x, y - ry * 0.85f, x + rx, y + ry * 0.35f);
                    c.DrawPath(p, ink);
                    break;
                }
                default:
                    // The side only matters to the alien tilt. An eye at x 0 counts as right-hand,
                    // so a lone or middle alien eye is tilted too.
                    OpenEye(c, d, x, y, rx, ry, x < 0 ? -1 : 1);
                    break;
            }
        }
    }

    private static void OpenEye(SKCanvas c, FigureDesign d, float x, float y, float rx, float ry, int side)
    {
        var look = d.Look;
        var pupilInk = Colours.Hex(0x1A1226);
        switch (look.Eyes)
        {
            case EyeStyle.Glowing:
            {
                using var socket = Shapes.Oval(x, y, rx * 1.12f, ry * 1.02f);
                Shading.Flat(c, socket, Colours.Hex(0x1A0F1C), look, 3f);
                var iris = Colours.Hex(0xFFE14D);
                using (var glow = Brushes.Fill(iris.WithAlpha(150), 7)) c.DrawOval(new SKRect(x - rx * 0.8f, y - ry * 0.7f, x + rx * 0.8f, y + ry * 0.7f), glow);
                using (var core = Brushes.Fill(Colours.Lighten(iris, 0.3f))) c.DrawOval(new SKRect(x - rx * 0.62f, y - ry * 0.55f, x + rx * 0.62f, y + ry * 0.55f), core);
                using (var slit = Brushes.Fill(pupilInk)) c.DrawOval(new SKRect(x - rx * 0.14f, y - ry * 0.5f, x + rx * 0.14f, y + ry * 0.5f), slit);
                break;
            }
            case EyeStyle.Alien:
            {
                c.Save();
                // Turns about the eye's own centre, in opposite directions on each side, so the
                // tops lean towards each other. The save and restore keep the turn from carrying
                // over to the next eye.
                c.RotateDegrees(-side * 14f, x, y);
                using var ball = Shapes.Oval(x, y, rx, ry);
                using (var fill = new SKPaint { IsAntialias = true })
                {
                    fill.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - ry), new SKPoint(x, y + ry),
                        new[] { Colours.Hex(0x202A4A), Colours.Hex(0x05060E) }, SKShaderTileMode.Clamp);
                    c.DrawPath(ball, fill);
                }
                Shading.Outline(c, ball, look, 3.5f);
                using (var shine = Brushes.Fill(SKColors.White.WithAlpha(230))) c.DrawOval(new SKRect(x - rx * 0.55f, y - ry * 0.72f, x - rx * 0.05f, y - ry * 0.25f), shine);
                using (var cyan = Brushes.Fill(look.Accent.WithAlpha(200))) c.DrawCircle(x + rx * 0.35f, y + ry * 0.45f, rx * 0.16f, cyan);
                c.Restore();
                break;
            }
            default:
            {
                using var white = Shapes.Oval(x, y, rx, ry);
                Shading.Flat(c, white, SKColors.White, look, 3.5f);
                // Sleepy pupils sit lower and are smaller, leaving room for the lid. With rx 17
                // and ry 21 the pupil is 4.6 below centre with radius 9.4, against 2.5 and 11.2
                // otherwise.
                float py = look.Eyes == EyeStyle.Sleepy ? y + ry * 0.22f : y + ry * 0.12f;
                float pr = rx * (look.Eyes == EyeStyle.Sleepy ? 0.55f : 0.66f);
                using (var pupil = Brushes.Fill(pupilInk)) c.DrawOval(new SKRect(x - pr, py - pr * 1.12f, x + pr, py + pr * 1.12f), pupil);
                using (var sparkle = Brushes.Fill(SKColors.White))
                {
                    c.DrawCircle(x - pr * 0.35f, py - pr * 0.45f, pr * 0.36f, sparkle);
                    c.DrawCircle(x + pr * 0.4f, py + pr * 0.42f, pr * 0.15f, sparkle);
                }
                if (look.Eyes == EyeStyle.Sleepy)
                {
                    // a heavy lid over the top
                    c.Save();
                    // The lid is a plain rectangle, and clipping to the eyeball gives it the round
                    // upper edge. It ends at y - ry * 0.1, exactly where the lid line is drawn.
                    c.ClipPath(white, antialias: true);
                    using var lid = Brushes.Fill(Colours.Darken(d.Colour, 0.12f));
                    c.DrawRect(x - rx - 2, y - ry - 2, rx * 2 + 4, ry * 0.9f + 2, lid);
                    c.Restore();
                    // Drawn after the restore because the line runs 5% past the eye on both sides
                    // and the clip would cut it off.
                    using var ink = Brushes.Stroke(look.Outline, 3.5f);
                    c.DrawLine(x - rx * 1.05f, y - ry * 0.1f, x + rx * 1.05f, y - ry * 0.1f, ink);
                    // The lid has covered the inner half of the upper outline, so the outline is
                    // drawn again on top.
                    Shading.Outline(c, white, look, 3.5f);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Uses the spots for count and spacing but drops their size, and EyeScale is not read either,
    /// so the pixel blocks have the same dimensions on every screen face.
    /// </summary>
    private static void ScreenEyes(SKCanvas c, FigureDesign d, EyeState state)
    {
        var pix = Colours.Hex(0xF2FFF8);
        using var glow = Brushes.Fill(Colours.Lighten(d.Colour, 0.7f).WithAlpha(160), 5);
        using var fill = Brushes.Fill(pix);
        foreach (var (x, y, _) in EyeSpots(d))
        {
            switch (state)
            {
                case EyeState.Open:
                    c.DrawRoundRect(x - 11, y - 16, 22, 32, 5, 5, glow);
                    c.DrawRoundRect(x - 9, y - 14, 18, 28, 4, 4, fill);
                    break;
                case EyeState.Shut:
                    c.DrawRoundRect(x - 13, y + 2, 26, 7, 3, 3, fill);
                    break;
                default:
                    // Three touching blocks from x - 14 to x + 14, the middle one 8 higher, make a
                    // stepped arch for the happy eye.
                    c.DrawRoundRect(x - 14, y + 2, 9, 9, 2, 2, fill);
                    c.DrawRoundRect(x - 5, y - 6, 10, 9, 2, 2, fill);
                    c.DrawRoundRect(x + 5, y + 2, 9, 9, 2, 2, fill);
                    break;
            }
        }
    }

    /// <summary>
    /// The band is painted again in each state because the states replace one another. The two
    /// lights stay at x -28 and 28 whatever the eye count, scale or spacing.
    /// </summary>
    private static void VisorEyes(SKCanvas c, FigureDesign d, EyeState state)
    {
        var look = d.Look;
        using var band = Shapes.RoundRect(-62, -20, 124, 40, 20);
        Shading.Flat(c, band, Colours.Hex(0x10142A), look, 4f);
        var lit = Colours.Hex(0xFF4D6D);
        // Theme2 keeps the fixed colour above; the other themes light the visor in their accent.
        if (d.Theme != ThemeEnum.Theme2) lit = look.Accent;
        using var glow = Brushes.Fill(lit.WithAlpha(170), 6);
        using var core = Brushes.Fill(Colours.Lighten(lit, 0.4f));
        foreach (var x in new[] { -28f, 28f })
        {
            switch (state)
            {
                case EyeState.Open:
                    c.DrawCircle(x, 0, 12, glow);
                    c.DrawCircle(x, 0, 8, core);
                    break;
                case EyeState.Shut:
                    c.DrawRoundRect(x - 12, -2, 24, 5, 2, 2, core);
                    break;
                default:
                    using (var ink = Brushes.Stroke(core.Color, 5f))
                    using (var p = new SKPathBuilder())
                    {
                        p.MoveTo(x - 11, 5);
                        p.LineTo(x, -6);
                        p.LineTo(x + 11, 5);
                        c.DrawPath(p, ink);
                    }
                    break;
            }
        }
    }

    /// <summary>0 closed, 1 open, 2 wide.</summary>
    private static void Mouth(SKCanvas c, FigureDesign d, int open)
    {
        var look = d.Look;
        if (d.Face == FaceKind.Screen) { ScreenMouth(c, d, open); return; }
        if (d.Face == FaceKind.Visor) { GrillMouth(c, d, open); return; }
        var inside = Colours.Hex(0x4A1128);
        var tongue = Colours.Hex(0xFF6F8E);
        if (open == 0)
        {
            using var ink = Brushes.Stroke(look.Outline, 4.5f);
            using var p = new SKPathBuilder();
            p.MoveTo(-16, -2);
            // The curve bottoms out at y 6, halfway between its ends at -2 and the control point
            // at 14. The single fang starts at y 5 so that it hangs from this line.
            p.QuadTo(0, 14, 16, -2);
            c.DrawPath(p, ink);
            if (look.Fangs) Fang(c, look, 7, 5, 6);
            return;
        }
        // Any value other than 0 or 1 takes the wide size.
        float w = open == 1 ? 15 : 30, h = open == 1 ? 17 : 27;
        using var shape = new SKPathBuilder();
        if (open == 1) shape.AddOval(new SKRect(-w, -h * 0.7f, w, h));
        else
        {
            shape.MoveTo(-w, -h * 0.55f);
            shape.QuadTo(0, -h * 0.8f, w, -h * 0.55f);
            // The two cubics mirror each other and meet at the bottom centre, so change their
            // factors together to keep the mouth even.
            shape.CubicTo(w * 1.05f, h * 0.6f, w * 0.5f, h * 1.05f, 0, h * 1.05f);
            shape.CubicTo(-w * 0.5f, h * 1.05f, -w * 1.05f, h * 0.6f, -w, -h * 0.55f);
            shape.Close();
        }
        using (var fill = Brushes.Fill(inside)) c.DrawPath(shape, fill);
        c.Save();
        // The tongue oval and the teeth rectangle are both larger than the mouth, and the clip
        // trims them to its shape. Of the teeth, which end at y -27 + 14.85 = -12.15, only a strip
        // under the upper lip shows.
        c.ClipPath(shape, antialias: true);
        using (var t = Brushes.Fill(tongue)) c.DrawOval(new SKRect(-w * 0.75f, h * 0.35f, w * 0.75f, h * 1.5f), t);
        if (open == 2 && !look.Fangs)
        {
            using var teeth = Brushes.Fill(SKColors.White);
            c.DrawRect(-w, -h, w * 2, h * 0.55f, teeth);
        }
        c.Restore();
        // Comes after the restore, since the clip would remove the outer half of the stroke.
        Shading.Outline(c, shape, look, 4f);
        if (look.Fangs)
        {
            // Sets the fangs' base close to the upper lip: -11.9 for the open mouth and about
            // -16.7 for the wide one. They are drawn last, over the outline.
            float top = open == 1 ? -h * 0.7f : -h * 0.62f;
            Fang(c, look, -w * 0.45f, top, open == 1 ? 6 : 9);
            Fang(c, look, w * 0.45f, top, open == 1 ? 6 : 9);
        }
    }

    /// <summary>
    /// Draws a downward triangle centred on x, 1.2 times size wide and 1.5 times size long, so size
    /// 9 gives 10.8 by 13.5.
    /// </summary>
    private static void Fang(SKCanvas c, ThemeLook look, float x, float top, float size)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(x - size * 0.6f, top);
        p.LineTo(x + size * 0.6f, top);
        p.LineTo(x, top + size * 1.5f);
        p.Close();
        Shading.Flat(c, p, SKColors.White, look, 2f);
    }

    private static void ScreenMouth(SKCanvas c, FigureDesign d, int open)
    {
        using var fill = Brushes.Fill(Colours.Hex(0xF2FFF8));
        if (open == 0)
        {
            c.DrawRoundRect(-16, 0, 8, 7, 2, 2, fill);
            // The middle block is 6 lower than its neighbours, which makes a stepped smile.
            c.DrawRoundRect(-8, 6, 16, 7, 2, 2, fill);
            c.DrawRoundRect(8, 0, 8, 7, 2, 2, fill);
        }
        else
        {
            float w = open == 1 ? 12 : 22, h = open == 1 ? 14 : 24;
            c.DrawRoundRect(-w, -h * 0.4f, w * 2, h, 4, 4, fill);
            using var dark = Brushes.Fill(Colours.Mix(d.Colour, d.Look.Outline, 0.6f));
            // Inset by 4 on each side, so the lit block remains as a frame. The open mouth, 24 by
            // 14, keeps a dark centre of 16 by 6.
            c.DrawRoundRect(-w + 4, -h * 0.4f + 4, w * 2 - 8, h - 8, 3, 3, dark);
        }
    }

    private static void GrillMouth(SKCanvas c, FigureDesign d, int open)
    {
        float h = open switch { 0 => 12, 1 => 20, _ => 30 };
        // The offset keeps the box centred on y 4 at each height, so the grill grows equally up
        // and down as it opens.
        using var box = Shapes.RoundRect(-24, -h * 0.5f + 4, 48, h, 6);
        Shading.Flat(c, box, Colours.Hex(0x1A1E33), d.Look, 3.5f);
        using var bar = Brushes.Fill(Colours.Lighten(d.Colour, 0.45f));
        // Four bars, 4 wide and 10 apart, span x -17 to 17 evenly about the centre. Starting 3
        // below the box top with height h - 6 leaves the same gap at the bottom.
        for (int i = 0; i < 4; i++) c.DrawRect(-17 + i * 10, -h * 0.5f + 7, 4, h - 6, bar);
    }
}
