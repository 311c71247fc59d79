using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;

namespace Content.Residency;

/// <summary>
/// Painted pictures kept on disk between runs, one file per <see cref="ArtSet"/> in the cache
/// folder, so that a screen's art is read back in a few milliseconds instead of
/// painted again. Each file carries the key of the code and font that painted it; a file of
/// another key, or one that does not read back whole, is painted anew and written over. Pictures
/// are stored deflated in bands of rows, so one large picture is read back on several cores, and
/// each picture can be read on its own: a texture of a loaded set keeps the way back to its file,
/// so a picture let go (or never made, like a figure not yet on the stage) comes back from there.
/// </summary>
public sealed unsafe class ArtCache
{
    private const int BandBytes = 128 * 1024;
    private const int MaxNameBytes = 256;
    private const int MaxSide = 8192;
    private const int MaxIndexBytes = 1024 * 1024;
    private const long MaxFileBytes = 256L * 1024 * 1024;
    private static readonly byte[] Magic = "LCART\u0002\r\n"u8.ToArray();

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

    private static void Arm(ArtSet set, List<Entry> index)
    {
        foreach (var entry in index)
        {
            var e = entry;
            e.Texture.Refill = px => Inflate(e, px);
        }
    }

    /// <summary>The entries of the set's file if it fits the set, or null.</summary>
    private List<Entry>? Index(ArtSet set)
    {
        var path = PathOf(set);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            using var file = CacheFiles.Open(path, _log);
            if (file is null) return null;
            long length = RandomAccess.GetLength(file);
            if (length > MaxFileBytes) return null;
            using var head = new NativeBlock((int)Math.Min(length, MaxIndexBytes));
            int got = RandomAccess.Read(file, head.Span, 0);
            return Parse(head.Span[..got], length, set, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The art cache for {set.Name} could not be read: {e.Message}");
            return null;
        }
    }

