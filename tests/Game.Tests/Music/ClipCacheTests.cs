/*
 * Checks that ClipCache keeps synthesised verses in a file as 16-bit samples and brings them back,
 * either a whole store through Load or one clip at a time through the delegate from LoaderFor. A
 * test first loads a store from an empty folder, which synthesises the clips and writes the file,
 * then reads or spoils that file using a fresh library and store from Verses. Load returns false
 * when clips had to be synthesised, and LoaderFor returns null when the file does not fit.
 */
using Content.Music;
using Content.Music.Clips;
using Content.Runtime.Residency;
using Engine.Audio;

namespace Game.Tests.Music;

public class ClipCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loopchoir-clipcache-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Two verses of one theme: a store small enough to synthesise in a test.</summary>
    private static (ClipLibrary Library, ClipStore Store) Verses()
    {
        // Each call plans its own library, and the store holds clips taken from it, so clips
        // loaded through one pair are not loaded in the next. Pass the two on together.
        var library = ClipLibrary.Plan();
        return (library, new ClipStore("t", new[] { library.Get(ESound.H_Sun1)!, library.Get(ESound.H_Sun2)! }));
    }

    [Fact]
    public void Verses_read_back_from_the_cache_are_the_synthesised_ones_to_within_16_bit_rounding()
    {
        var (library, store) = Verses();
        var cache = new ClipCache(_dir, "v1");
        Assert.False(cache.Load(store, library));
        var stored = store.Clips.Select(c => c.Pcm.ToArray()).ToArray();

        var (again, readStore) = Verses();
        Assert.True(new ClipCache(_dir, "v1").Load(readStore, again));
        for (int i = 0; i < stored.Length; i++)
        {
            var clip = readStore.Clips[i];
            Assert.Equal(stored[i], clip.Pcm.ToArray());
            var synthesised = VerseRenderer.Synthesise(clip.name);
            // ToFloats interleaves the channels, with frame f at 2f (left) and 2f + 1 (right),
            // while the renderer returns left and right as separate arrays.
            var heard = clip.ToFloats();
            float worst = 0;
            for (int f = 0; f < clip.samples; f++)
                worst = Math.Max(worst, Math.Max(Math.Abs(heard[2 * f] - synthesised.L[f]), Math.Abs(heard[2 * f + 1] - synthesised.R[f])));
            // Rounding to the nearest 16-bit step errs by at most half a step, which is 0.5 /
            // Scale. The 1e-7 allows for float error on top.
            Assert.True(worst <= 0.5f / Pcm16.Scale + 1e-7f, $"{clip.name} is off by {worst}");
        }

        // One clip on its own, straight from the file, as a drop on the stage brings it.
        var (lazy, lazyStore) = Verses();
        var loader = new ClipCache(_dir, "v1").LoaderFor(lazyStore, lazy)!;
        loader(lazyStore.Clips[1]);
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
        // This has to be asked before Load, because Load writes the file anew and the same
        // question then gets a loader.
        Assert.Null(reader.LoaderFor(readStore, again));
        Assert.False(reader.Load(readStore, again));
        Assert.Equal(store.Clips[0].Pcm.ToArray(), readStore.Clips[0].Pcm.ToArray());
        Assert.NotNull(reader.LoaderFor(readStore, again));
    }

    public static TheoryData<string> Damages => new() { "junk samples", "fifo", "folder" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_never_played_its_clips_are_synthesised_again_and_the_file_made_whole(string damage)
    {
        var (library, store) = Verses();
        new ClipCache(_dir, "v1").Load(store, library);
        var whole = store.Clips.Select(c => c.Pcm.ToArray()).ToArray();
        var path = new ClipCache(_dir, "v1").PathOf(store)!;
        Spoil(path, damage);
        var sink = new Engine.Logging.MemoryLogSink();
        var cache = new ClipCache(_dir, "v1", new Engine.Logging.Log(sink));

        var (again, readStore) = Verses();
        Assert.False(cache.Load(readStore, again));

        Assert.Equal(whole, readStore.Clips.Select(c => c.Pcm.ToArray()).ToArray());
        // Single fails on a second entry as well as on none, so the damage must be reported
        // exactly once and nothing else logged.
        var warning = Assert.Single(sink.Entries).Message;
        Assert.Contains(damage == "junk samples" ? "holds damaged samples" : $"{path} is a", warning);
        if (damage != "junk samples") return;
        // Made whole: the next start reads it back.
        var (third, thirdStore) = Verses();
        Assert.True(new ClipCache(_dir, "v1").Load(thirdStore, third));
        Assert.Equal(whole, thirdStore.Clips.Select(c => c.Pcm.ToArray()).ToArray());
    }

    [Fact]
    public void A_damaged_clip_read_on_its_own_is_synthesised_and_the_file_is_made_anew_next_time()
    {
        var (library, store) = Verses();
        new ClipCache(_dir, "v1").Load(store, library);
        var whole = store.Clips[1].Pcm.ToArray();
        var path = new ClipCache(_dir, "v1").PathOf(store)!;
        Spoil(path, "junk samples");
        var sink = new Engine.Logging.MemoryLogSink();
        var cache = new ClipCache(_dir, "v1", new Engine.Logging.Log(sink));

        var (lazy, lazyStore) = Verses();
        // A loader is handed out even though the samples are junk: the damage only comes to light
        // when the clip itself is read, on the next line.
        var loader = cache.LoaderFor(lazyStore, lazy)!;
        loader(lazyStore.Clips[1]);

        Assert.Equal(whole, lazyStore.Clips[1].Pcm.ToArray());
        Assert.Contains("holds damaged samples", Assert.Single(sink.Entries).Message);
        // Having met the bad clip, this cache no longer accepts the file. Fill with a fresh store
        // replaces it, and Fits holds again.
        Assert.False(cache.Fits(lazyStore));
        var (next, nextStore) = Verses();
        cache.Fill(nextStore, next);
        Assert.True(cache.Fits(nextStore));
    }

    /// <summary>Junk over the second clip's last samples (the header stays right), or something else at the name.</summary>
    private static void Spoil(string path, string damage)
    {
        if (damage == "junk samples")
        {
            var bytes = File.ReadAllBytes(path);
            // The fixed seed gives the same junk on each run. The file keeps its length, so its
            // size does not give the damage away.
            new Random(7).NextBytes(bytes.AsSpan(bytes.Length - 4096));
            File.WriteAllBytes(path, bytes);
            return;
        }
        // The name must be free before a folder or fifo can take it. Opening a fifo for reading
        // normally blocks until a writer comes, so a cache that treated it as a plain file could
        // hang here.
        File.Delete(path);
        if (damage == "folder") Directory.CreateDirectory(path);
        else TestFiles.MakeFifo(path);
    }
}
