/*
 * Paints the instrument, microphone or wand that a design calls for, as one or more separate
 * parts. Parts picks by d.Prop and yields a name, a box and a callback; the callback later runs
 * the matching private painter on a canvas. Painters take outline and accent from the look and
 * switch some material colours by theme, with Metal shared between several of them. Thin pieces
 * are stroked twice, a wide pass in the outline colour and then a narrower one in the material,
 * and solid pieces go through Shading. Later calls cover earlier ones, and many joints rely on
 * that to hide loose ends.
 */
using Content.Cast.Painting;
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Figures;

/// <summary>Instruments and microphones, each in its own frame (y down); the rig decides where they go.</summary>
public static class PropPainter
{
    /// <summary>
    /// Enumerated lazily, with d captured by the callbacks. Prop.None matches no case and gives an
    /// empty sequence, so callers must cope with no parts at all. A new Prop value stays invisible
    /// until it gets a case here.
    /// </summary>
    public static IEnumerable<PaintedPart> Parts(FigureDesign d)
    {
        var look = d.Look;
        switch (d.Prop)
        {
            case Prop.Drum:
                yield return new PaintedPart("drum", new SKRect(-66, -46, 66, 46), c => Drum(c, d));
                yield return new PaintedPart("stick", new SKRect(-4, -8, 82, 8), c => Stick(c, d));
                break;
            case Prop.Maracas:
                // Both maracas share one painter and one box; only the name and the ball colour
                // differ.
                yield return new PaintedPart("maraca_a", new SKRect(-22, -10, 22, 66), c => Maraca(c, d, Colours.Hex(0xFF5252)));
                yield return new PaintedPart("maraca_b", new SKRect(-22, -10, 22, 66), c => Maraca(c, d, Colours.Hex(0x40C4FF)));
                break;
            case Prop.BassGuitar:
                yield return new PaintedPart("bass", new SKRect(-44, -128, 44, 128), c => Bass(c, d));
                break;
            case Prop.Keyboard:
                yield return new PaintedPart("keys", new SKRect(-96, -36, 96, 36), c => Keys(c, d));
                break;
            case Prop.Microphone:
                yield return new PaintedPart("mic", new SKRect(-18, -48, 18, 48), c => Mic(c, d));
                break;
            case Prop.Megaphone:
                yield return new PaintedPart("megaphone", new SKRect(-70, -38, 70, 42), c => Megaphone(c, d));
                break;
            case Prop.StandMic:
                yield return new PaintedPart("stand", new SKRect(-70, -196, 46, 10), c => Stand(c, d));
                break;
            case Prop.Trumpet:
                yield return new PaintedPart("trumpet", new SKRect(-10, -34, 150, 30), c => Trumpet(c, d));
                break;
            case Prop.Flute:
                yield return new PaintedPart("flute", new SKRect(-10, -12, 170, 12), c => Flute(c, d));
                break;
            case Prop.Xylophone:
                yield return new PaintedPart("xylophone", new SKRect(-74, -40, 74, 40), c => Xylophone(c, d));
                // The part name "stick" is also used by the drum, with another box and painter. A
                // design has a single prop, so the two never meet in one sequence, and code that
                // finds the part by name can treat both beaters alike.
                yield return new PaintedPart("stick", new SKRect(-4, -10, 84, 10), c => Mallet(c, d));
                break;
            case Prop.Theremin:
                yield return new PaintedPart("theremin", new SKRect(-48, -170, 44, 8), c => Theremin(c, d));
                break;
            case Prop.Keytar:
                yield return new PaintedPart("keytar", new SKRect(-40, -122, 40, 122), c => Keytar(c, d));
                break;
            case Prop.Wand:
                yield return new PaintedPart("wand", new SKRect(-28, -10, 28, 100), c => Wand(c, d));
                // Two star layouts of the same size in identical boxes, so one can take the
                // other's place without moving.
                yield return new PaintedPart("spark_a", new SKRect(-46, -46, 46, 46), c => Sparks(c, d, 0));
                yield return new PaintedPart("spark_b", new SKRect(-46, -46, 46, 46), c => Sparks(c, d, 1));
                break;
        }
        _ = look;
    }

