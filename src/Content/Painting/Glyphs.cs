/*
 * Draws small symbols from code instead of image files, so they stay sharp at any size. Draw runs
 * the same shape once as an optional blurred shadow and once in colour, both through DrawCore,
 * which maps a fixed grid onto the caller's square and picks the method for the glyph. Those
 * methods work in grid units and take colour and blur only from the paint they are given, so one
 * outline serves both passes. Where a shape needs lines, StrokeOf derives a pen from that fill
 * paint.
 */
using SkiaSharp;

namespace Content.Painting;

/// <summary>
/// A new member also needs a case in DrawCore, which draws nothing for a value it does not list.
/// </summary>
public enum Glyph
{
    Home,
    Question,
    Gear,
    Reset,
    Note,
    Speaker,
    Vibrate,
    Close,
    Check,
    Hourglass,
    Hand,
    Save,
}

/// <summary>The button and badge symbols, drawn as bold rounded shapes inside a square of side s.</summary>
public static class Glyphs
{
    /// <summary>Draws the glyph centred on (cx, cy) with a soft drop shadow under it.</summary>
    public static void Draw(SKCanvas c, Glyph glyph, float cx, float cy, float s, SKColor color, bool shadow = true)
    {
        if (shadow)
        {
            using var sp = Brushes.Fill(new SKColor(0, 0, 0, 80), s * 0.03f);
            sp.Style = SKPaintStyle.Fill;
            // The shift is in the caller's units, since DrawCore scales only what lies inside the
            // square: at s = 100 the shadow falls 3.5 lower.
            DrawCore(c, glyph, cx, cy + s * 0.035f, s, sp);
        }
        using var p = Brushes.Fill(color);
        DrawCore(c, glyph, cx, cy, s, p);
    }

    private static void DrawCore(SKCanvas c, Glyph glyph, float cx, float cy, float s, SKPaint p)
    {
        c.Save();
        // Moving before scaling keeps the offset in the caller's units. With s = 46 at (92, 40),
        // grid point (0, 0) lands on (69, 17) and (50, 50) on the centre; the other order would
        // shrink the offset too.
        c.Translate(cx - s / 2f, cy - s / 2f);
        c.Scale(s / 100f);
        switch (glyph)
        {
            case Glyph.Home: Home(c, p); break;
            case Glyph.Question: Question(c, p); break;
            case Glyph.Gear: Gear(c, p); break;
            case Glyph.Reset: Reset(c, p); break;
            case Glyph.Note: Note(c, p); break;
            case Glyph.Speaker: Speaker(c, p); break;
            case Glyph.Vibrate: Vibrate(c, p); break;
            case Glyph.Close: Close(c, p); break;
            case Glyph.Check: Check(c, p); break;
            case Glyph.Save: Save(c, p); break;
            case Glyph.Hourglass: Hourglass(c, p); break;
            case Glyph.Hand: Hand(c, p); break;
        }
        c.Restore();
    }

    // Every shape below is laid out on a 100 x 100 grid.

    /// <summary>Draws with softened corners, leaving the paint as it was.</summary>
    private static void DrawRounded(SKCanvas c, SKPaint p, SKPathBuilder path, float radius)
    {
        using var round = SKPathEffect.CreateCorner(radius);
        // The paint belongs to the caller and the effect is disposed on return, so the old effect
        // must go back before then or later shapes would use a dead one.
        var old = p.PathEffect;
        p.PathEffect = round;
        c.DrawPath(path, p);
        p.PathEffect = old;
    }

