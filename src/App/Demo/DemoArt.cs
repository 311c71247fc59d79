/*
 * Paints the demo's pictures in memory, so it needs no image files. The sprite methods each pass a
 * drawing callback to Paint, which supplies a clear canvas and an antialiased paint and wraps the
 * pixels as a sprite. Panel, ring and disc are white, so that an Image can tint them with its own
 * colour; the note carries its own colours. Backdrop makes a bare texture for a RawImage.
 */
using Engine.Graphics;
using SkiaSharp;

namespace App.Demo;

/// <summary>The few pictures the engine demo needs, painted at start.</summary>
internal static class DemoArt
{
    /// <summary>
    /// The border of 36 holds the 2 pixel inset and the 30 pixel corner radius, so slicing
    /// stretches only straight edges and the middle, and the corners stay round.
    /// </summary>
    public static Sprite Panel() => Paint("panel", 96, 96, (c, p) =>
    {
        p.Color = SKColors.White;
        c.DrawRoundRect(new SKRect(2, 2, 94, 94), 30, 30, p);
    }, border: 36);

    public static Sprite Ring() => Paint("ring", 256, 256, (c, p) =>
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 34;
        p.Color = SKColors.White;
        // The stroke lies half on each side of the radius, covering 87 to 121 and so staying
        // inside the 128 from centre to edge.
        c.DrawCircle(128, 128, 104, p);
    });

    public static Sprite Disc() => Paint("disc", 128, 128, (c, p) =>
    {
        p.Color = SKColors.White;
        c.DrawCircle(64, 64, 60, p);
    });

    public static Sprite Note() => Paint("note", 192, 192, (c, p) =>
    {
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(192, 192),
            new[] { new SKColor(0xFF, 0xB3, 0x47), new SKColor(0xFF, 0x5E, 0x7E) }, SKShaderTileMode.Clamp);
        c.DrawCircle(96, 96, 90, p);
        // A shader takes precedence over the paint's colour, so it must go before the white parts
        // are drawn.
        p.Shader = null;
        p.Color = SKColors.White;
        c.DrawOval(new SKRect(54, 112, 94, 142), p);
        c.DrawRect(new SKRect(84, 46, 94, 128), p);
        using var flag = new SKPathBuilder();
        flag.MoveTo(94, 46);
        flag.CubicTo(120, 52, 140, 70, 132, 96);
        flag.CubicTo(126, 80, 112, 74, 94, 72);
        flag.Close();
        using var path = flag.Detach();
        c.DrawPath(path, p);
    });

    public static Texture2D Backdrop()
    {
        const int w = 8, h = 256;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var c = new SKCanvas(bmp))
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { new SKColor(0x2B, 0x1E, 0x4F), new SKColor(0x12, 0x3A, 0x5C) }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, p);
        }
        return new Texture2D("backdrop", w, h, bmp.GetPixelSpan().ToArray());
    }

    private static Sprite Paint(string name, int w, int h, Action<SKCanvas, SKPaint> draw, float border = 0f)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var c = new SKCanvas(bmp))
        using (var p = new SKPaint { IsAntialias = true })
        {
            c.Clear(SKColors.Transparent);
            draw(c, p);
        }
        // ToArray copies the pixels out, since the bitmap's memory is released when this method
        // returns.
        var tex = new Texture2D(name, w, h, bmp.GetPixelSpan().ToArray());
        return new Sprite(name, tex, border: new System.Numerics.Vector4(border));
    }
}
