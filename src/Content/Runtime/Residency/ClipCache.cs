using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Content.Music;
using Engine.Audio;
using Engine.Logging;
using Engine.Platform;

namespace Content.Runtime.Residency;

/// <summary>
/// Synthesised clips kept on disk between runs, one file per <see cref="ClipStore"/> in the cache
/// folder, as the 16-bit samples the mixer plays: a theme's verses come back in a
/// few milliseconds instead of a second of synthesis on every core. A file of another key, or one
/// that does not list exactly the store's clips, is synthesised anew and written over. Each clip
/// carries a checksum of its samples, checked as it is read: a damaged clip is never played, but
/// synthesised again and the file rewritten.
/// </summary>
public sealed class ClipCache
{
    private const int MaxNameBytes = 256;
    private const long MaxFileBytes = 512L * 1024 * 1024;
    private static readonly byte[] Magic = "LCCLIP\u0002\n"u8.ToArray();
    // Samples, channels, frequency and the checksum, after each clip's name.
    private const int ClipFieldBytes = 12 + 8;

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

    public static ClipCache In(string cacheDir, Log? log = null) => new(cacheDir, CacheKey.Clips, log);

    public static ClipCache None { get; } = new(null, "");

    /// <summary>
    /// The world's cache in a window; without one this is a tool or a test, and
    /// its clips are made where they are needed, not kept.
    /// </summary>
    public static ClipCache Of(Engine.Core.World? world) =>
        world is not null && Engine.UI.UiRuntime.Of(world).Gpu.HostDraws && world.TryGetService<AppPaths>(out var paths)
            ? In(paths.CacheDir, world.Log)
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
        Stored[]? stored;
        try
        {
            using var file = CacheFiles.Open(path, _log);
            stored = file is null ? null : Index(file, store);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (stored is null) return null;
        var at = new Dictionary<AudioClip, Stored>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < stored.Length; i++) at[store.Clips[i]] = stored[i];
        int damaged = 0;
        return clip =>
        {
            if (clip.IsLoaded || !at.TryGetValue(clip, out var entry)) return;
            // Once a damaged clip is found the file is gone, and the rest are made as if it never was.
            if (Volatile.Read(ref damaged) != 0)
            {
                library.Render(clip);
                return;
            }
            try
            {
                using var file = CacheFiles.Open(path, _log) ?? throw new FileNotFoundException($"{path} is gone");
                clip.Fill(pcm => ReadClip(file, entry, pcm));
            }
            catch (InvalidDataException)
            {
                library.Render(clip);
                if (Interlocked.Exchange(ref damaged, 1) != 0) return;
                // The next start writes it anew, whole.
                _log?.Warning($"The clip cache for {store.Name} holds damaged samples ('{clip.name}'); the clip is synthesised again and the file made anew next time.");
                try { File.Delete(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
            using var file = CacheFiles.Open(path, _log);
            return file is not null && Index(file, store) is not null;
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
            using var file = CacheFiles.Open(path, _log);
            if (file is null) return false;
            var stored = Index(file, store);
            if (stored is null)
            {
                _log?.Info($"The clip cache for {store.Name} is of another build; synthesising it again.");
                return false;
            }
            var damaged = new List<string>();
            for (int i = 0; i < store.Clips.Count; i++)
            {
                var clip = store.Clips[i];
                if (clip.IsLoaded) continue;
                var entry = stored[i];
                // Straight from the file into the clip's own memory.
                try { clip.Fill(pcm => ReadClip(file, entry, pcm)); }
                catch (InvalidDataException) { damaged.Add(clip.name); }
            }
            if (damaged.Count == 0) return true;
            _log?.Warning($"The clip cache for {store.Name} holds damaged samples ({string.Join(", ", damaged.Take(3))}{(damaged.Count > 3 ? ", …" : "")}); those clips are synthesised again and the file rewritten.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The clip cache for {store.Name} could not be read: {e.Message}");
            // What did read back is whole; the rest is synthesised.
            return false;
        }
    }

    /// <summary>One clip's samples from the file, refused unless they are the ones written.</summary>
    private static void ReadClip(Microsoft.Win32.SafeHandles.SafeFileHandle file, Stored entry, Span<short> pcm)
    {
        var bytes = MemoryMarshal.AsBytes(pcm);
        if (RandomAccess.Read(file, bytes, entry.Offset) != bytes.Length) throw new EndOfStreamException();
        if (XxHash3.HashToUInt64(bytes) != entry.Checksum) throw new InvalidDataException("the samples do not match their checksum");
    }

    /// <summary>Where one clip's samples start in the file, and their checksum.</summary>
    private readonly record struct Stored(long Offset, ulong Checksum);

    /// <summary>Each clip's place in a file that fits the store, or null.</summary>
    private Stored[]? Index(Microsoft.Win32.SafeHandles.SafeFileHandle file, ClipStore store)
    {
        long length = RandomAccess.GetLength(file);
        if (length > MaxFileBytes) return null;
        int headerLength = Magic.Length + _key.Length + 4 + store.Clips.Sum(c => 2 + MaxNameBytes + ClipFieldBytes);
        var header = new byte[(int)Math.Min(length, headerLength)];
        int got = RandomAccess.Read(file, header, 0);
        ReadOnlySpan<byte> d = header.AsSpan(0, got);
        if (d.Length < Magic.Length + _key.Length + 4 || !d[..Magic.Length].SequenceEqual(Magic)) return null;
        int at = Magic.Length;
        if (!d.Slice(at, _key.Length).SequenceEqual(_key)) return null;
        at += _key.Length;
        if (BinaryPrimitives.ReadInt32LittleEndian(d[at..]) != store.Clips.Count) return null;
        at += 4;
        var sums = new ulong[store.Clips.Count];
        for (int i = 0; i < sums.Length; i++)
        {
            var clip = store.Clips[i];
            if (at + 2 > d.Length) return null;
            int n = BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);
            at += 2;
            if (n > MaxNameBytes || at + n + ClipFieldBytes > d.Length) return null;
            if (Encoding.UTF8.GetString(d.Slice(at, n)) != clip.name) return null;
            at += n;
            if (BinaryPrimitives.ReadInt32LittleEndian(d[at..]) != clip.samples
                || BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4)..]) != clip.channels
                || BinaryPrimitives.ReadInt32LittleEndian(d[(at + 8)..]) != clip.frequency) return null;
            sums[i] = BinaryPrimitives.ReadUInt64LittleEndian(d[(at + 12)..]);
            at += ClipFieldBytes;
        }
        var stored = new Stored[store.Clips.Count];
        long offset = at;
        for (int i = 0; i < stored.Length; i++)
        {
            stored[i] = new Stored(offset, sums[i]);
            offset += store.Clips[i].ByteCount;
        }
        return offset == length ? stored : null;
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
                    head.AddRange(BitConverter.GetBytes(XxHash3.HashToUInt64(MemoryMarshal.AsBytes(clip.Pcm))));
                }
                stream.Write(head.ToArray());
                foreach (var clip in store.Clips) stream.Write(MemoryMarshal.AsBytes(clip.Pcm));
            });
        }
        catch (NotRegularFileException e) { CacheFiles.Tell(path, e, _log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on without it; the clips are synthesised again next time.
            _log?.Warning($"The clip cache for {store.Name} could not be written: {e.Message}");
        }
    }
}
