/*
 * Checks what GpuResidency.Upload does with a texture whose pixels are ready: one that already has
 * a GpuHandle loses its CPU pixels and is not queued, while one without a handle keeps them and is
 * handed to the host by TryTakeUpload.
 */
using Engine.Graphics;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public class GpuResidencyTests
{
    [Fact]
    public void A_picture_made_ahead_after_it_was_drawn_lets_its_copy_go_and_is_not_sent_twice()
    {
        var gpu = new GpuResidency { HostDraws = true };
        var t = new Texture2D("t", 2, 2, px => px.Fill(3));
        // Drawn (uploaded) while its screen's set was still being read back: the set then makes the pixels again.
        t.GpuHandle = new object();
        t.EnsurePixels();

        gpu.Upload(t);

        Assert.False(t.HasPixels);
        Assert.False(gpu.TryTakeUpload(out _));
    }

    [Fact]
    public void A_picture_not_on_the_gpu_keeps_its_pixels_until_the_host_sends_it()
    {
        var gpu = new GpuResidency { HostDraws = true };
        var t = new Texture2D("t", 2, 2, px => px.Fill(3));
        t.EnsurePixels();

        gpu.Upload(t);

        Assert.True(t.HasPixels);
        Assert.True(gpu.TryTakeUpload(out var next));
        Assert.Same(t, next);
    }
}