    private static void Home(SKCanvas c, SKPaint p)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(50, 12);
        path.LineTo(90, 48);
        path.LineTo(80, 48);
        path.LineTo(80, 86);
        path.LineTo(60, 86);
        // The door is a notch in the outline, open at the bottom, so no second contour has to be
        // cut out.
        path.LineTo(60, 62);
        path.LineTo(40, 62);
        path.LineTo(40, 86);
        path.LineTo(20, 86);
        path.LineTo(20, 48);
        path.LineTo(10, 48);
        path.Close();
        DrawRounded(c, p, path, 5);
    }

    private static void Question(SKCanvas c, SKPaint p)
    {
        using var stroke = StrokeOf(p, 15);
        using var path = new SKPathBuilder();
        path.MoveTo(31, 34);
        path.CubicTo(31, 14, 69, 12, 69, 33);
        path.CubicTo(69, 47, 50, 48, 50, 62);
        c.DrawPath(path, stroke);
        // The pen's round end reaches 7.5 below the hook, to 69.5, and the dot starts at 75, which
        // keeps the two apart.
        c.DrawCircle(50, 84, 9, p);
    }

    private static void Gear(SKCanvas c, SKPaint p)
    {
        using var path = new SKPathBuilder();
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            c.Save();
            // Turning the canvas about the grid's centre lets one upright tooth serve for all
            // eight, 45 degrees apart. Save and Restore around it stop the turns from adding up.
            c.RotateDegrees(a * 180f / MathF.PI, 50, 50);
            // The tooth runs from 6 to 30 while the disc's edge is at 18, so its foot is buried in
            // the disc and its top stands 12 clear. It ends short of the hole, which begins at 37.
            c.DrawRoundRect(new SKRect(41, 6, 59, 30), 4, 4, p);
            c.Restore();
        }
        path.AddCircle(50, 50, 32);
        path.AddCircle(50, 50, 13, SKPathDirection.CounterClockwise);
        // Under the even-odd rule the inner circle lies inside two contours and stays empty,
        // making the hub a real hole that shows the backdrop.
        path.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(path, p);
    }

    private static void Reset(SKCanvas c, SKPaint p)
    {
        // Skia measures angles clockwise from the right, so the arc runs from -50 to 230 degrees
        // and leaves a gap of 80 degrees at the top for the arrow head.
        const float cx = 50, cy = 52, r = 29, start = -50f, sweep = 280f;
        using var stroke = StrokeOf(p, 12);
        using var arc = new SKPathBuilder();
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep);
        c.DrawPath(arc, stroke);
        // Arrow head at the end of the turn, pointing along it (clockwise on screen).
        float a = (start + sweep) * MathF.PI / 180f;
        var radial = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        // A quarter turn of the radial gives the direction of travel: at 230 degrees the radial is
        // about (-0.64, -0.77) and this is (0.77, -0.64), up and to the right into the gap.
        var along = new SKPoint(-radial.Y, radial.X);
        var end = new SKPoint(cx + radial.X * r, cy + radial.Y * r);
        using var head = new SKPathBuilder();
        head.MoveTo(end.X + along.X * 20, end.Y + along.Y * 20);
        // The base sits 4 behind the arc's end and 17 to either side, so it hides the end of the
        // 12 wide line.
        head.LineTo(end.X + radial.X * 17 - along.X * 4, end.Y + radial.Y * 17 - along.Y * 4);
        head.LineTo(end.X - radial.X * 17 - along.X * 4, end.Y - radial.Y * 17 - along.Y * 4);
        head.Close();
        c.DrawPath(head, p);
    }

    private static void Note(SKCanvas c, SKPaint p)
    {
        c.DrawOval(new SKRect(14, 62, 44, 86), p);
        c.DrawOval(new SKRect(56, 54, 86, 78), p);
        // Each stem's right edge meets the right edge of its note head, at 44 and 86, and its top
        // is hidden under the slanted beam drawn last.
        c.DrawRect(new SKRect(36, 22, 44, 74), p);
        c.DrawRect(new SKRect(78, 14, 86, 66), p);
        using var beam = new SKPathBuilder();
        beam.MoveTo(36, 22);
        beam.LineTo(86, 12);
        beam.LineTo(86, 28);
        beam.LineTo(36, 38);
        beam.Close();
        c.DrawPath(beam, p);
    }

    private static void Speaker(SKCanvas c, SKPaint p)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(12, 38);
        body.LineTo(30, 38);
        body.LineTo(52, 18);
        body.LineTo(52, 82);
        body.LineTo(30, 62);
        body.LineTo(12, 62);
        body.Close();
        DrawRounded(c, p, body, 4);
        using var stroke = StrokeOf(p, 8);
        using var w1 = new SKPathBuilder();
        // Both waves span 50 degrees either side of straight right; the second has a larger oval,
        // so it curves round the first with a gap between them.
        w1.AddArc(new SKRect(46, 34, 70, 66), -50, 100);
        c.DrawPath(w1, stroke);
        using var w2 = new SKPathBuilder();
        w2.AddArc(new SKRect(46, 20, 88, 80), -50, 100);
        c.DrawPath(w2, stroke);
    }

    /// <summary>An arrow going down into an open tray: the song goes into a file.</summary>
    private static void Save(SKCanvas c, SKPaint p)
    {
        using var shaft = StrokeOf(p, 13);
        // The shaft's round end reaches 56.5, still inside the head, which is wider than the pen
        // there.
        c.DrawLine(50, 12, 50, 50, shaft);
        using var head = new SKPathBuilder();
        head.MoveTo(26, 42);
        head.LineTo(74, 42);
        head.LineTo(50, 68);
        head.Close();
        DrawRounded(c, p, head, 4);
        using var tray = StrokeOf(p, 11);
        using var rim = new SKPathBuilder();
        rim.MoveTo(16, 62);
        rim.LineTo(16, 84);
        rim.LineTo(84, 84);
        rim.LineTo(84, 62);
        c.DrawPath(rim, tray);
    }

    private static void Vibrate(SKCanvas c, SKPaint p)
    {
        using var frame = StrokeOf(p, 8);
        c.DrawRoundRect(new SKRect(34, 16, 66, 84), 8, 8, frame);
        c.DrawCircle(50, 74, 4, p);
        using var wave = StrokeOf(p, 6);
        foreach (var side in new[] { -1f, 1f })
        {
            using var w = new SKPathBuilder();
            // The sign mirrors the zigzag: its inner corners are at 24 on the left and 76 on the
            // right, and its outer ones 7 further out.
            float x0 = 50 + side * 26;
            w.MoveTo(x0, 30);
            w.LineTo(x0 + side * 7, 40);
            w.LineTo(x0, 50);
            w.LineTo(x0 + side * 7, 60);
            w.LineTo(x0, 70);
            c.DrawPath(w, wave);
        }
    }

    private static void Close(SKCanvas c, SKPaint p)
    {
        using var stroke = StrokeOf(p, 17);
        c.DrawLine(26, 26, 74, 74, stroke);
        c.DrawLine(74, 26, 26, 74, stroke);
    }

    private static void Check(SKCanvas c, SKPaint p)
    {
        using var stroke = StrokeOf(p, 16);
        using var path = new SKPathBuilder();
        path.MoveTo(20, 52);
        path.LineTo(42, 74);
        path.LineTo(82, 28);
        c.DrawPath(path, stroke);
    }

    private static void Hourglass(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(22, 8, 78, 18), 4, 4, p);
        c.DrawRoundRect(new SKRect(22, 82, 78, 92), 4, 4, p);
        using var glass = StrokeOf(p, 7);
        using var path = new SKPathBuilder();
        path.MoveTo(30, 18);
        // The walls close to 8 apart at the neck, and the 7 wide pen covers half its width on the
        // inside of each, leaving a slit of 1.
        path.CubicTo(30, 42, 46, 44, 46, 50);
        path.CubicTo(46, 56, 30, 58, 30, 82);
        path.LineTo(70, 82);
        path.CubicTo(70, 58, 54, 56, 54, 50);
        path.CubicTo(54, 44, 70, 42, 70, 18);
        path.Close();
        c.DrawPath(path, glass);
        using var sand = new SKPathBuilder();
        sand.MoveTo(36, 28);
        sand.LineTo(64, 28);
        sand.LineTo(50, 44);
        sand.Close();
        // A second contour in the same path: the upper sand points down to the neck, the lower
        // heap points up.
        sand.MoveTo(34, 78);
        sand.LineTo(66, 78);
        sand.LineTo(50, 64);
        sand.Close();
        c.DrawPath(sand, p);
    }

    private static void Hand(SKCanvas c, SKPaint p)
    {
        // A pointing finger over a rounded fist.
        c.DrawRoundRect(new SKRect(38, 6, 54, 58), 8, 8, p);
        c.DrawRoundRect(new SKRect(30, 44, 80, 92), 16, 16, p);
        // A corner radius of half the width turns these into capsules: 14 wide with a radius of 7.
        c.DrawRoundRect(new SKRect(54, 36, 68, 62), 7, 7, p);
        c.DrawRoundRect(new SKRect(66, 40, 80, 64), 7, 7, p);
        c.DrawRoundRect(new SKRect(18, 52, 38, 74), 9, 9, p);
    }

    /// <summary>The fill's pen: its colour and its blur, if it has one.</summary>
    private static SKPaint StrokeOf(SKPaint fill, float width)
    {
        var p = Brushes.Stroke(fill.Color, width);
        // Carrying the blur over lets lines soften in the shadow pass just as fills do. The caller
        // disposes the new paint.
        p.MaskFilter = fill.MaskFilter;
        return p;
    }
}
