using SkiaSharp;

namespace Content.Painting;

/// <summary>Colour arithmetic for the painted pictures: hex values, mixes, tints, shades.</summary>
public static class Colours
{
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>From <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), alpha too.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Past either end stays at that end: a channel must not run over and wrap.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>Towards white by <paramref name="t"/>, keeping the alpha.</summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Towards black by <paramref name="t"/>, keeping the alpha.</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>The colour at an opacity of <paramref name="a"/> (0 to 1).</summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    /// <summary>How light the colour looks, 0 to 1.</summary>
    public static float Luma(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    /// <summary>Towards the grey of the same lightness by <paramref name="t"/>.</summary>
    public static SKColor Desaturate(SKColor c, float t)
    {
        byte l = (byte)(Luma(c) * 255f);
        return Mix(c, new SKColor(l, l, l, c.Alpha), t);
    }
}
