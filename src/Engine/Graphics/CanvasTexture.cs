using SkiaSharp;

namespace Engine.Graphics;

/// <summary>
/// Engine textures painted with Skia on first use, straight into the texture's own memory
/// (premultiplied RGBA, top row first: exactly the layout <see cref="Texture2D"/> expects).
/// </summary>
public static class CanvasTexture
{
    /// <summary>A texture that runs <paramref name="draw"/> on a clear canvas of its size whenever its pixels are wanted.</summary>
    public static Texture2D Paint(string name, int width, int height, Action<SKCanvas> draw) =>
        new(name, width, height, pixels => Draw(pixels, width, height, draw));

    /// <summary>Runs <paramref name="draw"/> on a canvas over <paramref name="pixels"/> (zeroed, width × height × 4).</summary>
    public static unsafe void Draw(Span<byte> pixels, int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, (IntPtr)p, width * 4)) throw new InvalidOperationException("Skia refused the pixel buffer.");
            using var canvas = new SKCanvas(bitmap);
            draw(canvas);
            canvas.Flush();
        }
    }
}
