using System.Text;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;

namespace Content.Runtime.Residency;

/// <summary>
/// Painted pictures kept on disk between runs, one file per <see cref="ArtSet"/> in the cache
/// folder, so that a screen's art is read back in a few milliseconds instead of
/// painted again. Each file carries the key of the code and font that painted it; a file of
/// another key, or one that does not read back whole, is painted anew and written over. Pictures
/// are stored deflated in bands of rows, so one large picture is read back on several cores, and
/// each picture can be read on its own: a texture of a loaded set keeps the way back to its file,
/// so a picture let go (or never made, like a figure not yet on the stage) comes back from there.
/// </summary>
public sealed class ArtCache
{
    private readonly string? _folder;
    private readonly byte[] _key;
    private readonly Log? _log;

    /// <param name="folder">Where the files live; null keeps nothing on disk.</param>
    /// <param name="key">What painted the art; a file made under another key is not used.</param>
    public ArtCache(string? folder, string key, Log? log = null)
    {
        _folder = folder;
        _key = BitConverter.GetBytes(Fnv1a.Hash(Encoding.UTF8.GetBytes(key)));
        _log = log;
    }

    /// <summary>The cache in <paramref name="cacheDir"/>, keyed by this build of the painting code and its font.</summary>
    public static ArtCache In(string cacheDir, Log? log = null) => new(cacheDir, CacheKey.Art, log);

    /// <summary>A cache that keeps nothing: every set is painted.</summary>
    public static ArtCache None { get; } = new(null, "");

    public bool Enabled => _folder is not null;

    public string? PathOf(ArtSet set) => _folder is null ? null : Path.Combine(_folder, $"art-{set.Name}.bin");

    /// <summary>
    /// Puts the pictures the set's screen shows at once in memory (those there already stay),
    /// read from the set's file, or painted when it is missing or does not fit (and then the file
    /// is written anew); the set's other pictures wait in the file until drawn. Returns true when
    /// the file served.
    /// </summary>
    public bool Load(ArtSet set)
    {
        var index = Index(set);
        if (index is not null)
        {
            Arm(set, index);
            Parallel.ForEach(BiggestFirst(set.AtOnce), t => t.EnsurePixels());
            // A picture whose part of the file did not read back was painted instead; the file is written again.
            if (set.Textures.All(t => t.Refill is not null)) return true;
            _log?.Warning($"The art cache for {set.Name} does not read back whole; painting it again.");
        }
        Refresh(set, keepAll: false);
        return false;
    }

    /// <summary>Writes the set's file unless a fitting one is there; the pictures painted for it are let go again unless <paramref name="keep"/>.</summary>
    public void Fill(ArtSet set, bool keep)
    {
        if (!Enabled || Index(set) is not null) return;
        var had = set.Textures.Where(t => t.HasPixels).ToHashSet(ReferenceEqualityComparer.Instance);
        Refresh(set, keepAll: true);
        if (keep) return;
        foreach (var t in set.Textures)
            if (!had.Contains(t)) t.DropPixels();
    }

    /// <summary>Whether the set's file is there, of this key, and lists exactly the set's pictures.</summary>
    public bool Fits(ArtSet set) => Index(set) is not null;

    /// <summary>Paints what is missing, writes the file and points every picture back at it.</summary>
    private void Refresh(ArtSet set, bool keepAll)
    {
        foreach (var t in set.Textures) t.Refill = null;
        Parallel.ForEach(BiggestFirst(set.Textures), t => t.EnsurePixels());
        Write(set);
        // Without a file to come back from, every picture stays.
        if (Index(set) is not { } index) return;
        Arm(set, index);
        if (keepAll) return;
        foreach (var t in set.Textures)
            if (set.WhenDrawn(t)) t.DropPixels();
    }

    private static void Arm(ArtSet set, List<ArtFile.Entry> index)
    {
        foreach (var entry in index)
        {
            var e = entry;
            e.Texture.Refill = px => ArtFile.Inflate(e, px);
        }
    }

    /// <summary>The entries of the set's file if it fits the set, or null.</summary>
    private List<ArtFile.Entry>? Index(ArtSet set)
    {
        var path = PathOf(set);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            using var file = CacheFiles.Open(path, _log);
            if (file is null) return null;
            return ArtFile.ReadIndex(file, path, _key, set.Textures);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The art cache for {set.Name} could not be read: {e.Message}");
            return null;
        }
    }

    private void Write(ArtSet set)
    {
        var path = PathOf(set);
        if (path is null) return;
        try { ArtFile.Write(path, _key, set.Textures); }
        catch (NotRegularFileException e) { CacheFiles.Tell(path, e, _log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on without it; the pictures are painted again next time.
            _log?.Warning($"The art cache for {set.Name} could not be written: {e.Message}");
        }
    }

    private static IEnumerable<Texture2D> BiggestFirst(IEnumerable<Texture2D> textures) => textures.OrderByDescending(t => t.ByteCount);
}
