using Content.Cast.Looks;
using Content.Painting;
using SkiaSharp;

namespace Content.Cast.Painting;

/// <summary>The cast's parts filled in their theme's look: its light, shade tint, rim, gloss and outline.</summary>
public static class Shading
{
    /// <summary>
    /// Fills a shape the house way: a light-to-shade gradient from the top-left, a soft inner
    /// shadow at the bottom-right, an optional rim light, a gloss spot and an outline.
    /// </summary>
    public static void Shaded(SKCanvas c, SKPath path, SKColor colour, ThemeLook look, float? outline = null, float gloss = 1f)
    {
        var b = path.Bounds;
        float size = MathF.Max(b.Width, b.Height);
        var light = Colours.Lighten(colour, 0.28f * look.Gloss + 0.06f);
        var shade = Colours.Mix(Colours.Darken(colour, 0.30f), look.ShadeTint, 0.25f);
        using (var fill = Gradients.Radial(b.Left + b.Width * 0.38f, b.Top + b.Height * 0.30f, size * 0.85f, light, colour, shade))
            c.DrawPath(path, fill);
        c.Save();
        c.ClipPath(path, antialias: true);
        InnerEdge(c, path, shade.WithAlpha(150), size * 0.035f, size * 0.05f, size * 0.05f);
        if (look.Rim is { } rim) InnerEdge(c, path, rim.WithAlpha(120), -size * 0.03f, -size * 0.02f, size * 0.035f);
        if (gloss > 0f && look.Gloss > 0f)
        {
            using var g = Brushes.Fill(SKColors.White.WithAlpha((byte)(200 * look.Gloss * gloss)), size * 0.03f);
            var spot = new SKRect(b.Left + b.Width * 0.18f, b.Top + b.Height * 0.10f, b.Left + b.Width * 0.42f, b.Top + b.Height * 0.26f);
            c.DrawOval(spot, g);
        }
        c.Restore();
        Outline(c, path, look, outline);
    }

    public static void Shaded(SKCanvas c, SKPathBuilder shape, SKColor colour, ThemeLook look, float? outline = null, float gloss = 1f)
    {
        using var path = shape.Snapshot();
        Shaded(c, path, colour, look, outline, gloss);
    }

    /// <summary>Plain fill with the outline, for small parts where shading would be noise.</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor colour, ThemeLook look, float? outline = null)
    {
        using var fill = Brushes.Fill(colour);
        c.DrawPath(path, fill);
        Outline(c, path, look, outline);
    }

    public static void Flat(SKCanvas c, SKPathBuilder shape, SKColor colour, ThemeLook look, float? outline = null)
    {
        using var path = shape.Snapshot();
        Flat(c, path, colour, look, outline);
    }

    public static void Outline(SKCanvas c, SKPathBuilder shape, ThemeLook look, float? width = null)
    {
        using var path = shape.Snapshot();
        Outline(c, path, look, width);
    }

    /// <summary>Draws the shape's edge in the look's outline colour, <paramref name="width"/> or the look's own width.</summary>
    public static void Outline(SKCanvas c, SKPath path, ThemeLook look, float? width = null)
    {
        float w = width ?? look.OutlineWidth;
        if (w <= 0f) return;
        using var stroke = Brushes.Stroke(look.Outline, w);
        c.DrawPath(path, stroke);
    }

    /// <summary>Darkens (or lights) the inside edge on the side the offset points away from.</summary>
    private static void InnerEdge(SKCanvas c, SKPath path, SKColor colour, float dx, float dy, float blur)
    {
        using var inverse = new SKPath(path) { FillType = SKPathFillType.InverseWinding };
        inverse.Offset(-dx, -dy);
        using var p = Brushes.Fill(colour, blur);
        c.DrawPath(inverse, p);
    }
}
