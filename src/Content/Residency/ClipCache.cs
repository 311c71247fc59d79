using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Content.Music;
using Engine.Audio;
using Engine.Logging;
using Engine.Platform;

namespace Content.Residency;

/// <summary>
/// Synthesised clips kept on disk between runs, one file per <see cref="ClipStore"/> in the data
/// folder's cache folder, as the 16-bit samples the mixer plays: a theme's verses come back in a
/// few milliseconds instead of a second of synthesis on every core. A file of another key, or one
/// that does not list exactly the store's clips, is synthesised anew and written over.
/// </summary>
public sealed class ClipCache
{
    private const int MaxNameBytes = 256;
    private const long MaxFileBytes = 512L * 1024 * 1024;
    private static readonly byte[] Magic = "LCCLIP\u0001\n"u8.ToArray();

    private readonly string? _folder;
    private readonly byte[] _key;
    private readonly Log? _log;

    /// <param name="folder">Where the files live; null keeps nothing on disk.</param>
    /// <param name="key">What synthesised the clips; a file made under another key is not used.</param>
    public ClipCache(string? folder, string key, Log? log = null)
    {
        // Samples are stored as this machine lays them out; a big-endian one simply keeps no cache.
        _folder = BitConverter.IsLittleEndian ? folder : null;
        _key = BitConverter.GetBytes(Fnv1a.Hash(Encoding.UTF8.GetBytes(key)));
        _log = log;
    }

    public static ClipCache ForDataFolder(string dataDir, Log? log = null) =>
        new(Path.Combine(dataDir, ArtCache.FolderName), CacheKey.Clips, log);

    public static ClipCache None { get; } = new(null, "");

    /// <summary>
    /// The cache of the world's data folder in a window; without one this is a tool or a test, and
    /// its clips are made where they are needed, not kept.
    /// </summary>
    public static ClipCache Of(Engine.Core.World? world) =>
        world is not null && Engine.UI.UiRuntime.Of(world).Gpu.HostDraws && world.TryGetService<AppPaths>(out var paths)
            ? ForDataFolder(paths.DataDir, world.Log)
            : None;

    public string? PathOf(ClipStore store) => _folder is null ? null : Path.Combine(_folder, $"clips-{store.Name}.bin");

    /// <summary>
    /// Puts every clip of the store in memory: from its file, or synthesised by
    /// <paramref name="library"/> (and the file written anew). Returns true when the file served.
    /// </summary>
    public bool Load(ClipStore store, ClipLibrary library)
    {
        if (store.IsLoaded) return true;
        if (TryRead(store)) return true;
        library.Render(store);
        Write(store);
        return false;
    }

    /// <summary>Writes the store's file unless a fitting one is there; clips synthesised for it are let go again.</summary>
    public void Fill(ClipStore store, ClipLibrary library)
    {
        if (_folder is null || Fits(store)) return;
        var had = store.Clips.Where(c => c.IsLoaded).ToHashSet(ReferenceEqualityComparer.Instance);
        library.Render(store);
        Write(store);
        // Nothing has played them: no voice can hold them yet.
        foreach (var c in store.Clips)
            if (!had.Contains(c)) c.Unload();
    }

