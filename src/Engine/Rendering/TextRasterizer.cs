/*
 * Turns a TextKey into a block of RGBA pixels. Rasterize picks a cached typeface, has Layout split
 * the text into lines, sizes a bitmap to the widest line and the line count, draws each line and
 * copies the pixels out. The two typefaces are the only state kept between calls; they are looked
 * up on first use and released by Dispose.
 */
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Paints text in white on transparent (premultiplied RGBA) for the UI to tint; one per world.</summary>
internal sealed class TextRasterizer : IDisposable
{
    public const int MaxTextureSide = 4096;

    private SKTypeface? _regular;
    private SKTypeface? _bold;

    private SKTypeface Typeface(bool bold) =>
        bold ? _bold ??= FontLocator.Find(bold: true) : _regular ??= FontLocator.Find(bold: false);

    /// <summary>Returns false for text that paints nothing.</summary>
    public bool Rasterize(in TextKey key, out byte[] pixels, out int width, out int height)
    {
        pixels = Array.Empty<byte>();
        width = height = 0;
        // Only empty text or a size of zero or less stops here; a text of spaces still yields a
        // bitmap.
        if (string.IsNullOrEmpty(key.Text) || key.PixelSize <= 0) return false;
        var typeface = Typeface(key.Bold);
        using var font = new SKFont(typeface, key.PixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        // The lookup may return a face that is not bold, in which case the weight is synthesised.
        if (key.Bold && !typeface.IsBold) font.Embolden = true;
        font.GetFontMetrics(out var metrics);
        // Skia's ascent is negative (upwards), so subtracting it adds: ascent -15, descent 4,
        // leading 0 and spacing 1.2 give 22.8, rounded up to 23.
        float lineHeight = MathF.Ceiling((metrics.Descent - metrics.Ascent + metrics.Leading) * key.LineSpacing);
        if (lineHeight <= 0f) lineHeight = key.PixelSize;

        var lines = Layout(key.Text, font, key.WrapWidth);
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, font.MeasureText(l));
        // The 2 extra pixels leave a one-pixel margin on each side for antialiased edges; text
        // beyond the limit is cut off.
        width = Math.Clamp((int)MathF.Ceiling(widest) + 2, 1, MaxTextureSide);
        height = Math.Clamp((int)MathF.Ceiling(lineHeight * lines.Count) + 2, 1, MaxTextureSide);

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < lines.Count; i++)
            {
                float lw = font.MeasureText(lines[i]);
                float x = key.HorizontalAlign switch { 1 => (width - lw) * 0.5f, 2 => width - 1 - lw, _ => 1f };
                float baseline = 1f + i * lineHeight - metrics.Ascent;
                canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, font, paint);
            }
        }
        // The span points into the bitmap's own memory, which is freed on return, so the pixels
        // must be copied.
        pixels = bitmap.GetPixelSpan().ToArray();
        return true;
    }

    /// <summary>Splits into lines at newlines and, when a width is given, at spaces (or anywhere for one long word).</summary>
    private static List<string> Layout(string text, SKFont font, int wrapWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // Empty paragraphs pass here too, which keeps blank lines in the height.
            if (wrapWidth <= 0 || font.MeasureText(paragraph) <= wrapWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (font.MeasureText(candidate) <= wrapWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && font.MeasureText(line) > wrapWidth)
                {
                    // Taking at least one character guarantees progress when even the first is
                    // wider than the wrap width.
                    int fit = Math.Max(1, (int)font.BreakText(line, wrapWidth));
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    public void Dispose()
    {
        // SKTypeface.Default is shared across the process, so it must not be disposed here.
        if (_regular is not null && _regular != SKTypeface.Default) _regular.Dispose();
        if (_bold is not null && _bold != SKTypeface.Default) _bold.Dispose();
        _regular = _bold = null;
    }
}
