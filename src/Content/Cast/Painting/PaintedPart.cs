using SkiaSharp;

namespace Content.Cast.Painting;

/// <summary>
/// A part to paint: its box in figure units around its anchor (y down, as Skia draws) and the
/// painting, done in those same units.
/// </summary>
public sealed record PaintedPart(string Name, SKRect Bounds, Action<SKCanvas> Paint)
{
    /// <summary>
    /// Pixels per figure unit of the figures' atlases: what a full-screen window shows them at,
    /// with room to spare. More only costs memory, and makes the figures shimmer when drawn small.
    /// </summary>
    public const float FigureDensity = 0.75f;

    /// <summary>Adds the part to an atlas at <paramref name="density"/> pixels per unit.</summary>
    public void AddTo(SpriteAtlas atlas, float density)
    {
        var b = Bounds;
        atlas.Add(Name, b.Width * density, b.Height * density, c =>
        {
            c.Scale(density);
            c.Translate(-b.Left, -b.Top);
            Paint(c);
        });
    }
}
