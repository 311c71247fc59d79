/*
 * Supplies colours and Skia paints for drawing the stage's pictures, and passes drawing callbacks
 * to the shared texture painter under a "stage/" name. No state is kept: each paint method returns
 * a new SKPaint that belongs to its caller. Lighten and Darken both go through Mix, so its rules
 * hold for them too.
 */
using Engine.Graphics;
using SkiaSharp;

namespace Content.Stage;

/// <summary>Small painting helpers for the stage's own pictures.</summary>
internal static class StagePaint
{
    public static readonly SKColor Ink = new(0x2A, 0x1F, 0x3D);

    public static SKColor Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>Paints a picture of <paramref name="w"/> × <paramref name="h"/> pixels (y down) into a sprite.</summary>
    public static Sprite Picture(string name, int w, int h, Action<SKCanvas> paint) =>
        Content.Painting.TexturePainter.PaintSprite("stage/" + name, w, h, paint);

    public static SKPaint Fill(SKColor c, float blur = 0f)
    {
        var p = new SKPaint { IsAntialias = true, Color = c };
        if (blur > 0f) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        return p;
    }

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = c,
    };

    /// <summary>
    /// With no positions given, the colours spread evenly: three land on the top edge, the middle
    /// and the bottom edge.
    /// </summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colours, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, null, SKShaderTileMode.Clamp),
    };

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black, t);

    /// <summary>
    /// Keep t within 0 to 1, as the casts do not clamp. Fractions are cut off: Ink's red 42
    /// lightened by 0.5 is 148.5 and becomes 148. Alpha stays that of a.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        a.Alpha);
}