    /// <summary>
    /// Shared by the drum's hoop and rods, both microphone heads and the flute's fallback colour,
    /// so a change here shows on all of them.
    /// </summary>
    private static SKColor Metal(FigureDesign d) => d.Theme == ThemeEnum.Theme4 ? Colours.Hex(0xCFE8FF) : Colours.Hex(0xE0E0E0);
    private static SKColor Brass => Colours.Hex(0xF5C242);

    private static void Drum(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        var shell = d.Theme switch
        {
            ThemeEnum.Theme2 => Colours.Hex(0x9C6B3E),
            ThemeEnum.Theme3 => Colours.Hex(0x5A1E2E),
            ThemeEnum.Theme4 => Colours.Hex(0x3949AB),
            _ => Colours.Hex(0xFF3D7F),
        };
        using var body = new SKPathBuilder();
        body.MoveTo(-60, -26);
        body.LineTo(-60, 26);
        // The arc's oval is centred on (0, 26), so its start at 180 degrees is the point just
        // reached, (-60, 26), and no extra line appears. With y down, a sweep of -180 passes
        // through the bottom at (0, 40) and ends at (60, 26), which gives the shell its rounded
        // base.
        body.ArcTo(new SKRect(-60, 12, 60, 40), 180, -180, false);
        body.LineTo(60, -26);
        body.Close();
        Shading.Shaded(c, body, shell, look);
        using var hoop = Brushes.Stroke(Metal(d), 3f);
        c.DrawLine(-60, 20, 60, 20, hoop);
        using var rods = Brushes.Stroke(Colours.Darken(Metal(d), 0.2f), 3f);
        // Five rods, 24 apart, each leaning 8 to the right. The last runs from x 48 to 56 and so
        // stays inside the shell's edge at 60.
        for (int i = -2; i <= 2; i++) c.DrawLine(i * 24, -20, i * 24 + 8, 30, rods);
        if (d.Theme == ThemeEnum.Theme3)
        {
            using var skull = Shapes.Oval(0, 4, 13, 12);
            Shading.Flat(c, skull, Colours.Hex(0xF5F0E6), look, 3f);
            using var holes = Brushes.Fill(Colours.Hex(0x2A1A33));
            c.DrawCircle(-5, 3, 3.5f, holes);
            c.DrawCircle(5, 3, 3.5f, holes);
        }
        else
        {
            using var star = HeadwearPainter.Star(0, 4, 13, 6, 5);
            Shading.Flat(c, star, look.Accent, look, 3f);
        }
        // The drumhead goes on last because it hides the shell's flat top edge and the upper ends
        // of the rods. Rods start at y -20, and even at x = 48 the oval still reaches down to y
        // -17.
        using var top = Shapes.Oval(0, -26, 60, 15);
        Shading.Shaded(c, top, Colours.Hex(0xF8F4EA), look, gloss: 0.4f);
    }

    private static void Stick(SKCanvas c, FigureDesign d)
    {
        using var ink = Brushes.Stroke(d.Look.Outline, 10f);
        using var wood = Brushes.Stroke(Colours.Hex(0xF2C98A), 5f);
        // The 10 wide ink under the 5 wide wood leaves an outline of 2.5 on both sides. The stick
        // starts at the origin and points along positive x, the same layout as Mallet.
        c.DrawLine(0, 0, 72, 0, ink);
        c.DrawLine(0, 0, 72, 0, wood);
        using var tip = Shapes.Oval(74, 0, 6, 5);
        Shading.Flat(c, tip, Colours.Hex(0xF2C98A), d.Look, 3f);
    }

    private static void Maraca(SKCanvas c, FigureDesign d, SKColor colour)
    {
        using var handle = Shapes.RoundRect(-5, -4, 10, 34, 5);
        Shading.Flat(c, handle, Colours.Hex(0x8D5A2B), d.Look, 3.5f);
        // Covers the far end of the handle, which runs to y 30 while the ball begins at y 24.
        using var ball = Shapes.Oval(0, 44, 18, 20);
        Shading.Shaded(c, ball, colour, d.Look);
        using var zig = Brushes.Stroke(SKColors.White, 3f);
        using var p = new SKPathBuilder();
        p.MoveTo(-14, 44);
        // Carries the zigzag on from (-14, 44) through (-10, 38), (-4, 50), (2, 38), (8, 50) and
        // (14, 38), which keeps it inside the ball.
        for (int i = 0; i < 5; i++) p.LineTo(-10 + i * 6, 44 + (i % 2 == 0 ? -6 : 6));
        c.DrawPath(p, zig);
    }

