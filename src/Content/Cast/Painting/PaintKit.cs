/*
 * Supplies the colour mixing, shapes, paints and shaded fills that the part drawings are made
 * from. Shape helpers such as Oval and Smooth return a path, which goes to Shaded or Flat with a
 * colour and a look; both finish with Outline, so the ink lies on top. Overloads taking a builder
 * snapshot it and forward to the path version. It keeps no state, and callers must dispose the
 * paths and paints they are handed.
 */
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Painting;

/// <summary>Colour arithmetic and the soft, outlined, shaded fills every painted part uses.</summary>
public static class PaintKit
{
    /// <summary>
    /// The byte casts keep the low eight bits of each shift: 0xFF8FA3 gives 255, 143, 163. Bits
    /// above the lower 24 are dropped, so opacity comes only from the alpha argument.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Clamping t keeps each channel between those of a and b, so the casts cannot overflow; they
    /// truncate rather than round. Alpha is blended too, which is why Lighten, Darken and
    /// Desaturate give their target the alpha of c.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    /// <summary>
    /// Takes opacity from 0 to 1 and clamps beyond that; 0.5 becomes 127.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    /// <summary>
    /// The weights add up to 1, so the result runs from 0 for black to 1 for white.
    /// </summary>
    public static float Luma(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    public static SKColor Desaturate(SKColor c, float t)
    {
        byte l = (byte)(Luma(c) * 255f);
        return Mix(c, new SKColor(l, l, l, c.Alpha), t);
    }

    /// <summary>
    /// Fills a shape the house way: a light-to-shade gradient from the top-left, a soft inner
    /// shadow at the bottom-right, an optional rim light, a gloss spot and an outline.
    /// </summary>
    public static void Shaded(SKCanvas c, SKPath path, SKColor colour, Looks.ThemeLook look, float? outline = null, float gloss = 1f)
    {
        var b = path.Bounds;
        float size = MathF.Max(b.Width, b.Height);
        // Glossier themes get a brighter highlight: a gloss of 0.9 lightens by 0.312, one of 0.25
        // by 0.13.
        var light = Lighten(colour, 0.28f * look.Gloss + 0.06f);
        var shade = Mix(Darken(colour, 0.30f), look.ShadeTint, 0.25f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The centre lies up and left of the middle, the plain colour sits halfway out, and
            // Clamp continues the shade past the radius.
            fill.Shader = SKShader.CreateRadialGradient(
                new SKPoint(b.Left + b.Width * 0.38f, b.Top + b.Height * 0.30f), size * 0.85f,
                new[] { light, colour, shade }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
        }
        // The clip keeps the blurred edges and gloss spot inside the shape. It has to be lifted
        // before Outline, whose stroke straddles the path and would lose its outer half.
        c.Save();
        c.ClipPath(path, antialias: true);
        InnerEdge(c, path, shade.WithAlpha(150), size * 0.035f, size * 0.05f, size * 0.05f);
        // Negative offsets move the band to the top-left, opposite the shadow above.
        if (look.Rim is { } rim) InnerEdge(c, path, rim.WithAlpha(120), -size * 0.03f, -size * 0.02f, size * 0.035f);
        if (gloss > 0f && look.Gloss > 0f)
        {
            // Opacity is 200 times both gloss factors, so 0.9 and 1 give 180. Their product has to
            // stay at or below 1.275 to fit a byte.
            using var g = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.White.WithAlpha((byte)(200 * look.Gloss * gloss)),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f),
            };
            var spot = new SKRect(b.Left + b.Width * 0.18f, b.Top + b.Height * 0.10f, b.Left + b.Width * 0.42f, b.Top + b.Height * 0.26f);
            c.DrawOval(spot, g);
        }
        c.Restore();
        Outline(c, path, look, outline);
    }

    public static void Shaded(SKCanvas c, SKPathBuilder shape, SKColor colour, Looks.ThemeLook look, float? outline = null, float gloss = 1f)
    {
        using var path = shape.Snapshot();
        Shaded(c, path, colour, look, outline, gloss);
    }

    /// <summary>Plain fill with the outline, for small parts where shading would be noise.</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor colour, Looks.ThemeLook look, float? outline = null)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawPath(path, fill);
        Outline(c, path, look, outline);
    }

    public static void Flat(SKCanvas c, SKPathBuilder shape, SKColor colour, Looks.ThemeLook look, float? outline = null)
    {
        using var path = shape.Snapshot();
        Flat(c, path, colour, look, outline);
    }

    public static void Outline(SKCanvas c, SKPathBuilder shape, Looks.ThemeLook look, float? width = null)
    {
        using var path = shape.Snapshot();
        Outline(c, path, look, width);
    }

    public static void Outline(SKCanvas c, SKPath path, Looks.ThemeLook look, float? width = null)
    {
        // Null takes the theme's width. Zero or less draws nothing; without the return, Skia would
        // draw a zero width as a hairline.
        float w = width ?? look.OutlineWidth;
        if (w <= 0f) return;
        using var stroke = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = w,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = look.Outline,
        };
        c.DrawPath(path, stroke);
    }

    /// <summary>A line in the outline colour (mouth curves, closed eyes, seams).</summary>
    public static SKPaint Ink(Looks.ThemeLook look, float width, SKColor? colour = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = colour ?? look.Outline,
    };

    public static SKPaint Fill(SKColor colour, float blur = 0f)
    {
        var p = new SKPaint { IsAntialias = true, Color = colour };
        // A blur of zero leaves the edge crisp, with no mask filter made.
        if (blur > 0f) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        return p;
    }

    /// <summary>Darkens (or lights) the inside edge on the side the offset points away from.</summary>
    private static void InnerEdge(SKCanvas c, SKPath path, SKColor colour, float dx, float dy, float blur)
    {
        // Works on a copy, so the caller's path does not move. The inverse fill paints everything
        // outside the shape; shifted by (-dx, -dy), it spills inside along one edge. Positive
        // offsets slide the hole up and left and so darken the bottom-right. The caller must have
        // clipped to the shape, or the colour floods the canvas.
        using var inverse = new SKPath(path) { FillType = SKPathFillType.InverseWinding };
        inverse.Offset(-dx, -dy);
        using var p = Fill(colour, blur);
        c.DrawPath(inverse, p);
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var p = new SKPathBuilder();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p.Detach();
    }

    /// <summary>Closed smooth shape through the points (Catmull-Rom turned into cubic curves).</summary>
    public static SKPath Smooth(params SKPoint[] pts)
    {
        using var p = new SKPathBuilder();
        int n = pts.Length;
        // Needs at least one point; an empty array throws here.
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            // Neighbours wrap around the ends. Adding n first matters because -1 % n is negative
            // in C#: with 8 points, i = 0 gives 7.
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            // Each handle is a sixth of the chord between a point's neighbours, so adjoining
            // curves share a tangent and meet without a corner. For the idle body's first segment,
            // from (0, -62) to (46, -52), c1 is about (15.3, -62) and c2 about (35, -61.7).
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        // The last curve already ends on the first point; closing makes the outline join there
        // instead of ending in two caps.
        p.Close();
        return p.Detach();
    }
}
