using SkiaSharp;

namespace Content.Painting;

/// <summary>Titles painted into pictures: a bold system face with an outline so it reads on any backdrop.</summary>
public static class Lettering
{
    private static readonly Lazy<SKTypeface> s_bold = new(() => FontFinder.Load("DejaVu Sans:bold"));

    public static SKTypeface Bold => s_bold.Value;

    /// <summary>Draws <paramref name="text"/> centred on (cx, baseline-centre cy), shrunk to fit <paramref name="maxWidth"/>.</summary>
    public static void Title(SKCanvas c, string text, float cx, float cy, float size, float maxWidth, SKColor fill, SKColor outline, float outlineWidth)
    {
        using var font = new SKFont(Bold, size);
        float w = font.MeasureText(text);
        if (w > maxWidth && w > 0) { font.Size = size * maxWidth / w; w = font.MeasureText(text); }
        font.GetFontMetrics(out var m);
        float baseline = cy - (m.Ascent + m.Descent) / 2f;
        float x = cx - w / 2f;
        using var blob = SKTextBlob.Create(text, font);
        if (blob is null) return;
        if (outlineWidth > 0)
        {
            using var shadow = Brushes.Fill(new SKColor(0, 0, 0, 100), outlineWidth);
            c.DrawText(blob, x, baseline + outlineWidth * 0.6f, shadow);
            using var o = Brushes.Stroke(outline, outlineWidth * 2f);
            c.DrawText(blob, x, baseline, o);
        }
        using var f = Brushes.Fill(fill);
        c.DrawText(blob, x, baseline, f);
    }
}
