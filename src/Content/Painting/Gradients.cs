using SkiaSharp;

namespace Content.Painting;

/// <summary>Fills that blend through colours, evenly spaced: down, across or out from a centre.</summary>
public static class Gradients
{
    public static SKPaint Vertical(float top, float bottom, params SKColor[] colours) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colours);

    public static SKPaint Horizontal(float left, float right, params SKColor[] colours) =>
        Linear(new SKPoint(left, 0), new SKPoint(right, 0), colours);

    public static SKPaint Radial(float cx, float cy, float radius, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(1f, radius), colours, null, SKShaderTileMode.Clamp),
    };

    /// <summary>A round glow: the colour at the centre, fading out to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor colour)
    {
        using var p = Radial(cx, cy, radius, colour, Colours.WithAlpha(colour, colour.Alpha / 255f * 0.35f), colour.WithAlpha(0));
        c.DrawCircle(cx, cy, radius, p);
    }

    private static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colours, null, SKShaderTileMode.Clamp),
    };
}
