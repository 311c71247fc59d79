using Engine.Graphics;

namespace Engine.Rendering;

public enum PrimitiveKind : byte { Quads, Triangles }

/// <summary>A run of primitives sharing one texture; null means plain colour.</summary>
public struct DrawBatch
{
    public Texture2D? Texture;
    public PrimitiveKind Kind;
    public int FirstVertex;
    public int VertexCount;
}
