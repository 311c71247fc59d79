/*
 * Checks that ArtCache paints a set of textures once, keeps the pixels in a file and serves later
 * loads from it. Load returns false on a first run that has to paint and true when the file
 * supplied the pixels, while the textures' paint counts show which happened. The tests load a set
 * to write the file, copy its pixels, drop them and load again. xUnit makes a new instance for
 * each test case, so each case has its own temporary folder, which Dispose removes.
 */
using Content.Runtime.Residency;
using Engine.Graphics;

namespace Game.Tests.Music;

public class ArtCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loopchoir-artcache-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A gradient tall enough to span several bands, a small tile, and a flat one.</summary>
    private static ArtSet Set(string name = "t", string secondName = "tile") => new ArtSet(name)
        .Add(new Texture2D("big", 300, 700, px =>
        {
            // The cast keeps the low eight bits, so the values wrap. The second term adds one
            // every 1200 bytes: byte 1200 gets 1680 + 1 = 1681, stored as 145.
            for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 / 5 + i / 1200);
        }))
        .Add(new Texture2D(secondName, 16, 16, px => px.Fill(200)))
        .Add(new Texture2D("flat", 64, 3, px => px.Clear()));

    private static Dictionary<string, byte[]> Pixels(ArtSet set) => set.Textures.ToDictionary(t => t.Name, t => t.CopyPixels());

    private static int Paints(ArtSet set) => set.Textures.Sum(t => t.PaintCount);

    private static void Drop(ArtSet set)
    {
        foreach (var t in set.Textures) t.DropPixels();
    }

    [Fact]
    public void Pictures_written_once_read_back_the_same_without_painting()
    {
        var set = Set();
        var cache = new ArtCache(_dir, "v1");
        Assert.False(cache.Load(set));
        var painted = Pixels(set);
        Assert.Equal(3, Paints(set));
        Drop(set);

        // This second cache shares only the folder with the first, so the pixels must come from
        // the file. Dropping pixels does not reset the paint count, which therefore has to stay at
        // 3.
        Assert.True(new ArtCache(_dir, "v1").Load(set));
        Assert.Equal(3, Paints(set));
        Assert.Equal(painted, Pixels(set));
    }

    public enum Spoil { FlippedByte, Truncated, OtherKey, OtherPictures }

    [Theory]
    [InlineData(Spoil.FlippedByte)]
    [InlineData(Spoil.Truncated)]
    [InlineData(Spoil.OtherKey)]
    [InlineData(Spoil.OtherPictures)]
    public void A_file_that_does_not_fit_is_painted_over_and_serves_next_time(Spoil spoil)
    {
        var set = Set();
        var cache = new ArtCache(_dir, "v1");
        cache.Load(set);
        var painted = Pixels(set);
        Drop(set);
        var path = cache.PathOf(set)!;
        var bytes = File.ReadAllBytes(path);
        switch (spoil)
        {
            // XOR with a non-zero value always changes the byte and leaves the file's length
            // alone.
            case Spoil.FlippedByte: bytes[^100] ^= 0x5A; File.WriteAllBytes(path, bytes); break;
            case Spoil.Truncated: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
        }
        var reader = spoil == Spoil.OtherKey ? new ArtCache(_dir, "v2") : cache;
        var readSet = spoil == Spoil.OtherPictures ? Set(secondName: "renamed") : set;
        // The renamed set is new and has no paints yet, while the reused one already has 3, so the
        // count is taken here instead of being assumed.
        int before = Paints(readSet);

        reader.Load(readSet);
        // Names are left out of the comparison because OtherPictures renames one texture without
        // changing its pixels.
        Assert.Equal(painted.Values, Pixels(readSet).Values);
        Assert.True(Paints(readSet) > before);

        // Written anew: the next run reads it back whole.
        Drop(readSet);
        before = Paints(readSet);
        Assert.True(reader.Load(readSet));
        Assert.Equal(before, Paints(readSet));
    }

    [Fact]
    public void Without_a_folder_or_with_one_it_cannot_write_the_pictures_are_still_made()
    {
        var set = Set();
        Assert.False(ArtCache.None.Load(set));
        Assert.All(set.Textures, t => Assert.True(t.HasPixels));

        // A plain file stands where the folder should be, so no directory can be made there.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "not a folder");
        var other = Set();
        Assert.False(new ArtCache(blocked, "v1").Load(other));
        Assert.All(other.Textures, t => Assert.True(t.HasPixels));
    }
}
