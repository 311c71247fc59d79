using System.Numerics;
using Engine.Logging;
using Raylib_cs;
using EngineTexture = Engine.Graphics.Texture2D;

namespace Engine.Rendering;

/// <summary>
/// Sends a draw list to the GPU through raylib's immediate batch: textures are uploaded the first
/// time they are drawn (and again when their pixels change), everything blends as premultiplied
/// alpha, and the whole frame can be shifted by a few pixels.
/// </summary>
internal sealed class RaylibDrawListExecutor
{
    private const int ChunkVertices = 1024;
    /// <summary>A picture that can be made again and has not been drawn for this many frames (about half a minute) leaves the GPU.</summary>
    public const int IdleFramesBeforeRelease = 1800;
    private const int SweepEvery = 120;
    private long _frame;
    private readonly List<EngineTexture> _uploaded = new();
    private readonly Log _log;

    public RaylibDrawListExecutor(Log log) => _log = log;

    public void Execute(DrawList list, Vector2 offset, TextCache texts, GpuResidency gpu)
    {
        _frame++;
        if (_frame % SweepEvery == 0) ReleaseIdle();
        while (texts.TryTakeReleased(out var dead)) Release(dead);
        while (gpu.TryTakeRelease(out var gone)) Release(gone);
        // A picture let go before its turn came has nothing to send.
        while (gpu.TryTakeUpload(out var next))
        {
            if (!next.HasPixels) continue;
            bool drawnMeanwhile = next.GpuHandle is GpuTexture;
            TextureId(next);
            if (drawnMeanwhile && next.DropAfterUpload) next.DropPixels();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored nodes wind the other way round
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0f);

        var vertices = list.Vertices;
        foreach (ref readonly var batch in list.Batches)
        {
            uint id = batch.Texture is null ? Rlgl.GetTextureIdDefault() : TextureId(batch.Texture);
            int per = batch.Kind == PrimitiveKind.Quads ? 4 : 3;
            int mode = batch.Kind == PrimitiveKind.Quads ? (int)DrawMode.Quads : (int)DrawMode.Triangles;
            int end = batch.FirstVertex + batch.VertexCount;
            for (int start = batch.FirstVertex; start < end; start += ChunkVertices)
            {
                int count = Math.Min(ChunkVertices, end - start);
                count -= count % per;
                Rlgl.CheckRenderBatchLimit(count);
                // Begin first: a change of primitive starts a draw on the default texture.
                Rlgl.Begin(mode);
                Rlgl.SetTexture(id);
                for (int i = start; i < start + count; i++)
                {
                    ref readonly var v = ref vertices[i];
                    Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                    Rlgl.TexCoord2f(v.U, v.V);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
    }

    private unsafe uint TextureId(EngineTexture t)
    {
        if (t.GpuHandle is GpuTexture g && g.Owner == this)
        {
            g.LastDrawn = _frame;
            if (g.Version != t.Version)
            {
                using (var changed = t.Lease())
                    fixed (byte* p = changed.Pixels) Raylib.UpdateTexture(g.Handle, p);
                g.Version = t.Version;
            }
            return g.Handle.Id;
        }
        uint id;
        try
        {
            using var lease = t.Lease();
            fixed (byte* p = lease.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        catch (InvalidOperationException e)
        {
            _log.Error(e.Message);
            id = 0;
        }
        if (id == 0)
        {
            _log.Error($"Texture '{t.Name}' could not be uploaded.");
            return Rlgl.GetTextureIdDefault();
        }
        var handle = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
        t.GpuHandle = new GpuTexture { Owner = this, Handle = handle, Version = t.Version, LastDrawn = _frame };
        _uploaded.Add(t);
        UploadedBytes += t.ByteCount;
        // The GPU has its own copy now; a painted picture can paint itself again should it be needed.
        if (t.DropAfterUpload) t.DropPixels();
        return id;
    }

    private void Release(EngineTexture t)
    {
        if (t.GpuHandle is not GpuTexture g || g.Owner != this) return;
        Raylib.UnloadTexture(g.Handle);
        t.GpuHandle = null;
        _uploaded.Remove(t);
        UploadedBytes -= t.ByteCount;
    }

    /// <summary>
    /// Frees the GPU copies of pictures nothing has drawn for a while (an ad that closed, a popup
    /// long shut) when they can be made again; drawn again, they come back from their cache or
    /// painter. Screens' own pictures are let go sooner by the game as the screens change.
    /// </summary>
    private void ReleaseIdle()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var t = _uploaded[i];
            if (t.GpuHandle is not GpuTexture g || g.Owner != this) continue;
            if (_frame - g.LastDrawn < IdleFramesBeforeRelease || !(t.Repaintable || t.Refill is not null) || t.HasPixels) continue;
            Raylib.UnloadTexture(g.Handle);
            t.GpuHandle = null;
            UploadedBytes -= t.ByteCount;
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>Bytes of every texture now on the GPU.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Frees every upload; the GL context is about to go.</summary>
    public void ReleaseAll()
    {
        foreach (var t in _uploaded)
        {
            if (t.GpuHandle is GpuTexture g && g.Owner == this)
            {
                Raylib.UnloadTexture(g.Handle);
                t.GpuHandle = null;
            }
        }
        _uploaded.Clear();
        UploadedBytes = 0;
    }
}
