using System.Numerics;

namespace Engine.Graphics;

/// <summary>A region of a texture with a pivot; what images and animation attachments draw.</summary>
public sealed class Sprite
{
    public string name { get; }
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle inside the texture (x, y from the top-left).</summary>
    public Core.Rect rect { get; }
    /// <summary>Normalised pivot, (0,0) bottom-left.</summary>
    public Vector2 pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero means a plain stretch.</summary>
    public Vector4 border { get; }
    public float pixelsPerUnit { get; }

    public Sprite(string name, Texture2D texture, Core.Rect? rect = null, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect ?? new Core.Rect(0, 0, texture.Width, texture.Height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public override string ToString() => name;
}
