namespace Engine.Rendering;

/// <summary>The desktop host's upload of a texture: GL name and the pixel version it holds.</summary>
internal sealed class GpuTexture
{
    public required object Owner { get; init; }
    public required Raylib_cs.Texture2D Handle { get; init; }
    public int Version { get; set; }
    /// <summary>The executor's frame count when it was last drawn (or uploaded).</summary>
    public long LastDrawn { get; set; }
}
