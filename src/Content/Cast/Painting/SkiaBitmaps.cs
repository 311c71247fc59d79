using Engine.Graphics;
using SkiaSharp;

namespace Content.Cast.Painting;

/// <summary>Skia bitmaps in the engine textures' layout (RGBA8, premultiplied, top row first).</summary>
public static class SkiaBitmaps
{
    public static SKImageInfo Info(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

    public static SKBitmap NewBitmap(int width, int height)
    {
        var bmp = new SKBitmap(Info(width, height));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>A Skia copy of the texture's pixels (painting them first if need be).</summary>
    public static SKImage ToImage(Texture2D texture)
    {
        using var lease = texture.Lease();
        return SKImage.FromPixelCopy(Info(texture.Width, texture.Height), (ReadOnlySpan<byte>)lease.Pixels, texture.Width * 4);
    }
}
