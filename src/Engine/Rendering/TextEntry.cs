using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>A painted text held by the cache; dropped when nothing has drawn it for a while.</summary>
public sealed class TextEntry
{
    internal TextEntry(Texture2D? texture, int width, int height)
    {
        Texture = texture;
        Width = width;
        Height = height;
    }

    /// <summary>Null for text that paints nothing.</summary>
    public Texture2D? Texture { get; }
    public int Width { get; }
    public int Height { get; }
    internal int LastUsedFrame;
    /// <summary>Held by one label and painted again in place, never handed to another.</summary>
    internal bool Owned;
    public bool Evicted { get; internal set; }
}