    private static void Bass(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        var wood = d.Theme switch
        {
            ThemeEnum.Theme2 => Colours.Hex(0xD9822B),
            ThemeEnum.Theme3 => Colours.Hex(0x3A1F47),
            ThemeEnum.Theme4 => Colours.Hex(0x00B8D4),
            _ => Colours.Hex(0xFFB300),
        };
        using var neck = Shapes.RoundRect(-7, -118, 14, 160, 4);
        Shading.Flat(c, neck, Colours.Hex(0x6D4C41), look, 3.5f);
        using var head = Shapes.RoundRect(-11, -126, 22, 26, 6);
        Shading.Flat(c, head, Colours.Darken(wood, 0.2f), look, 3.5f);
        // The neck reaches down to y 42 and the body starts near y 20, so the body must follow the
        // neck to cover its lower end.
        using var body = Shapes.Smooth(new SKPoint(0, 20), new(26, 24), new(38, 60), new(34, 104), new(0, 122), new(-34, 104), new(-38, 60), new(-26, 24));
        Shading.Shaded(c, body, wood, look);
        using var guard = Shapes.Oval(-8, 74, 16, 24);
        using var guardFill = Brushes.Fill(SKColors.White.WithAlpha(200));
        c.DrawPath(guard, guardFill);
        using var pickup = Shapes.RoundRect(-14, 66, 28, 8, 3);
        Shading.Flat(c, pickup, Colours.Hex(0x263238), look, 2f);
        using var strings = Brushes.Stroke(Colours.Hex(0xECEFF1), 1.2f);
        // Four strings at x -4.5, -1.5, 1.5 and 4.5, inside the neck's half width of 7. They come
        // after guard and pickup so they pass over both, and the bridge drawn next covers their
        // ends at y 100.
        for (int i = 0; i < 4; i++) c.DrawLine(-4.5f + i * 3, -112, -4.5f + i * 3, 100, strings);
        using var bridge = Shapes.RoundRect(-10, 96, 20, 6, 2);
        Shading.Flat(c, bridge, Colours.Hex(0x263238), look, 2f);
    }

    private static void Keys(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        var case_ = d.Theme switch
        {
            ThemeEnum.Theme2 => Colours.Hex(0x4E5D94),
            ThemeEnum.Theme3 => Colours.Hex(0x3B2A1E),
            ThemeEnum.Theme4 => Colours.Hex(0x263859),
            _ => Colours.Hex(0x7C4DFF),
        };
        using var box = Shapes.RoundRect(-90, -30, 180, 60, 12);
        Shading.Shaded(c, box, case_, look, gloss: 0.5f);
        using var whites = Brushes.Fill(SKColors.White);
        using var sep = Brushes.Stroke(Colours.Hex(0x9E9E9E), 1.5f);
        using var blacks = Brushes.Fill(Colours.Hex(0x212121));
        c.DrawRect(-80, -6, 160, 30, whites);
        // Nine lines split the 160 wide white block into ten keys of 16.
        for (int i = 1; i < 10; i++) c.DrawLine(-80 + i * 16, -6, -80 + i * 16, 24, sep);
        // Black keys sit on the boundaries between white keys, and leaving out 3 and 7 gives the
        // piano's groups of two and three. Boundary 1 is at x -64, so its key spans -68.5 to
        // -59.5. They follow the separators in order to cover them.
        foreach (int i in new[] { 1, 2, 4, 5, 6, 8, 9 }) c.DrawRect(-80 + i * 16 - 4.5f, -6, 9, 17, blacks);
        using var knob = Brushes.Fill(look.Accent);
        for (int i = 0; i < 4; i++) c.DrawCircle(-70 + i * 14, -18, 4, knob);
        using var screen = Shapes.RoundRect(24, -25, 50, 14, 3);
        Shading.Flat(c, screen, Colours.Hex(0x64FFDA), look, 2f);
    }

