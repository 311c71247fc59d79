using Content.Flow;
using Content.Music;
using Content.Runtime.Residency;
using Content.Stage;
using Engine.Audio;

namespace Bench.Cases;

/// <summary>
/// What a screen's things cost and how fast they come back: the largest theme's pictures shown at
/// once and its verses as stored (16-bit), the art and clip caches on disk, and, warm, the time to
/// read a theme's pictures back from the art cache and one verse from the clip cache.
/// </summary>
public sealed class ResidencyCase : IBenchCase
{
    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        var dir = Directory.CreateTempSubdirectory("loopchoir-bench-cache-").FullName;
        try
        {
            var assets = new HomeAssets { Stage = StageAssets.Create(withClips: false), Popups = Content.Popups.PopupArt.Paint() };
            var art = new ArtCache(dir, "bench");
            var sets = assets.Art;
            foreach (var set in sets.All) art.Fill(set, keep: false);
            var biggest = sets.Themes.Values.OrderByDescending(s => s.AtOnce.Sum(t => (long)t.ByteCount)).First();
            yield return ("art_theme_at_once_mb", biggest.AtOnce.Sum(t => (long)t.ByteCount) / 1048576.0, "MB");
            yield return ("art_theme_all_mb", biggest.ByteCount / 1048576.0, "MB");
            var (load, _) = Steady.Time(() =>
            {
                foreach (var t in biggest.Textures) t.DropPixels();
                art.Load(biggest);
            }, allThreads: true, rounds: 5, maxBatch: 64);
            yield return ("art_theme_load_ms", load * 1000, "ms");

            var library = ClipLibrary.Plan();
            var clips = new ClipCache(dir, "bench");
            var verses = library.Themes.Values.OrderByDescending(s => s.ByteCount).First();
            clips.Fill(verses, library);
            yield return ("clips_theme_store_mb", verses.ByteCount / 1048576.0, "MB");
            yield return ("clips_all_stores_mb", library.Stores.Sum(s => s.ByteCount) / 1048576.0, "MB");
            var loader = clips.LoaderFor(verses, library)!;
            var verse = verses.Clips[0];
            var (read, _) = Steady.Time(() =>
            {
                verse.Unload();
                loader(verse);
            }, maxBatch: 256);
            verse.Unload();
            yield return ("clip_verse_load_ms", read * 1000, "ms");
            yield return ("caches_on_disk_mb", Directory.EnumerateFiles(dir).Sum(f => new FileInfo(f).Length) / 1048576.0, "MB");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
