using Engine.Graphics;
using SkiaSharp;

namespace Content.Stage;

/// <summary>What the stage's own pictures share: the ink they are drawn in and the folder they are named under.</summary>
internal static class StagePaint
{
    public static readonly SKColor Ink = new(0x2A, 0x1F, 0x3D);

    /// <summary>Paints a picture of <paramref name="w"/> × <paramref name="h"/> pixels (y down) into a sprite.</summary>
    public static Sprite Picture(string name, int w, int h, Action<SKCanvas> paint) =>
        Content.Painting.TexturePainter.PaintSprite("stage/" + name, w, h, paint);
}