    private static void Mic(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        using var handle = new SKPathBuilder();
        handle.MoveTo(-9, -14);
        handle.LineTo(9, -14);
        handle.LineTo(5, 42);
        handle.LineTo(-5, 42);
        handle.Close();
        Shading.Shaded(c, handle, Colours.Hex(0x37474F), look, 3.5f, gloss: 0.6f);
        using var ball = Shapes.Oval(0, -28, 16, 16);
        Shading.Shaded(c, ball, Metal(d), look, 3.5f);
        using var mesh = Brushes.Stroke(Colours.Hex(0x78909C), 1.2f);
        c.Save();
        // The mesh lines are longer than the ball is wide and are trimmed by this clip. Save and
        // Restore must stay paired around it: the accent band below starts at y -12, just where
        // the ball ends, and would vanish if the clip were still active.
        c.ClipPath(ball, antialias: true);
        // Two sets of seven diagonals at 45 degrees, 6 apart along x; the pair for i = 0 crosses
        // at the ball's centre, (0, -28).
        for (int i = -3; i <= 3; i++)
        {
            c.DrawLine(i * 6 - 20, -48, i * 6 + 20, -8, mesh);
            c.DrawLine(i * 6 + 20, -48, i * 6 - 20, -8, mesh);
        }
        c.Restore();
        // The mesh runs right up to the ball's edge and over the inner half of its outline, so the
        // outline is drawn once more on top.
        Shading.Outline(c, ball, look, 3.5f);
        using var band = Brushes.Fill(look.Accent);
        c.DrawRect(-8, -12, 16, 5, band);
    }

    private static void Megaphone(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        var col = d.Theme == ThemeEnum.Theme1 ? Colours.Hex(0xFFFFFF) : Colours.Hex(0xFFD54F);
        // Drawn before the cone, which hides the handle's upper part and makes it seem to come
        // from underneath.
        using var handle = Shapes.RoundRect(-14, 6, 12, 32, 5);
        Shading.Flat(c, handle, Colours.Hex(0x37474F), look, 3.5f);
        using var cone = new SKPathBuilder();
        cone.MoveTo(-62, -10);
        cone.LineTo(48, -32);
        cone.LineTo(48, 32);
        cone.LineTo(-62, 10);
        cone.Close();
        Shading.Shaded(c, cone, col, look);
        using var stripe = Brushes.Stroke(Colours.Hex(0xE83E8C), 7f);
        // At x = 0 the cone's half height is 10 + 22 * 62 / 110, about 22.4, so a stripe from -20
        // to 20 stops just short of the edges. Moving it left needs a shorter stripe.
        c.DrawLine(0, -20, 0, 20, stripe);
        // The oval covers the cone's straight right edge at x 48 and gives the mouth its depth.
        using var bell = Shapes.Oval(50, 0, 12, 34);
        Shading.Shaded(c, bell, Colours.Darken(col, 0.25f), look, gloss: 0f);
    }

    private static void Stand(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        using var ink = Brushes.Stroke(look.Outline, 9f);
        using var steel = Brushes.Stroke(Colours.Hex(0x90A4AE), 4.5f);
        // Tripod, pole and boom are separate runs in one path. Stroking them all in ink and then
        // all in steel keeps dark lines from crossing the steel where they meet.
        using var legs = new SKPathBuilder();
        legs.MoveTo(-26, 4); legs.LineTo(0, -30); legs.LineTo(26, 4);
        legs.MoveTo(0, -30); legs.LineTo(0, -150);
        legs.MoveTo(0, -150); legs.LineTo(-36, -166);
        c.DrawPath(legs, ink);
        c.DrawPath(legs, steel);
        c.Save();
        // The microphone is laid out upright and then tipped to the left about (-40, -168), close
        // to the boom's end at (-36, -166). The ball's centre moves from (-40, -186) to about
        // (-56, -175). Restore ends the tilt so that it does not affect later drawing on this
        // canvas.
        c.RotateDegrees(-66, -40, -168);
        using var ball = Shapes.Oval(-40, -186, 14, 14);
        using var body = Shapes.RoundRect(-47, -176, 14, 26, 5);
        Shading.Shaded(c, body, Colours.Hex(0x37474F), look, 3.5f);
        Shading.Shaded(c, ball, Metal(d), look, 3.5f);
        c.Restore();
    }

