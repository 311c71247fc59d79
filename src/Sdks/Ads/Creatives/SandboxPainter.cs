using System.Numerics;
using Engine.Graphics;
using SkiaSharp;

namespace Sdks.Ads.Creatives;

/// <summary>The creatives' painting helpers.</summary>
internal static class SandboxPainter
{
    public static Texture2D Paint(string name, int width, int height, Action<SKCanvas> draw) =>
        CanvasTexture.Paint(name, width, height, draw);

    /// <summary>A nine-slice sprite: the corners keep their size, the edges and middle stretch.</summary>
    public static Sprite Sliced(string name, int size, int border, Action<SKCanvas> draw) =>
        new(name, Paint(name, size, size, draw), border: new Vector4(border, border, border, border));

    public static SKColor Sk(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
}
