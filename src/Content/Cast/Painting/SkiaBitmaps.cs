using Engine.Graphics;
using SkiaSharp;

namespace Content.Cast.Painting;

/// <summary>Moves pixels between Skia bitmaps and engine textures (both RGBA8, premultiplied, top row first).</summary>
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

    public static Texture2D ToTexture(SKBitmap bitmap, string name)
    {
        var pixels = bitmap.GetPixelSpan().ToArray();
        return new Texture2D(name, bitmap.Width, bitmap.Height, pixels);
    }

    public static SKImage ToImage(Texture2D texture) =>
        SKImage.FromPixelCopy(Info(texture.Width, texture.Height), texture.Pixels, texture.Width * 4);
}
