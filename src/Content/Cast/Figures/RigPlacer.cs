using System.Numerics;
using Content.Cast.Painting;
using Engine.Animation;
using Engine.Graphics;

namespace Content.Cast.Figures;

/// <summary>Puts painted parts on bones: a chosen point of the part lands on the bone's origin plus an offset.</summary>
public sealed class RigPlacer
{
    private readonly SkeletonBuilder _builder;
    private readonly IReadOnlyDictionary<string, PaintedPart> _parts;
    private readonly IReadOnlyDictionary<string, Sprite> _sprites;

    public RigPlacer(SkeletonBuilder builder, IReadOnlyDictionary<string, PaintedPart> parts, IReadOnlyDictionary<string, Sprite> sprites)
    {
        _builder = builder;
        _parts = parts;
        _sprites = sprites;
    }

    public bool Has(string part) => _parts.ContainsKey(part);

    /// <summary>
    /// Adds <paramref name="part"/> to <paramref name="slot"/>: the part's point (gripX, gripY) in
    /// its own painting units (y down) sits at (x, y) of the bone (y up), turned by <paramref name="rotation"/>.
    /// </summary>
    public void Place(string slot, string part, float x, float y, float rotation = 0f, float gripX = 0f, float gripY = 0f, string? name = null)
    {
        if (!_parts.TryGetValue(part, out var piece)) return;
        var b = piece.Bounds;
        // The part's centre relative to the grip, flipped to y up, then turned.
        var rel = new Vector2(b.MidX - gripX, -(b.MidY - gripY));
        float rad = rotation * MathF.PI / 180f;
        var turned = new Vector2(rel.X * MathF.Cos(rad) - rel.Y * MathF.Sin(rad), rel.X * MathF.Sin(rad) + rel.Y * MathF.Cos(rad));
        _builder.Region(slot, name ?? part, _sprites[part], x + turned.X, y + turned.Y, b.Width, b.Height, rotation);
    }
}
