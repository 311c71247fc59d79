using SkiaSharp;

namespace Content.Painting;

/// <summary>The paints shapes are filled and drawn with: plain and soft fills, round-ended strokes.</summary>
public static class Brushes
{
    /// <summary>A fill; with <paramref name="blur"/> pixels of blur, a soft one for shadows, glows and haze.</summary>
    public static SKPaint Fill(SKColor colour, float blur = 0f)
    {
        var p = new SKPaint { IsAntialias = true, Color = colour };
        if (blur > 0f) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        return p;
    }

    /// <summary>A line with round ends and joins, as a pen draws it.</summary>
    public static SKPaint Stroke(SKColor colour, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = colour,
    };
}