    private static void Trumpet(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        var brass = d.Theme == ThemeEnum.Theme4 ? Colours.Hex(0xB3E5FC) : Brass;
        using var ink = Brushes.Stroke(look.Outline, 12f);
        using var tube = Brushes.Stroke(brass, 6f);
        c.DrawLine(2, 0, 110, 0, ink);
        c.DrawLine(2, 0, 110, 0, tube);
        using var loop = Shapes.RoundRect(40, 0, 56, 18, 9);
        using var loopInk = Brushes.Stroke(look.Outline, 10f);
        using var loopFill = Brushes.Stroke(Colours.Darken(brass, 0.1f), 5f);
        // The loop is stroked, not filled, so what lies behind shows through its middle. It comes
        // after the straight tube and crosses over it along y 0.
        c.DrawPath(loop, loopInk);
        c.DrawPath(loop, loopFill);
        for (int i = 0; i < 3; i++)
        {
            using var valve = Shapes.RoundRect(50 + i * 13, -22, 9, 20, 3);
            Shading.Flat(c, valve, Colours.Darken(brass, 0.05f), look, 3f);
        }
        // The bell starts at x 104, before the tube ends at 110, so it hides the tube's end. Its
        // half height grows from 6 to 28 at x 140.
        using var bell = new SKPathBuilder();
        bell.MoveTo(104, -6);
        bell.QuadTo(128, -8, 140, -28);
        bell.LineTo(140, 28);
        bell.QuadTo(128, 8, 104, 6);
        bell.Close();
        Shading.Shaded(c, bell, brass, look, 4f);
        // Centred on the origin, so the player's end of the trumpet lies at (0, 0) and the bell
        // points along positive x.
        using var mouthpiece = Shapes.RoundRect(-6, -5, 12, 10, 3);
        Shading.Flat(c, mouthpiece, Colours.Darken(brass, 0.2f), look, 3f);
    }

    private static void Flute(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        // Only two themes have a flute colour of their own; the rest fall through to Metal, which
        // in turn has a special tint for Theme4.
        var metal = d.Theme switch { ThemeEnum.Theme2 => Colours.Hex(0xC69C6D), ThemeEnum.Theme3 => Colours.Hex(0xD7CCC8), _ => Metal(d) };
        using var tube = Shapes.RoundRect(-4, -6, 168, 12, 6);
        Shading.Shaded(c, tube, metal, look, 3.5f, gloss: 0.6f);
        using var hole = Brushes.Fill(Colours.Hex(0x37474F));
        // Six finger holes from x 52 to 137; the wider lip hole sits apart near the left end,
        // centred on x 15.
        for (int i = 0; i < 6; i++) c.DrawCircle(52 + i * 17, 0, 3.2f, hole);
        using var lip = Brushes.Fill(Colours.Hex(0x263238));
        c.DrawOval(new SKRect(10, -3, 20, 3), lip);
    }

