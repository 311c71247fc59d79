/*
 * Builds SkiaSharp colours and paints, and draws a few ready-made shapes from them on the caller's
 * canvas. The colour helpers are pure and feed the paint factories; Glow, Plaque and Disc combine
 * both, working back to front so that later layers cover earlier ones. A factory returns a new
 * SKPaint that the caller must dispose. Nothing is remembered between calls.
 */
using SkiaSharp;

namespace Content.Painting;

/// <summary>Paints and shapes used across the game's artwork: soft fills, outlines, gradients, glows.</summary>
public static class Ink
{
    /// <summary>
    /// The casts keep the low eight bits of each shift, so 0x5B35B0 becomes 0x5B, 0x35, 0xB0. Bits
    /// above the lowest 24 are dropped, so transparency comes from the second argument alone.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Each channel moves separately and loses its fraction: 100 towards 200 at 0.25 gives 125. t
    /// is not clamped, so keep it within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes the alpha of c, so mixing changes the brightness and leaves the transparency as
    /// it was.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    /// <summary>
    /// Replaces the alpha instead of scaling it: 0.5 gives 127 whatever c had before.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Null positions spread the colours evenly, so three sit at 0, 0.5 and 1. top and bottom are
    /// canvas coordinates and must match the shape being filled; beyond them Clamp repeats the end
    /// colours.
    /// </summary>
    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Horizontal(float left, float right, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(1f, radius), colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft glow or shadow: the shape blurred by <paramref name="blur"/> pixels.</summary>
    public static SKPaint Soft(SKColor color, float blur) => new()
    {
        Color = color,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur)),
    };

    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor color)
    {
        // The middle stop, at half the radius, has 35% of the colour's own alpha (153 becomes 53),
        // and the last is clear, so the circle shows no hard edge.
        using var p = Radial(cx, cy, radius, color, Alpha(color, color.Alpha / 255f * 0.35f), color.WithAlpha(0));
        c.DrawCircle(cx, cy, radius, p);
    }

    /// <summary>A raised, outlined rounded box: shadow, body gradient, top sheen, outline.</summary>
    public static void Plaque(SKCanvas c, SKRect r, float radius, SKColor body, SKColor outline, float outlineWidth, float shadow = 0f)
    {
        if (shadow > 0f)
        {
            using var sp = Soft(new SKColor(0, 0, 0, 90), shadow * 0.6f);
            // SKRect is a struct, so this moves a copy and r still places the body.
            var sr = r; sr.Offset(0, shadow * 0.5f);
            c.DrawRoundRect(sr, radius, radius, sp);
        }
        using (var bp = Vertical(r.Top, r.Bottom, Lighter(body, 0.18f), body, Darker(body, 0.12f)))
            c.DrawRoundRect(r, radius, radius, bp);
        var sheen = new SKRect(r.Left + outlineWidth * 1.5f, r.Top + outlineWidth * 1.2f, r.Right - outlineWidth * 1.5f, r.Top + r.Height * 0.42f);
        using (var hp = Vertical(sheen.Top, sheen.Bottom, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)))
            c.DrawRoundRect(sheen, radius * 0.8f, radius * 0.8f, hp);
        if (outlineWidth > 0f)
        {
            using var op = Stroke(outline, outlineWidth);
            // A stroke straddles its path, so pulling in by half the width keeps the outer edge on
            // r: a 6 pixel outline moves in by 3.
            var or = r; or.Inflate(-outlineWidth * 0.5f, -outlineWidth * 0.5f);
            c.DrawRoundRect(or, radius, radius, op);
        }
    }

    /// <summary>A round button body with rim and sheen, centred in a square canvas.</summary>
    public static void Disc(SKCanvas c, float cx, float cy, float radius, SKColor body, SKColor rim, float rimWidth)
    {
        using (var sp = Soft(new SKColor(0, 0, 0, 80), radius * 0.08f))
            c.DrawCircle(cx, cy + radius * 0.06f, radius * 0.98f, sp);
        // The rim is a full disc; the smaller body drawn over it leaves a ring rimWidth wide.
        using (var rp = Fill(rim)) c.DrawCircle(cx, cy, radius, rp);
        float inner = radius - rimWidth;
        // The light sits above the centre, so the bottom edge is 1.45 inner radii away, inside the
        // 1.6 radius, and stops just short of the darkest colour.
        using (var bp = Radial(cx, cy - inner * 0.45f, inner * 1.6f, Lighter(body, 0.3f), body, Darker(body, 0.18f)))
            c.DrawCircle(cx, cy, inner, bp);
        using var hp = Vertical(cy - inner, cy, new SKColor(255, 255, 255, 95), new SKColor(255, 255, 255, 0));
        c.DrawOval(new SKRect(cx - inner * 0.72f, cy - inner * 0.92f, cx + inner * 0.72f, cy - inner * 0.05f), hp);
    }

    /// <summary>A deterministic scatter so pictures come out the same every run.</summary>
    public static Random Seeded(int seed) => new(seed);
}
