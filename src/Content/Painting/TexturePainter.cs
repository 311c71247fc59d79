using System.Numerics;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Painting;

/// <summary>The game's pictures: painted with Skia when first wanted (see <see cref="CanvasTexture"/>).</summary>
public static class TexturePainter
{
    public static Texture2D Paint(string name, int width, int height, Action<SKCanvas> draw) =>
        CanvasTexture.Paint(name, width, height, draw);

    public static Sprite PaintSprite(string name, int width, int height, Action<SKCanvas> draw) =>
        new(name, Paint(name, width, height, draw));

    /// <summary>A nine-slice sprite: the corners keep their size, the edges and middle stretch.</summary>
    public static Sprite PaintSliced(string name, int width, int height, int border, Action<SKCanvas> draw) =>
        new(name, Paint(name, width, height, draw), border: new Vector4(border, border, border, border));
}