    private static void Xylophone(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        using var rails = Brushes.Stroke(look.Outline, 9f);
        using var wood = Brushes.Stroke(Colours.Hex(0x8D5A2B), 5f);
        c.DrawLine(-66, -14, 66, -20, rails);
        c.DrawLine(-66, 22, 66, 14, rails);
        c.DrawLine(-66, -14, 66, -20, wood);
        c.DrawLine(-66, 22, 66, 14, wood);
        // The array's length sets the number of bars. Seven fill x -68 to 68, and an eighth would
        // be centred at x 80, outside the part's box, so palettes should keep seven entries.
        SKColor[] bars = d.Theme switch
        {
            ThemeEnum.Theme2 => new[] { 0xC8A27A, 0xB98B5E, 0xD4B08C, 0xA97C50, 0xC8A27A, 0xB98B5E, 0xD4B08C }.Select(x => Colours.Hex((uint)x)).ToArray(),
            ThemeEnum.Theme3 => new[] { 0xEDE3C8, 0xD9CDB0, 0xEDE3C8, 0xD9CDB0, 0xEDE3C8, 0xD9CDB0, 0xEDE3C8 }.Select(x => Colours.Hex((uint)x)).ToArray(),
            ThemeEnum.Theme4 => new[] { 0x6FF3FF, 0x7C9CFF, 0xB388FF, 0xFF80AB, 0x6FF3FF, 0x7C9CFF, 0xB388FF }.Select(x => Colours.Hex((uint)x)).ToArray(),
            _ => new[] { 0xFF5252, 0xFF9F1A, 0xFFE14D, 0x5EDB6B, 0x40C4FF, 0x7C4DFF, 0xFF5CA8 }.Select(x => Colours.Hex((uint)x)).ToArray(),
        };
        for (int i = 0; i < bars.Length; i++)
        {
            // Bars are 20 apart and 16 wide, which leaves gaps of 4. Heights fall from 58 to 34,
            // and the centre line rises by 0.5 a bar: the first spans y -27 to 31 and the last -18
            // to 16, following the rails as they draw together.
            float x = -60 + i * 20, h = 58 - i * 4;
            using var bar = Shapes.RoundRect(x - 8, -h / 2 + 2 - i * 0.5f, 16, h, 5);
            Shading.Shaded(c, bar, bars[i], look, 3.5f, gloss: 0.6f);
        }
    }

    private static void Mallet(SKCanvas c, FigureDesign d)
    {
        using var ink = Brushes.Stroke(d.Look.Outline, 8f);
        using var rod = Brushes.Stroke(Colours.Hex(0xF2C98A), 3.5f);
        c.DrawLine(0, 0, 70, 0, ink);
        c.DrawLine(0, 0, 70, 0, rod);
        // The head reaches x 83, so the mallet's box ends at 84.
        using var head = Shapes.Oval(74, 0, 9, 9);
        Shading.Shaded(c, head, d.Theme == ThemeEnum.Theme3 ? Colours.Hex(0xA6FF6B) : Colours.Hex(0xFF5C8A), d.Look, 3.5f);
    }

    private static void Theremin(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        using var ink = Brushes.Stroke(look.Outline, 8f);
        using var steel = Brushes.Stroke(Colours.Hex(0xB0BEC5), 3.5f);
        using var legs = new SKPathBuilder();
        legs.MoveTo(-22, 4); legs.LineTo(0, -40); legs.LineTo(22, 4);
        legs.MoveTo(0, -40); legs.LineTo(0, -78);
        legs.MoveTo(26, -96); legs.LineTo(26, -164);
        c.DrawPath(legs, ink);
        c.DrawPath(legs, steel);
        using var loop = new SKPathBuilder();
        // An open loop: it starts at the bottom, (-34, -88), sweeps 300 degrees clockwise and
        // stops at about (-24, -95). Both ends fall inside the cabinet drawn next.
        loop.AddArc(new SKRect(-46, -118, -22, -88), 90, 300);
        c.DrawPath(loop, ink);
        c.DrawPath(loop, steel);
        // The cabinet follows the strokes because it hides their loose ends: the loop's, the
        // pole's top at y -78 and the antenna's foot at y -96.
        using var box = Shapes.RoundRect(-36, -100, 70, 26, 6);
        Shading.Shaded(c, box, d.Theme == ThemeEnum.Theme3 ? Colours.Hex(0x5D4037) : Colours.Hex(0x455A64), look, gloss: 0.5f);
        using var knob = Brushes.Fill(look.Accent);
        c.DrawCircle(-12, -87, 4, knob);
        c.DrawCircle(4, -87, 4, knob);
        using var waves = Brushes.Stroke(Colours.Hex(0xA6FF6B, 200), 2.5f);
        for (int i = 0; i < 3; i++)
        {
            using var w = new SKPathBuilder();
            // Arcs of three circles round (30, -150), with radii 14, 22 and 30. With y down, 200
            // to 250 degrees is the upper left, so the waves spread that way from near the
            // antenna's tip.
            w.AddArc(new SKRect(30 - i * 8 - 14, -150 - 14 - i * 8, 30 + i * 8 + 14, -150 + 14 + i * 8), 200, 50);
            c.DrawPath(w, waves);
        }
    }