    private List<Entry>? Parse(ReadOnlySpan<byte> d, long fileLength, ArtSet set, string path)
    {
        int at = 0;
        if (d.Length < Magic.Length + _key.Length + 4 || !d[..Magic.Length].SequenceEqual(Magic)) return null;
        at += Magic.Length;
        if (!d.Slice(at, _key.Length).SequenceEqual(_key)) return null;
        at += _key.Length;
        int count = BinaryPrimitives.ReadInt32LittleEndian(d[at..]);
        at += 4;
        if (count != set.Textures.Count) return null;
        var entries = new List<Entry>(count);
        foreach (var t in set.Textures)
        {
            if (at + 2 > d.Length) return null;
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);
            at += 2;
            if (nameLength > MaxNameBytes || at + nameLength + 16 > d.Length) return null;
            if (Encoding.UTF8.GetString(d.Slice(at, nameLength)) != t.Name) return null;
            at += nameLength;
            int w = BinaryPrimitives.ReadInt32LittleEndian(d[at..]), h = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4)..]);
            int rows = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 8)..]), bands = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 12)..]);
            at += 16;
            if (w != t.Width || h != t.Height || w > MaxSide || h > MaxSide || rows < 1 || bands != (h + rows - 1) / rows) return null;
            if (at + 4L * bands > d.Length) return null;
            var lengths = new int[bands];
            for (int b = 0; b < bands; b++)
            {
                lengths[b] = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4 * b)..]);
                if (lengths[b] < 0 || lengths[b] > MaxFileBytes) return null;
            }
            at += 4 * bands;
            entries.Add(new Entry(t, path, rows, lengths, 0));
        }
        // The band data follows all headers, in the same order, and ends the file.
        long offset = at;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            entries[i] = e with { Offset = offset };
            offset += e.Lengths.Sum(x => (long)x);
        }
        return offset == fileLength ? entries : null;
    }

    /// <summary>One picture back from its part of the file, its bands inflated side by side.</summary>
    private static void Inflate(Entry e, Span<byte> pixels)
    {
        long total = e.Lengths.Sum(x => (long)x);
        using var data = new NativeBlock(checked((int)total));
        using (var file = RegularFile.OpenRead(e.Path))
            if (RandomAccess.Read(file, data.Span, e.Offset) != data.Length) throw new EndOfStreamException();
        var starts = new long[e.Lengths.Length];
        for (int b = 1; b < starts.Length; b++) starts[b] = starts[b - 1] + e.Lengths[b - 1];
        int line = e.Texture.Width * 4, h = e.Texture.Height;
        byte* source = data.Pointer;
        fixed (byte* px = pixels)
        {
            byte* target = px;
            try
            {
                Parallel.For(0, e.Lengths.Length, b =>
                {
                    int y0 = b * e.RowsPerBand, rows = Math.Min(e.RowsPerBand, h - y0);
                    using var band = new UnmanagedMemoryStream(source + starts[b], e.Lengths[b]);
                    using var inflate = new DeflateStream(band, CompressionMode.Decompress);
                    inflate.ReadExactly(new Span<byte>(target + (long)y0 * line, rows * line));
                    if (inflate.ReadByte() != -1) throw new InvalidDataException("A band holds more than its rows.");
                });
            }
            catch (AggregateException a) when (a.InnerException is not null)
            {
                throw a.Flatten().InnerExceptions[0];
            }
        }
    }

    private void Write(ArtSet set)
    {
        var path = PathOf(set);
        if (path is null) return;
        var packed = new NativeBlock[set.Textures.Count][];
        var rowsPer = new int[set.Textures.Count];
        try
        {
            Parallel.For(0, set.Textures.Count, i => packed[i] = Deflate(set.Textures[i], out rowsPer[i]));
            AtomicFile.Write(path, stream =>
            {
                var head = new MemoryStream();
                using (var w = new BinaryWriter(head, Encoding.UTF8, leaveOpen: true))
                {
                    w.Write(Magic);
                    w.Write(_key);
                    w.Write(packed.Length);
                    for (int i = 0; i < packed.Length; i++)
                    {
                        var t = set.Textures[i];
                        var name = Encoding.UTF8.GetBytes(t.Name);
                        w.Write((ushort)name.Length);
                        w.Write(name);
                        w.Write(t.Width);
                        w.Write(t.Height);
                        w.Write(rowsPer[i]);
                        w.Write(packed[i].Length);
                        foreach (var band in packed[i]) w.Write(band.Length);
                    }
                }
                stream.Write(head.GetBuffer().AsSpan(0, (int)head.Length));
                foreach (var bands in packed)
                    foreach (var band in bands) stream.Write(band.Span);
            });
        }
        catch (NotRegularFileException e) { CacheFiles.Tell(path, e, _log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on without it; the pictures are painted again next time.
            _log?.Warning($"The art cache for {set.Name} could not be written: {e.Message}");
        }
        finally
        {
            foreach (var bands in packed)
                if (bands is not null)
                    foreach (var band in bands) band?.Dispose();
        }
    }

    private static NativeBlock[] Deflate(Texture2D t, out int rowsPerBand)
    {
        int line = t.Width * 4;
        int rows = Math.Max(1, BandBytes / line);
        rowsPerBand = rows;
        int bands = (t.Height + rows - 1) / rows;
        var result = new NativeBlock[bands];
        using var lease = t.Lease();
        fixed (byte* px = lease.Pixels)
        {
            byte* source = px;
            Parallel.For(0, bands, b =>
            {
                int y0 = b * rows, n = Math.Min(rows, t.Height - y0);
                int raw = n * line;
                // Deflate never grows data by more than a few bytes per block.
                using var room = new NativeBlock(raw + raw / 16 + 64);
                using (var sink = new UnmanagedMemoryStream(room.Pointer, 0, room.Length, FileAccess.Write))
                {
                    using (var deflate = new DeflateStream(sink, CompressionLevel.Fastest, leaveOpen: true))
                        deflate.Write(new ReadOnlySpan<byte>(source + (long)y0 * line, raw));
                    result[b] = room.Take((int)sink.Position);
                }
            });
        }
        return result;
    }

    private static IEnumerable<Texture2D> BiggestFirst(IEnumerable<Texture2D> textures) => textures.OrderByDescending(t => t.ByteCount);

    private sealed record Entry(Texture2D Texture, string Path, int RowsPerBand, int[] Lengths, long Offset);

    /// <summary>Bytes outside the managed heap, so that reading and writing leave no garbage behind.</summary>
    private sealed class NativeBlock : IDisposable
    {
        public NativeBlock(int length)
        {
            Length = length;
            Pointer = ProcessMemory.AllocateBlock((nuint)Math.Max(1, length));
        }

        private NativeBlock(byte* pointer, int length)
        {
            Pointer = pointer;
            Length = length;
        }

        public byte* Pointer { get; private set; }
        public int Length { get; }
        public Span<byte> Span => new(Pointer, Length);

        /// <summary>A right-sized copy of the first <paramref name="length"/> bytes.</summary>
        public NativeBlock Take(int length)
        {
            var copy = ProcessMemory.AllocateBlock((nuint)Math.Max(1, length));
            Buffer.MemoryCopy(Pointer, copy, length, length);
            return new NativeBlock(copy, length);
        }

        public void Dispose()
        {
            if (Pointer is null) return;
            ProcessMemory.FreeBlock(Pointer, (nuint)Math.Max(1, Length));
            Pointer = null;
        }
    }
}
