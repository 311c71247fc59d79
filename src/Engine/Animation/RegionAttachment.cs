using System.Numerics;
using Engine.Graphics;

namespace Engine.Animation;

/// <summary>A sprite placed on a bone: centre offset, turn and size in skeleton units.</summary>
public sealed class RegionAttachment
{
    public string Name { get; }
    public Sprite Sprite { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Maps the unit square (-0.5..0.5) onto the region in bone space.</summary>
    public Matrix3x2 Local { get; }

    public RegionAttachment(string name, Sprite sprite, float x, float y, float width, float height, float rotation = 0f)
    {
        Name = name;
        Sprite = sprite;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Rotation = rotation;
        Local = Matrix3x2.CreateScale(width, height) *
                Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) *
                Matrix3x2.CreateTranslation(x, y);
    }

    public override string ToString() => Name;
}
