/*
 * Checks when a Texture2D holds its pixels in memory and when it may let them go. A texture made
 * with a painter can drop them at any time and paint again on demand, while one made from given
 * bytes has no way to get them back.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class TextureTests
{
    private static Texture2D Painted(byte value) => new("t", 2, 2, px => px.Fill(value));

    [Fact]
    public void A_painted_texture_paints_when_first_wanted_lets_go_and_paints_the_same_again()
    {
        var t = Painted(7);
        Assert.False(t.HasPixels);
        Assert.Equal(0, t.PaintCount);

        Assert.All(t.CopyPixels(), b => Assert.Equal(7, b));
        Assert.True(t.HasPixels);
        t.DropPixels();
        Assert.False(t.HasPixels);
        Assert.All(t.CopyPixels(), b => Assert.Equal(7, b));
        // One painting for the first copy and one after the drop.
        Assert.Equal(2, t.PaintCount);

        // Filled from elsewhere (a cached copy): no painting.
        t.DropPixels();
        // The filler passed in takes the painter's place for this call, so the count stays at 2.
        t.EnsurePixels(px => px.Fill(9));
        Assert.All(t.CopyPixels(), b => Assert.Equal(9, b));
        Assert.Equal(2, t.PaintCount);
    }

    [Fact]
    public void Given_pixels_stay_unless_they_were_to_go_after_upload_and_have_gone_up()
    {
        var kept = new Texture2D("kept", 1, 1, new byte[] { 1, 2, 3, 4 });
        // Does nothing here, because dropAfterUpload was not asked for.
        kept.DropPixels();
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, kept.CopyPixels());

        var text = new Texture2D("text", 1, 1, new byte[4], dropAfterUpload: true);
        text.DropPixels();
        Assert.True(text.HasPixels); // not on the GPU yet: the only copy
        // A handle that is set counts as uploaded.
        text.GpuHandle = new object();
        text.DropPixels();
        Assert.False(text.HasPixels);
        Assert.Throws<InvalidOperationException>(() => text.CopyPixels());
    }

    [Fact]
    public void A_painter_that_fails_leaves_the_texture_without_pixels_and_ready_to_try_again()
    {
        bool fail = true;
        var t = new Texture2D("t", 1, 1, px =>
        {
            if (fail) throw new IOException("no font");
            px.Fill(5);
        });
        Assert.Throws<IOException>(() => t.EnsurePixels());
        Assert.False(t.HasPixels);
        fail = false;
        // The failed attempt left nothing behind, so this copy calls the painter again.
        Assert.Equal(new byte[] { 5, 5, 5, 5 }, t.CopyPixels());
    }
}
