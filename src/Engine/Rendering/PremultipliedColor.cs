using Engine.Core;

namespace Engine.Rendering;

/// <summary>An RGBA8 colour with its channels already multiplied by alpha, as the blender wants.</summary>
public readonly record struct PremultipliedColor(byte R, byte G, byte B, byte A)
{
    public static PremultipliedColor From(Color c)
    {
        float a = Clamp01(c.a);
        return new PremultipliedColor(ToByte(Clamp01(c.r) * a), ToByte(Clamp01(c.g) * a), ToByte(Clamp01(c.b) * a), ToByte(a));
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : v < 0f ? 0f : v > 1f ? 1f : v;
    private static byte ToByte(float v) => (byte)(v * 255f + 0.5f);
}