    /// <summary>
    /// A loader that reads one clip of the store straight from its file (synthesising it should
    /// the file be gone), or null when no file fits the store.
    /// </summary>
    public Action<AudioClip>? LoaderFor(ClipStore store, ClipLibrary library)
    {
        var path = PathOf(store);
        if (path is null || !File.Exists(path)) return null;
        long[]? offsets;
        try
        {
            using var file = File.OpenHandle(path);
            offsets = Offsets(file, store);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (offsets is null) return null;
        var at = new Dictionary<AudioClip, long>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < offsets.Length; i++) at[store.Clips[i]] = offsets[i];
        return clip =>
        {
            if (clip.IsLoaded || !at.TryGetValue(clip, out long offset)) return;
            try
            {
                using var file = File.OpenHandle(path);
                clip.Fill(pcm =>
                {
                    var bytes = MemoryMarshal.AsBytes(pcm);
                    if (RandomAccess.Read(file, bytes, offset) != bytes.Length) throw new EndOfStreamException();
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"'{clip.name}' could not be read back ({e.Message}); synthesising it.");
                library.Render(clip);
            }
        };
    }

    public bool Fits(ClipStore store)
    {
        var path = PathOf(store);
        if (path is null || !File.Exists(path)) return false;
        try
        {
            using var file = File.OpenHandle(path);
            return Offsets(file, store) is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool TryRead(ClipStore store)
    {
        var path = PathOf(store);
        if (path is null || !File.Exists(path)) return false;
        try
        {
            using var file = File.OpenHandle(path);
            var offsets = Offsets(file, store);
            if (offsets is null)
            {
                _log?.Info($"The clip cache for {store.Name} is of another build; synthesising it again.");
                return false;
            }
            for (int i = 0; i < store.Clips.Count; i++)
            {
                var clip = store.Clips[i];
                if (clip.IsLoaded) continue;
                long at = offsets[i];
                // Straight from the file into the clip's own memory.
                clip.Fill(pcm =>
                {
                    var bytes = MemoryMarshal.AsBytes(pcm);
                    if (RandomAccess.Read(file, bytes, at) != bytes.Length) throw new EndOfStreamException();
                });
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The clip cache for {store.Name} could not be read: {e.Message}");
            // What did read back is whole; the rest is synthesised.
            return false;
        }
    }

    /// <summary>Where each clip's samples start in a file that fits the store, or null.</summary>
    private long[]? Offsets(Microsoft.Win32.SafeHandles.SafeFileHandle file, ClipStore store)
    {
        long length = RandomAccess.GetLength(file);
        if (length > MaxFileBytes) return null;
        int headerLength = Magic.Length + _key.Length + 4 + store.Clips.Sum(c => 2 + MaxNameBytes + 12);
        var header = new byte[(int)Math.Min(length, headerLength)];
        int got = RandomAccess.Read(file, header, 0);
        ReadOnlySpan<byte> d = header.AsSpan(0, got);
        if (d.Length < Magic.Length + _key.Length + 4 || !d[..Magic.Length].SequenceEqual(Magic)) return null;
        int at = Magic.Length;
        if (!d.Slice(at, _key.Length).SequenceEqual(_key)) return null;
        at += _key.Length;
        if (BinaryPrimitives.ReadInt32LittleEndian(d[at..]) != store.Clips.Count) return null;
        at += 4;
        foreach (var clip in store.Clips)
        {
            if (at + 2 > d.Length) return null;
            int n = BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);
            at += 2;
            if (n > MaxNameBytes || at + n + 12 > d.Length) return null;
            if (Encoding.UTF8.GetString(d.Slice(at, n)) != clip.name) return null;
            at += n;
            if (BinaryPrimitives.ReadInt32LittleEndian(d[at..]) != clip.samples
                || BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4)..]) != clip.channels
                || BinaryPrimitives.ReadInt32LittleEndian(d[(at + 8)..]) != clip.frequency) return null;
            at += 12;
        }
        var offsets = new long[store.Clips.Count];
        long offset = at;
        for (int i = 0; i < offsets.Length; i++)
        {
            offsets[i] = offset;
            offset += store.Clips[i].ByteCount;
        }
        return offset == length ? offsets : null;
    }

    private void Write(ClipStore store)
    {
        var path = PathOf(store);
        if (path is null) return;
        try
        {
            AtomicFile.Write(path, stream =>
            {
                var head = new List<byte>(Magic);
                head.AddRange(_key);
                Span<byte> number = stackalloc byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(number, store.Clips.Count);
                head.AddRange(number.ToArray());
                foreach (var clip in store.Clips)
                {
                    var name = Encoding.UTF8.GetBytes(clip.name);
                    head.AddRange(BitConverter.GetBytes((ushort)name.Length));
                    head.AddRange(name);
                    foreach (var v in new[] { clip.samples, clip.channels, clip.frequency })
                    {
                        BinaryPrimitives.WriteInt32LittleEndian(number, v);
                        head.AddRange(number.ToArray());
                    }
                }
                stream.Write(head.ToArray());
                foreach (var clip in store.Clips) stream.Write(MemoryMarshal.AsBytes(clip.Pcm));
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on without it; the clips are synthesised again next time.
            _log?.Warning($"The clip cache for {store.Name} could not be written: {e.Message}");
        }
    }
}
