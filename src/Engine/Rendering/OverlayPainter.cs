using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Draws what lies over the game in screen pixels: debug labels and the toast.</summary>
internal sealed class OverlayPainter
{
    private const int PillSize = 64;
    private const int PillRadius = 24;
    private readonly TextCache _text;
    private Texture2D? _pill;

    public OverlayPainter(TextCache text) => _text = text;

    public void DrawLabels(DrawList list, DebugLabelQueue labels, int frame)
    {
        foreach (ref readonly var e in labels.Entries)
        {
            // The colour is not part of the key, only of the quad, so labels differing just in
            // colour share one painted text.
            var key = new TextKey(e.Text, Math.Clamp(e.FontSize, 1, 512), false, Math.Max(1, (int)e.Rect.width), 0, 1f);
            var entry = _text.Get(key, frame);
            if (entry.Texture is null) continue;
            AddRect(list, entry.Texture, e.Rect.x, e.Rect.y, entry.Width, entry.Height, 0f, 0f, 1f, 1f, PremultipliedColor.From(e.Color));
        }
    }

    /// <summary>The most controls a toast keeps clear of; enough for any screen of the game.</summary>
    public const int MaxAvoided = 256;
    private const float ToastGap = 8f;
    private const int MinToastPixels = 12;

    /// <summary>
    /// The toast, low in the middle as a phone shows it, moved up or down to the nearest height
    /// where it covers none of <paramref name="avoid"/> (screen rectangles of the controls and texts), in
    /// one longer line or smaller letters if need be; where every height covers some, the one that covers least.
    /// </summary>
    public Rect? DrawToast(DrawList list, string text, float alpha, int width, int height, int frame, ReadOnlySpan<Rect> avoid = default)
    {
        if (alpha <= 0f) return null;
        // A narrow window gets smaller letters, so the toast stays in proportion with the screen under it.
        int px = Math.Clamp(Math.Min(height / 40, width / 28), MinToastPixels, 40);
        // A tight window may leave no clear height at that size: one longer line, then smaller letters, may fit between its controls.
        Span<int> sizes = stackalloc int[] { px, Math.Max(MinToastPixels, px * 3 / 4), MinToastPixels };
        TextEntry? chosen = null;
        float chosenX = 0f, chosenY = 0f, chosenPad = 0f, chosenCover = float.MaxValue;
        for (int s = 0; s < sizes.Length && chosenCover > 0f; s++)
        {
            if (s > 0 && sizes[s] == sizes[s - 1]) continue;
            int size = sizes[s];
            float padX = size * 1.2f, padY = size * 0.6f;
            for (int wide = 0; wide < 2 && chosenCover > 0f; wide++)
            {
                int maxWidth = Math.Max(1, wide == 0 ? (int)(width * 0.8f) : (int)(width - 2f * (ToastGap + padX)));
                var entry = _text.Get(new TextKey(text, size, false, maxWidth, 1, 1f), frame);
                if (entry.Texture is null) return null;
                float w = entry.Width + padX * 2f, h = entry.Height + padY * 2f;
                float x = MathF.Round((width - w) * 0.5f);
                float y = MathF.Round(ToastTop(x, w, h, height, avoid, out float cover));
                // Only a clear place is worth smaller letters; else the usual size where it covers least.
                if (s == 0 && wide == 0 || cover <= 0f)
                    (chosen, chosenX, chosenY, chosenPad, chosenCover) = (entry, x, y, size, cover);
            }
        }
        if (chosen is null) return null;
        float pw = chosen.Width + chosenPad * 2.4f, ph = chosen.Height + chosenPad * 1.2f;
        DrawPill(list, chosenX, chosenY, pw, ph, PremultipliedColor.From(new Color(0.12f, 0.12f, 0.14f, 0.88f * alpha)));
        AddRect(list, chosen.Texture!, chosenX + chosenPad * 1.2f, chosenY + chosenPad * 0.6f, chosen.Width, chosen.Height, 0f, 0f, 1f, 1f, PremultipliedColor.From(Color.white.WithAlpha(alpha)));
        return new Rect(chosenX, chosenY, pw, ph);
    }

