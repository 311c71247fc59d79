using System.Numerics;

namespace Engine.Graphics;

/// <summary>How an image samples its texture: an offset and a scale of the texture coordinates.</summary>
public sealed class Material
{
    public string name { get; set; } = "Material";
    /// <summary>Shift of the picture in texture units (x right, y up); whole units wrap around.</summary>
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Material() { }

    /// <summary>A private copy, so changing it leaves the original alone.</summary>
    public Material(Material source)
    {
        name = source.name;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
    }
}
