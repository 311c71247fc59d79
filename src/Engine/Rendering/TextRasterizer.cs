using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Paints text in white on transparent (premultiplied RGBA) for the UI to tint; one per world.</summary>
internal sealed class TextRasterizer : IDisposable
{
    public const int MaxTextureSide = 4096;
    /// <summary>Longest text painted again in place; its glyphs are laid out on the stack.</summary>
    private const int MaxRepaintGlyphs = 256;
    /// <summary>Fonts and glyphs kept for repainting before they are all let go and made anew.</summary>
    private const int MaxRepaintFonts = 8, MaxRepaintGlyphRuns = 512;

    private SKTypeface? _regular;
    private SKTypeface? _bold;
    private readonly Dictionary<(int Pixels, bool Bold), SKFont> _fonts = new();
    private readonly Dictionary<(int Pixels, bool Bold, ushort Glyph), SKTextBlob> _glyphs = new();
    private SKPaint? _white;
    private SKBitmap? _scratch;
    private SKCanvas? _scratchCanvas;

    private SKTypeface Typeface(bool bold) =>
        bold ? _bold ??= FontLocator.Find(bold: true) : _regular ??= FontLocator.Find(bold: false);

    /// <summary>Returns false for text that paints nothing.</summary>
    public bool Rasterize(in TextKey key, out byte[] pixels, out int width, out int height)
    {
        pixels = Array.Empty<byte>();
        width = height = 0;
        if (string.IsNullOrEmpty(key.Text) || key.PixelSize <= 0) return false;
        using var font = NewFont(key.PixelSize, key.Bold);
        float lineHeight = LineHeight(font, key, out var metrics);

        var lines = Layout(key.Text, font, key.WrapWidth);
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, font.MeasureText(l));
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
        pixels = bitmap.GetPixelSpan().ToArray();
        return true;
    }

    /// <summary>
    /// Paints one line of text again into <paramref name="pixels"/>, exactly as <see cref="Rasterize"/>
    /// would, when it comes out <paramref name="width"/> × <paramref name="height"/>; false (nothing
    /// painted) for text of another size, of several lines or that paints nothing. Nothing is made
    /// once its font, glyphs and a picture as big have been seen: glyph by glyph from kept runs, at
    /// the positions the whole line would give them.
    /// </summary>
    public bool TryRepaint(in TextKey key, Span<byte> pixels, int width, int height)
    {
        if (string.IsNullOrEmpty(key.Text) || key.PixelSize <= 0) return false;
        var text = key.Text.AsSpan();
        if (text.Length > MaxRepaintGlyphs || text.IndexOfAny('\n', '\r') >= 0) return false;
        var font = KeptFont(key.PixelSize, key.Bold);
        float lineHeight = LineHeight(font, key, out var metrics);
        float lw = font.MeasureText(text);
        if (key.WrapWidth > 0 && lw > key.WrapWidth) return false;
        int w = Math.Clamp((int)MathF.Ceiling(lw) + 2, 1, MaxTextureSide);
        int h = Math.Clamp((int)MathF.Ceiling(lineHeight) + 2, 1, MaxTextureSide);
        if (w != width || h != height || pixels.Length != w * h * 4) return false;

        int count = font.CountGlyphs(text);
        if (count > MaxRepaintGlyphs) return false;
        Span<ushort> glyphs = stackalloc ushort[count];
        Span<SKPoint> at = stackalloc SKPoint[count];
        font.GetGlyphs(text, glyphs);
        font.GetGlyphPositions(glyphs, at, SKPoint.Empty);
        var canvas = Scratch(w, h);
        canvas.Clear(SKColors.Transparent);
        float x = key.HorizontalAlign switch { 1 => (w - lw) * 0.5f, 2 => w - 1 - lw, _ => 1f };
        float baseline = 1f - metrics.Ascent;
        var paint = _white ??= new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (int i = 0; i < count; i++)
            canvas.DrawText(GlyphRun(font, key, glyphs[i]), x + at[i].X, baseline + at[i].Y, paint);

        // The scratch may be bigger than this picture: its top left corner, row by row.
        var from = _scratch!.GetPixelSpan();
        int stride = _scratch.RowBytes, row = w * 4;
        for (int y = 0; y < h; y++) from.Slice(y * stride, row).CopyTo(pixels.Slice(y * row, row));
        return true;
    }

    private SKFont NewFont(int pixels, bool bold)
    {
        var typeface = Typeface(bold);
        var font = new SKFont(typeface, pixels) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (bold && !typeface.IsBold) font.Embolden = true;
        return font;
    }

    private static float LineHeight(SKFont font, in TextKey key, out SKFontMetrics metrics)
    {
        font.GetFontMetrics(out metrics);
        float lineHeight = MathF.Ceiling((metrics.Descent - metrics.Ascent + metrics.Leading) * key.LineSpacing);
        return lineHeight <= 0f ? key.PixelSize : lineHeight;
    }

    private SKFont KeptFont(int pixels, bool bold)
    {
        if (_fonts.TryGetValue((pixels, bold), out var font)) return font;
        if (_fonts.Count >= MaxRepaintFonts) ForgetKept();
        return _fonts[(pixels, bold)] = NewFont(pixels, bold);
    }

    /// <summary>One glyph at the origin, made once per font and kept.</summary>
    private SKTextBlob GlyphRun(SKFont font, in TextKey key, ushort glyph)
    {
        if (_glyphs.TryGetValue((key.PixelSize, key.Bold, glyph), out var run)) return run;
        if (_glyphs.Count >= MaxRepaintGlyphRuns) DisposeGlyphRuns();
        using var builder = new SKTextBlobBuilder();
        var buffer = builder.AllocatePositionedRun(font, 1);
        buffer.Glyphs[0] = glyph;
        buffer.Positions[0] = SKPoint.Empty;
        return _glyphs[(key.PixelSize, key.Bold, glyph)] = builder.Build()!;
    }

    /// <summary>A canvas at least as big as a picture, grown when one is bigger and kept.</summary>
    private SKCanvas Scratch(int width, int height)
    {
        if (_scratch is { } s && _scratchCanvas is { } c && s.Width >= width && s.Height >= height) return c;
        width = Math.Max(width, _scratch?.Width ?? 0);
        height = Math.Max(height, _scratch?.Height ?? 0);
        DisposeScratch();
        _scratch = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        return _scratchCanvas = new SKCanvas(_scratch);
    }

    private void ForgetKept()
    {
        DisposeGlyphRuns();
        foreach (var font in _fonts.Values) font.Dispose();
        _fonts.Clear();
    }

    private void DisposeGlyphRuns()
    {
        foreach (var run in _glyphs.Values) run.Dispose();
        _glyphs.Clear();
    }

    private void DisposeScratch()
    {
        _scratchCanvas?.Dispose();
        _scratch?.Dispose();
        _scratchCanvas = null;
        _scratch = null;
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
        ForgetKept();
        DisposeScratch();
        _white?.Dispose();
        _white = null;
        if (_regular is not null && _regular != SKTypeface.Default) _regular.Dispose();
        if (_bold is not null && _bold != SKTypeface.Default) _bold.Dispose();
        _regular = _bold = null;
    }
}