    /// <summary>The toast's top edge: tried from its usual place outwards, up first, in steps of a quarter of its height.</summary>
    internal static float ToastTop(float x, float w, float h, float screenHeight, ReadOnlySpan<Rect> avoid, out float cover)
    {
        float preferred = screenHeight * 0.86f - h, lowest = screenHeight - h - ToastGap, step = MathF.Max(4f, h / 4f);
        float best = preferred, bestCover = float.MaxValue;
        for (int n = 0; ; n++)
        {
            float up = preferred - n * step, down = preferred + n * step;
            bool any = false;
            if (up >= ToastGap)
            {
                any = true;
                float c = Cover(x, up, w, h, avoid);
                if (c <= 0f) { cover = 0f; return up; }
                if (c < bestCover) (best, bestCover) = (up, c);
            }
            if (n > 0 && down <= lowest)
            {
                any = true;
                float c = Cover(x, down, w, h, avoid);
                if (c <= 0f) { cover = 0f; return down; }
                if (c < bestCover) (best, bestCover) = (down, c);
            }
            if (!any) break;
        }
        // A gap narrower than the step is found at the edges of what it lies between, the nearest to the usual place.
        float edge = float.NaN;
        for (int i = 0; i < avoid.Length; i++)
        {
            var r = avoid[i];
            for (int k = 0; k < 2; k++)
            {
                float at = k == 0 ? MathF.Ceiling(r.y + r.height + ToastGap) : MathF.Floor(r.y - ToastGap - h);
                if (at < ToastGap || at > lowest || !(float.IsNaN(edge) || MathF.Abs(at - preferred) < MathF.Abs(edge - preferred))) continue;
                if (Cover(x, at, w, h, avoid) <= 0f) edge = at;
            }
        }
        if (!float.IsNaN(edge)) { cover = 0f; return edge; }
        cover = bestCover;
        return best;
    }

    private static float Cover(float x, float y, float w, float h, ReadOnlySpan<Rect> avoid)
    {
        float sum = 0f;
        for (int i = 0; i < avoid.Length; i++)
        {
            var r = avoid[i];
            float ox = MathF.Min(x + w, r.x + r.width + ToastGap) - MathF.Max(x, r.x - ToastGap);
            float oy = MathF.Min(y + h, r.y + r.height + ToastGap) - MathF.Max(y, r.y - ToastGap);
            if (ox > 0f && oy > 0f) sum += ox * oy;
        }
        return sum;
    }

    /// <summary>A rounded box: a painted disc cut in nine so the corners keep their shape.</summary>
    private void DrawPill(DrawList list, float x, float y, float w, float h, PremultipliedColor color)
    {
        _pill ??= PaintPill();
        // The radius shrinks to half the shorter side so opposite corners never overlap. A 200 by
        // 40 box gets r = 20, which makes the middle row 0 high, and AddRect skips it. The texture
        // cuts stay at 24/64 = 0.375 and 0.625 whatever r is.
        float r = MathF.Min(PillRadius, MathF.Min(w, h) * 0.5f);
        float b = (float)PillRadius / PillSize;
        Span<float> xs = stackalloc float[] { x, x + r, x + w - r, x + w };
        Span<float> ys = stackalloc float[] { y, y + r, y + h - r, y + h };
        Span<float> uv = stackalloc float[] { 0f, b, 1f - b, 1f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                AddRect(list, _pill, xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j], uv[i], uv[j], uv[i + 1], uv[j + 1], color);
    }

    private static Texture2D PaintPill()
    {
        var info = new SKImageInfo(PillSize, PillSize, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawRoundRect(new SKRect(0, 0, PillSize, PillSize), PillRadius, PillRadius, paint);
        }
        // The pixels are copied out because the bitmap is disposed on return. The shape is white
        // so that the vertex colour alone decides the tint.
        return new Texture2D("toast", PillSize, PillSize, bmp.GetPixelSpan().ToArray());
    }

    private static void AddRect(DrawList list, Texture2D tex, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, PremultipliedColor c)
    {
        if (w <= 0f || h <= 0f) return;
        // Corners run round the edge from top-left down, each with its matching texture corner;
        // another order would twist or mirror the picture.
        list.AddQuad(tex,
            new DrawVertex(x, y, u0, v0, c),
            new DrawVertex(x, y + h, u0, v1, c),
            new DrawVertex(x + w, y + h, u1, v1, c),
            new DrawVertex(x + w, y, u1, v0, c));
    }
}
