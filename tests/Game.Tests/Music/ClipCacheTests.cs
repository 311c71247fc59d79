/*
 * Exercises the on-disk cache of synthesised clips: a miss synthesises and stores, a hit reads the
 * same samples back, and an unusable file counts as a miss. Each scenario takes fresh clips from
 * Verses, so samples can reach them only through the cache under test.
 */
using Content.Music;
using Content.Music.Clips;
using Content.Residency;
using Engine.Audio;

namespace Game.Tests.Music;

public class ClipCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with an empty
    /// directory and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("loopchoir-clipcache-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Two verses of one theme: a store small enough to synthesise in a test.</summary>
    private static (ClipLibrary Library, ClipStore Store) Verses()
    {
        var library = ClipLibrary.Plan();
        return (library, new ClipStore("t", new[] { library.Get(ESound.H_Sun1)!, library.Get(ESound.H_Sun2)! }));
    }

    [Fact]
    public void Verses_read_back_from_the_cache_are_the_synthesised_ones_to_within_16_bit_rounding()
    {
        var (library, store) = Verses();
        var cache = new ClipCache(_dir, "v1");
        // False reports that nothing could be read; the clips are synthesised and the file written
        // instead.
        Assert.False(cache.Load(store, library));
        var stored = store.Clips.Select(c => c.Pcm.ToArray()).ToArray();

        var (again, readStore) = Verses();
        // A new cache object with the same key shows that the samples come from disk, not from
        // memory held by the first.
        Assert.True(new ClipCache(_dir, "v1").Load(readStore, again));
        for (int i = 0; i < stored.Length; i++)
        {
            var clip = readStore.Clips[i];
            Assert.Equal(stored[i], clip.Pcm.ToArray());
            var synthesised = VerseRenderer.Synthesise(clip.name);
            var heard = clip.ToFloats();
            float worst = 0;
            for (int f = 0; f < clip.samples; f++)
                worst = Math.Max(worst, Math.Max(Math.Abs(heard[2 * f] - synthesised.L[f]), Math.Abs(heard[2 * f + 1] - synthesised.R[f])));
            // Rounding to the nearest 16-bit step errs by at most half a step; the small extra
            // covers float arithmetic.
            Assert.True(worst <= 0.5f / Pcm16.Scale + 1e-7f, $"{clip.name} is off by {worst}");
        }

        // One clip on its own, straight from the file, as a drop on the stage brings it.
        var (lazy, lazyStore) = Verses();
        var loader = new ClipCache(_dir, "v1").LoaderFor(lazyStore, lazy)!;
        loader(lazyStore.Clips[1]);
        // The loader must fill just the clip it was given and leave its neighbour unloaded.
        Assert.False(lazyStore.Clips[0].IsLoaded);
        Assert.Equal(stored[1], lazyStore.Clips[1].Pcm.ToArray());
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other key")]
    public void A_file_that_does_not_fit_is_synthesised_over(string spoil)
    {
        var (library, store) = Verses();
        var cache = new ClipCache(_dir, "v1");
        cache.Load(store, library);
        var path = cache.PathOf(store)!;
        if (spoil == "truncated") File.WriteAllBytes(path, File.ReadAllBytes(path)[..^10]);
        var reader = spoil == "other key" ? new ClipCache(_dir, "v2") : cache;

        var (again, readStore) = Verses();
        // Asked before Load, because Load replaces the bad file and the same question then
        // succeeds at the end.
        Assert.Null(reader.LoaderFor(readStore, again));
        Assert.False(reader.Load(readStore, again));
        Assert.Equal(store.Clips[0].Pcm.ToArray(), readStore.Clips[0].Pcm.ToArray());
        Assert.NotNull(reader.LoaderFor(readStore, again));
    }
}
