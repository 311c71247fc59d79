using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// What one frame draws, in order: vertices in screen pixels grouped into batches by texture and
/// primitive. Built by the scene renderer, executed by the host. Buffers grow and are reused, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private DrawBatch[] _batches = new DrawBatch[256];
    private int _vertexCount;
    private int _batchCount;

    public int VertexCount => _vertexCount;
    public int BatchCount => _batchCount;
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    public void Clear()
    {
        _vertexCount = 0;
        _batchCount = 0;
    }

    public void AddQuad(Texture2D? texture, in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        int i = Reserve(texture, PrimitiveKind.Quads, 4);
        _vertices[i] = a;
        _vertices[i + 1] = b;
        _vertices[i + 2] = c;
        _vertices[i + 3] = d;
    }

    public void AddTriangle(Texture2D? texture, in DrawVertex a, in DrawVertex b, in DrawVertex c)
    {
        int i = Reserve(texture, PrimitiveKind.Triangles, 3);
        _vertices[i] = a;
        _vertices[i + 1] = b;
        _vertices[i + 2] = c;
    }

    private int Reserve(Texture2D? texture, PrimitiveKind kind, int count)
    {
        if (_vertexCount + count > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        if (_batchCount == 0 || _batches[_batchCount - 1].Texture != texture || _batches[_batchCount - 1].Kind != kind)
        {
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new DrawBatch { Texture = texture, Kind = kind, FirstVertex = _vertexCount };
        }
        _batches[_batchCount - 1].VertexCount += count;
        int start = _vertexCount;
        _vertexCount += count;
        return start;
    }
}
