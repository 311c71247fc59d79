/*
 * Derives each head from one pair of half extents: Extent feeds the outline, the part's box and
 * the details painted on top, so changing a pair there resizes them together, and the headwear
 * code reads the same pair. Part only wraps Paint in a delegate, so nothing is drawn until that
 * delegate runs. Paint then fills the outline first and lays the details for shape, look and theme
 * over it.
 */
using Content.Cast.Looks;
using Content.Cast.Painting;
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Figures;

/// <summary>Head outlines and their painting, around the head's centre (y down).</summary>
public static class HeadPainter
{
    /// <summary>Half width and half height of each head.</summary>
    public static (float rx, float ry) Extent(HeadShape shape) => shape switch
    {
        HeadShape.Wide => (102, 74),
        HeadShape.Tall => (78, 94),
        HeadShape.Boxy => (90, 78),
        HeadShape.Drop => (88, 92),
        HeadShape.Pear => (96, 84),
        HeadShape.Ghost => (88, 100),
        HeadShape.Monitor => (96, 76),
        _ => (90, 82),
    };

    /// <summary>
    /// The caller owns the returned path and has to dispose it, as Paint does with its using.
    /// </summary>
    public static SKPath Outline(HeadShape shape)
    {
        var (rx, ry) = Extent(shape);
        switch (shape)
        {
            case HeadShape.Boxy:
                return Shapes.RoundRect(-rx, -ry, rx * 2, ry * 2, 40);
            case HeadShape.Monitor:
                return Shapes.RoundRect(-rx, -ry, rx * 2, ry * 2, 18);
            case HeadShape.Drop:
                return Shapes.Smooth(new SKPoint(0, -ry), new(rx * 0.62f, -ry * 0.55f), new(rx, ry * 0.12f),
                    new(rx * 0.70f, ry * 0.78f), new(0, ry * 0.92f), new(-rx * 0.70f, ry * 0.78f), new(-rx, ry * 0.12f), new(-rx * 0.62f, -ry * 0.55f));
            case HeadShape.Pear:
                return Shapes.Smooth(new SKPoint(0, -ry), new(rx * 0.58f, -ry * 0.86f), new(rx * 0.84f, -ry * 0.2f), new(rx, ry * 0.45f),
                    new(rx * 0.62f, ry * 0.95f), new(0, ry), new(-rx * 0.62f, ry * 0.95f), new(-rx, ry * 0.45f), new(-rx * 0.84f, -ry * 0.2f), new(-rx * 0.58f, -ry * 0.86f));
            case HeadShape.Wide:
                return Shapes.Smooth(new SKPoint(0, -ry), new(rx * 0.75f, -ry * 0.88f), new(rx, -ry * 0.05f), new(rx * 0.80f, ry * 0.78f),
                    new(0, ry), new(-rx * 0.80f, ry * 0.78f), new(-rx, -ry * 0.05f), new(-rx * 0.75f, -ry * 0.88f));
            case HeadShape.Ghost:
            {
                using var p = new SKPathBuilder();
                p.MoveTo(-rx, 0);
                // Both control points sit at 1.25 ry, but the cubic reaches only three quarters of
                // that height: with ry 100 the crown peaks at y -93.75.
                p.CubicTo(-rx, -ry * 1.25f, rx, -ry * 1.25f, rx, 0);
                p.LineTo(rx * 1.02f, ry * 0.85f);
                // scalloped hem
                float w = rx * 2f / 4f;
                // Runs right to left. With rx 88 each scallop is 44 wide, ending at x 44, 0, -44
                // and -88; the alternating control heights make them dip to 98.5 and 91.5 for ry
                // 100.
                for (int i = 0; i < 4; i++)
                {
                    float x0 = rx - i * w;
                    p.QuadTo(x0 - w * 0.5f, ry * (i % 2 == 0 ? 1.12f : 0.98f), x0 - w, ry * 0.85f);
                }
                p.Close();
                return p.Detach();
            }
            default:
                return Shapes.Oval(0, 0, rx, ry);
        }
    }

    public static PaintedPart Part(FigureDesign d)
    {
        var (rx, ry) = Extent(d.Head);
        var box = new SKRect(-rx - 8, -ry * 1.3f - 8, rx + 8, ry * 1.15f + 8);
        return new PaintedPart("head", box, c => Paint(c, d));
    }