    private static void Keytar(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        var body = d.Theme == ThemeEnum.Theme4 ? Colours.Hex(0xFF4D9A) : Colours.Hex(0x7C4DFF);
        using var neck = Shapes.RoundRect(-9, -118, 18, 110, 6);
        Shading.Shaded(c, neck, Colours.Darken(body, 0.2f), look, 3.5f, gloss: 0.4f);
        using var buttons = Brushes.Fill(look.Accent);
        for (int i = 0; i < 4; i++) c.DrawCircle(0, -104 + i * 14, 3.5f, buttons);
        // Drawn after the neck so the shell covers its lower end at y -8.
        using var shell = Shapes.Smooth(new SKPoint(-22, -16), new(24, -20), new(34, 40), new(30, 112), new(-6, 118), new(-30, 80), new(-30, 10));
        Shading.Shaded(c, shell, body, look);
        using var white = Brushes.Fill(SKColors.White);
        using var sep = Brushes.Stroke(Colours.Hex(0x9E9E9E), 1.2f);
        c.DrawRect(-4, -6, 24, 112, white);
        // The keyboard runs down the body: seven lines cut the 112 tall white strip into eight
        // keys of 14.
        for (int i = 1; i < 8; i++) c.DrawLine(-4, -6 + i * 14, 20, -6 + i * 14, sep);
        using var blacks = Brushes.Fill(Colours.Hex(0x212121));
        // Boundaries 3 and 7 stay empty, the same two and three grouping as in Keys over one
        // octave. Boundary 1 is at y 8, so its key spans y 4 to 12; a length of 13 out of 24
        // leaves white showing on the right.
        foreach (int i in new[] { 1, 2, 4, 5, 6 }) c.DrawRect(-4, -6 + i * 14 - 4, 13, 8, blacks);
    }

    private static void Wand(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        using var ink = Brushes.Stroke(look.Outline, 9f);
        using var rod = Brushes.Stroke(d.Theme == ThemeEnum.Theme3 ? Colours.Hex(0x5D4037) : Colours.Hex(0xF8F8FF), 4.5f);
        c.DrawLine(0, 0, 0, 64, ink);
        c.DrawLine(0, 0, 0, 64, rod);
        var starColour = d.Theme == ThemeEnum.Theme3 ? Colours.Hex(0xA6FF6B) : Colours.Hex(0xFFE14D);
        // The glow must come before the star, or its translucent colour would wash over the star's
        // face and outline.
        using (var glow = Brushes.Fill(starColour.WithAlpha(140), 8)) c.DrawCircle(0, 76, 22, glow);
        using var star = HeadwearPainter.Star(0, 76, 22, 9, 5);
        Shading.Shaded(c, star, starColour, look, 4f);
    }

    private static void Sparks(SKCanvas c, FigureDesign d, int variant)
    {
        // Theme3 and the fallback pick colours as the wand's star does, but Theme4 uses the look's
        // accent here while the star keeps the fallback.
        var colour = d.Theme == ThemeEnum.Theme3 ? Colours.Hex(0xA6FF6B) : d.Theme == ThemeEnum.Theme4 ? d.Look.Accent : Colours.Hex(0xFFF176);
        using var glow = Brushes.Fill(colour.WithAlpha(200), 2);
        using var core = Brushes.Fill(SKColors.White);
        // Spots are x, y and radius. Variant 0 takes the first layout and any other value the
        // second. The farthest reach is 44, from the spot at (2, -36) with radius 8, so the stars
        // fit the box of 46; check this sum when moving one.
        var spots = variant == 0
            ? new[] { (-26f, -20f, 9f), (22f, -30f, 6f), (30f, 18f, 8f), (-18f, 28f, 5f) }
            : new[] { (-32f, 6f, 7f), (2f, -36f, 8f), (26f, -4f, 5f), (8f, 30f, 9f) };
        foreach (var (x, y, r) in spots)
        {
            // The inner radius is 0.35 of the outer one, which keeps the four rays thin, and the
            // white core scales with the star as well.
            using var s = HeadwearPainter.Star(x, y, r, r * 0.35f, 4);
            c.DrawPath(s, glow);
            c.DrawCircle(x, y, r * 0.25f, core);
        }
    }
}
