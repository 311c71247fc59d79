/*
 * An immutable colour whose operations work on each channel, alpha included, and return a new
 * value without clamping.
 */
namespace Engine.Core;

/// <summary>Linear RGBA, each 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Reads 0xRRGGBB and ignores higher bits: 0xFF8000 gives 1, about 0.502 and 0.
    /// </summary>
    public static Color FromHex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 0.5, t = 2 gives 1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