    public static void Paint(SKCanvas c, FigureDesign d)
    {
        var look = d.Look;
        using var path = Outline(d.Head);
        var colour = d.Head == HeadShape.Ghost ? Colours.Mix(d.Colour, SKColors.White, 0.35f) : d.Colour;
        // This branch returns early, so a monitor head gets no cheeks or stitches whatever the
        // look and theme say.
        if (d.Head == HeadShape.Monitor)
        {
            Shading.Shaded(c, path, Colours.Mix(colour, look.Outline, 0.25f), look);
            var (rx, ry) = Extent(d.Head);
            // The frame is 16 wide at the sides, 14 at the top and 20 at the bottom. The deeper
            // bottom edge leaves room for the light, whose centre lies 10 above the head's lower
            // edge.
            using var screen = Shapes.RoundRect(-rx + 16, -ry + 14, rx * 2 - 32, ry * 2 - 34, 10);
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(0, -6), rx,
                new[] { Colours.Lighten(colour, 0.55f), Colours.Mix(colour, look.Outline, 0.55f) }, SKShaderTileMode.Clamp);
            c.DrawPath(screen, glow);
            using var scan = Brushes.Fill(SKColors.Black.WithAlpha(22));
            for (float y = -ry + 18; y < ry - 22; y += 6) c.DrawRect(-rx + 16, y, rx * 2 - 32, 2, scan);
            Shading.Outline(c, screen, look, look.OutlineWidth * 0.6f);
            using var led = Brushes.Fill(look.Accent);
            c.DrawCircle(rx - 20, ry - 10, 4, led);
            return;
        }
        Shading.Shaded(c, path, colour, look);
        if (d.Head == HeadShape.Boxy && d.Face == FaceKind.Visor) Rivets(c, d);
        if (look.Cheeks)
        {
            var (rx, _) = Extent(d.Head);
            using var blush = Brushes.Fill(Colours.Hex(0xFF6B8A, 110), 6);
            // The blush moves outwards with the eye spacing, while its height stays fixed at y 22
            // to 40 for every head.
            float cx = rx * 0.58f * d.EyeSpacing;
            c.DrawOval(new SKRect(-cx - 18, 22, -cx + 18, 40), blush);
            c.DrawOval(new SKRect(cx - 18, 22, cx + 18, 40), blush);
        }
        if (d.Theme == ThemeEnum.Theme3 && d.Head != HeadShape.Ghost) Stitches(c, d);
    }

    private static void Rivets(SKCanvas c, FigureDesign d)
    {
        var (rx, ry) = Extent(d.Head);
        using var dot = Brushes.Fill(Colours.Lighten(d.Colour, 0.5f));
        using var ink = Brushes.Stroke(d.Look.Outline, 2f);
        // The inset of 16 just fits the boxy corner radius of 40: a rivet centre is 33.9 from the
        // corner's arc centre, and its radius plus half the stroke brings that to 39.9. A smaller
        // inset would push it over the edge.
        foreach (var (x, y) in new[] { (-rx + 16, -ry + 16), (rx - 16, -ry + 16), (-rx + 16, ry - 16), (rx - 16, ry - 16) })
        {
            c.DrawCircle(x, y, 5, dot);
            c.DrawCircle(x, y, 5, ink);
        }
    }

    private static void Stitches(SKCanvas c, FigureDesign d)
    {
        var (rx, ry) = Extent(d.Head);
        using var ink = Brushes.Stroke(d.Look.Outline, 3f);
        float x0 = rx * 0.35f, y0 = -ry * 0.62f;
        using var seam = new SKPathBuilder();
        seam.MoveTo(x0, y0);
        seam.QuadTo(x0 + 22, y0 + 4, x0 + 40, y0 + 22);
        c.DrawPath(seam, ink);
        for (int i = 0; i < 4; i++)
        {
            float t = i / 3f;
            // Approximates the seam's curve instead of measuring it. Halfway along, 22 * 0.25 + 2
            // gives 7.5 below y0, the same as the curve; dividing by 3f puts the first and last
            // stitch at the seam's ends.
            float x = x0 + 40 * t, y = y0 + 22 * t * t + 2;
            c.DrawLine(x - 4, y - 7, x + 4, y + 7, ink);
        }
    }
}
