/*
 * Checks that repainting a text over its old picture gives the same pixels as painting it from
 * nothing. Get returns a picture that labels may share, while Repaint returns an entry whose
 * picture belongs to one label, reusing it only while the new text has the same size. Pictures
 * given up, by a change of size or by Sweep, are marked Evicted and come out through
 * TryTakeReleased.
 */
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public class TextCacheTests
{
    private static TextKey Key(string text, int px, bool bold, int align) => new(text, px, bold, 0, align, 1f);

    [Theory]
    // Digits of one width: the picture is painted again where it is.
    [InlineData("● 0:01 / 30:00", "● 0:02 / 30:00", 22, false, 1, true)]
    [InlineData("Reward in 12 s", "Reward in 11 s", 16, true, 0, true)]
    [InlineData("9:59", "8:08", 30, false, 2, true)]
    // Narrower, or on two lines: a new picture.
    [InlineData("Reward in 10 s", "Reward in 9 s", 16, true, 0, false)]
    [InlineData("one line", "two\nlines", 16, false, 0, false)]
    public void A_text_painted_in_place_looks_as_painted_afresh_and_keeps_its_picture_while_its_size_holds(
        string before, string after, int px, bool bold, int align, bool samePicture)
    {
        using var cache = new TextCache();
        // Another label showing the first text: its picture is never the one painted over.
        var shared = cache.Get(Key(before, px, bold, align), 0);
        var sharedPixels = shared.Texture!.CopyPixels();
        // The entry passed in came from Get, so even with an unchanged key Repaint must answer
        // with a separate texture holding equal pixels.
        var own = cache.Repaint(shared, Key(before, px, bold, align), 0);
        Assert.NotSame(shared.Texture, own.Texture);
        Assert.Equal(sharedPixels, own.Texture!.CopyPixels());
        int version = own.Texture.Version;

        var again = cache.Repaint(own, Key(after, px, bold, align), 1);

        // Get with the new key serves as the reference: its size and pixels are what the repainted
        // entry has to match.
        var fresh = cache.Get(Key(after, px, bold, align), 1);
        Assert.Equal((fresh.Width, fresh.Height), (again.Width, again.Height));
        Assert.Equal(fresh.Texture!.CopyPixels(), again.Texture!.CopyPixels());
        Assert.Equal(sharedPixels, shared.Texture.CopyPixels());
        Assert.Equal(samePicture, ReferenceEquals(own.Texture, again.Texture));
        if (samePicture)
        {
            // Painted over: the host must upload it again.
            Assert.True(again.Texture.Version > version);
            Assert.False(again.Evicted);
        }
        else
        {
            Assert.True(own.Evicted);
            Assert.True(cache.TryTakeReleased(out var released));
            Assert.Same(own.Texture, released);
        }
    }

    [Fact]
    public void A_picture_of_its_own_that_nothing_draws_is_let_go_like_any_other()
    {
        using var cache = new TextCache();
        var own = cache.Repaint(null, Key("● 0:01 / 30:00", 22, false, 1), 0);
        // The picture was last used at frame 0, so a sweep one frame past the limit drops it.
        cache.Sweep(TextCache.EvictAfterFrames + 1);
        Assert.True(own.Evicted);
        Assert.True(cache.TryTakeReleased(out var released));
        Assert.Same(own.Texture, released);
        Assert.Equal(0, cache.Count);
        // Drawn again, it gets a new picture.
        Assert.NotSame(own, cache.Repaint(own, Key("● 0:02 / 30:00", 22, false, 1), TextCache.EvictAfterFrames + 2));
    }
}
