using System.Collections.Concurrent;
using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// Which textures should be on the GPU, for a host that draws: pictures made ahead of their screen
/// go up on the host's next frame (and their memory copies go), pictures of a screen that is gone
/// come down (only the drawing thread may touch the GPU). Without such a host nothing is queued.
/// </summary>
public sealed class GpuResidency
{
    private readonly ConcurrentQueue<Texture2D> _uploads = new();
    private readonly ConcurrentQueue<Texture2D> _releases = new();

    /// <summary>Set by a host that draws textures; pictures are only made ahead for such a host.</summary>
    public bool HostDraws { get; set; }

    /// <summary>Has the texture put on the GPU on the next frame, though nothing may draw it yet.</summary>
    public void Upload(Texture2D texture)
    {
        if (!HostDraws) return;
        if (texture.GpuHandle is null) _uploads.Enqueue(texture);
        // Drawn while it was being made ahead: the GPU has it, so the copy just made would stay for good.
        else if (texture.DropAfterUpload) texture.DropPixels();
    }

    /// <summary>Lets the texture's pixels go now and its GPU copy on the next frame.</summary>
    public void Release(Texture2D texture)
    {
        texture.DropPixels();
        if (HostDraws) _releases.Enqueue(texture);
    }

    public bool TryTakeUpload(out Texture2D texture) => _uploads.TryDequeue(out texture!);

    public bool TryTakeRelease(out Texture2D texture) => _releases.TryDequeue(out texture!);
}
