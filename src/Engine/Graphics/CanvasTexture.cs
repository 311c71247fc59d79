using SkiaSharp;

namespace Engine.Graphics;

/// <summary>Paints into an offscreen bitmap and hands the pixels over as an engine texture.</summary>
public static class CanvasTexture
{
    /// <summary>Premultiplied RGBA, top row first: exactly the layout <see cref="Texture2D"/> expects.</summary>
    public static Texture2D Paint(string name, int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        var pixels = new byte[width * height * 4];
        var src = bitmap.GetPixelSpan();
        int rowBytes = bitmap.RowBytes, line = width * 4;
        for (int y = 0; y < height; y++)
            src.Slice(y * rowBytes, line).CopyTo(pixels.AsSpan(y * line, line));
        return new Texture2D(name, width, height, pixels);
    }
}
