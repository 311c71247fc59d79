using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;

namespace Content.Residency;

/// <summary>
/// Painted pictures kept on disk between runs, one file per <see cref="ArtSet"/> in the data
/// folder's cache folder, so that a screen's art is read back in a few milliseconds instead of
/// painted again. Each file carries the key of the code and font that painted it; a file of
/// another key, or one that does not read back whole, is painted anew and written over. Pictures
/// are stored deflated in bands of rows, so one large picture is read back on several cores.
/// </summary>
public sealed unsafe class ArtCache
{
    public const string FolderName = "cache";
    private const int BandBytes = 128 * 1024;
    private const int MaxNameBytes = 256;
    private const int MaxSide = 8192;
    private const long MaxFileBytes = 256L * 1024 * 1024;
    private static readonly byte[] Magic = "LCART\u0001\r\n"u8.ToArray();

    private readonly string? _folder;
    private readonly byte[] _key;
    private readonly Log? _log;

    /// <param name="folder">Where the files live; null keeps nothing on disk.</param>
    /// <param name="key">What painted the art; a file made under another key is not used.</param>
    public ArtCache(string? folder, string key, Log? log = null)
    {
        _folder = folder;
        _key = BitConverter.GetBytes(ArtKey.Fnv1a(Encoding.UTF8.GetBytes(key)));
        _log = log;
    }

    /// <summary>The cache of a data folder, keyed by this build of the painting code and its font.</summary>
    public static ArtCache ForDataFolder(string dataDir, Log? log = null) =>
        new(Path.Combine(dataDir, FolderName), ArtKey.Current, log);

    /// <summary>A cache that keeps nothing: every set is painted.</summary>
    public static ArtCache None { get; } = new(null, "");

    public bool Enabled => _folder is not null;

    public string? PathOf(ArtSet set) => _folder is null ? null : Path.Combine(_folder, $"art-{set.Name}.bin");

    /// <summary>
    /// Puts every picture of the set in memory: those already there stay, the rest are read from
    /// the set's file, or painted (and the file written anew) when it is missing or does not fit.
    /// Returns true when the file served.
    /// </summary>
    public bool Load(ArtSet set)
    {
        if (set.Textures.All(t => t.HasPixels)) return true;
        if (TryRead(set)) return true;
        Parallel.ForEach(BiggestFirst(set), t => t.EnsurePixels());
        Write(set);
        return false;
    }

    /// <summary>Writes the set's file unless a fitting one is there; the pictures painted for it are let go again unless <paramref name="keep"/>.</summary>
    public void Fill(ArtSet set, bool keep)
    {
        if (!Enabled || Fits(set)) return;
        var had = set.Textures.Where(t => t.HasPixels).ToHashSet(ReferenceEqualityComparer.Instance);
        Parallel.ForEach(BiggestFirst(set), t => t.EnsurePixels());
        Write(set);
        if (keep) return;
        foreach (var t in set.Textures)
            if (!had.Contains(t)) t.DropPixels();
    }

    /// <summary>Whether the set's file is there, of this key, and lists exactly the set's pictures.</summary>
    public bool Fits(ArtSet set)
    {
        var path = PathOf(set);
        if (path is null || !File.Exists(path)) return false;
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length > MaxFileBytes) return false;
            using var data = new NativeBlock(checked((int)file.Length));
            file.ReadExactly(data.Span);
            return Parse(data.Span, set) is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool TryRead(ArtSet set)
    {
        var path = PathOf(set);
        if (path is null || !File.Exists(path)) return false;
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length > MaxFileBytes) return Damaged(set, "too large");
            using var data = new NativeBlock(checked((int)file.Length));
            file.ReadExactly(data.Span);
            var entries = Parse(data.Span, set);
            if (entries is null) return false;
            bool whole = true;
            byte* start = data.Pointer;
            int length = data.Length;
            Parallel.ForEach(entries.OrderByDescending(e => e.Texture.ByteCount), entry =>
            {
                try { entry.Texture.EnsurePixels(px => Inflate(start, length, entry, px)); }
                catch (Exception e) when (Spoilt(e)) { whole = false; }
            });
            if (whole) return true;
            Damaged(set, "does not read back");
            // What did read back stays; the rest is painted and the file written again.
            Parallel.ForEach(BiggestFirst(set), t => t.EnsurePixels());
            Write(set);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The art cache for {set.Name} could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>Data that does not inflate to what its header says, however deep in the parallel loops it was found.</summary>
    private static bool Spoilt(Exception e) =>
        e is InvalidDataException or EndOfStreamException
        || e is AggregateException a && a.Flatten().InnerExceptions.All(x => x is InvalidDataException or EndOfStreamException);

    private bool Damaged(ArtSet set, string why)
    {
        _log?.Warning($"The art cache for {set.Name} {why}; painting it again.");
        return false;
    }

    /// <summary>The entries of a file that fits the set, or null.</summary>
    private List<Entry>? Parse(ReadOnlySpan<byte> d, ArtSet set)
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
        for (int i = 0; i < count; i++)
        {
            var t = set.Textures[i];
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
            long total = 0;
            for (int b = 0; b < bands; b++)
            {
                lengths[b] = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4 * b)..]);
                if (lengths[b] < 0) return null;
                total += lengths[b];
            }
            at += 4 * bands;
            entries.Add(new Entry(t, rows, lengths, 0));
            if (total > d.Length) return null;
        }
        // The band data follows all headers, in the same order.
        long offset = at;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            entries[i] = e with { Offset = offset };
            offset += e.Lengths.Sum(x => (long)x);
            if (offset > d.Length) return null;
        }
        return offset == d.Length ? entries : null;
    }

    private static void Inflate(byte* file, int fileLength, Entry e, Span<byte> pixels)
    {
        int line = e.Texture.Width * 4, h = e.Texture.Height;
        var starts = new long[e.Lengths.Length];
        for (int b = 1; b < starts.Length; b++) starts[b] = starts[b - 1] + e.Lengths[b - 1];
        fixed (byte* px = pixels)
        {
            byte* target = px;
            Parallel.For(0, e.Lengths.Length, b =>
            {
                int y0 = b * e.RowsPerBand, rows = Math.Min(e.RowsPerBand, h - y0);
                using var source = new UnmanagedMemoryStream(file + e.Offset + starts[b], e.Lengths[b]);
                using var inflate = new DeflateStream(source, CompressionMode.Decompress);
                var band = new Span<byte>(target + (long)y0 * line, rows * line);
                inflate.ReadExactly(band);
                if (inflate.ReadByte() != -1) throw new InvalidDataException("A band holds more than its rows.");
            });
        }
    }

    private void Write(ArtSet set)
    {
        var path = PathOf(set);
        if (path is null) return;
        try
        {
            var packed = new NativeBlock[set.Textures.Count][];
            var rowsPer = new int[set.Textures.Count];
            Parallel.For(0, set.Textures.Count, i => packed[i] = Deflate(set.Textures[i], out rowsPer[i]));
            try
            {
                long size = Magic.Length + _key.Length + 4;
                for (int i = 0; i < packed.Length; i++)
                    size += 2 + Encoding.UTF8.GetByteCount(set.Textures[i].Name) + 16 + 4 * packed[i].Length + packed[i].Sum(b => (long)b.Length);
                if (size > MaxFileBytes) return;
                using var file = new NativeBlock((int)size);
                var d = file.Span;
                int at = 0;
                Magic.CopyTo(d);
                at += Magic.Length;
                _key.CopyTo(d[at..]);
                at += _key.Length;
                BinaryPrimitives.WriteInt32LittleEndian(d[at..], packed.Length);
                at += 4;
                for (int i = 0; i < packed.Length; i++)
                {
                    var t = set.Textures[i];
                    int n = Encoding.UTF8.GetBytes(t.Name, d[(at + 2)..]);
                    BinaryPrimitives.WriteUInt16LittleEndian(d[at..], (ushort)n);
                    at += 2 + n;
                    BinaryPrimitives.WriteInt32LittleEndian(d[at..], t.Width);
                    BinaryPrimitives.WriteInt32LittleEndian(d[(at + 4)..], t.Height);
                    BinaryPrimitives.WriteInt32LittleEndian(d[(at + 8)..], rowsPer[i]);
                    BinaryPrimitives.WriteInt32LittleEndian(d[(at + 12)..], packed[i].Length);
                    at += 16;
                    foreach (var band in packed[i])
                    {
                        BinaryPrimitives.WriteInt32LittleEndian(d[at..], band.Length);
                        at += 4;
                    }
                }
                foreach (var bands in packed)
                    foreach (var band in bands)
                    {
                        band.Span.CopyTo(d[at..]);
                        at += band.Length;
                    }
                AtomicFile.WriteAllBytes(path, d);
            }
            finally
            {
                foreach (var bands in packed)
                    if (bands is not null)
                        foreach (var band in bands) band.Dispose();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on without it; the pictures are painted again next time.
            _log?.Warning($"The art cache for {set.Name} could not be written: {e.Message}");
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

    private static IEnumerable<Texture2D> BiggestFirst(ArtSet set) => set.Textures.OrderByDescending(t => t.ByteCount);

    private sealed record Entry(Texture2D Texture, int RowsPerBand, int[] Lengths, long Offset);

    /// <summary>Bytes outside the managed heap, so that reading and writing leave no garbage behind.</summary>
    private sealed class NativeBlock : IDisposable
    {
        public NativeBlock(int length)
        {
            Length = length;
            Pointer = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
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
            var copy = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
            Buffer.MemoryCopy(Pointer, copy, length, length);
            return new NativeBlock(copy, length);
        }

        public void Dispose()
        {
            if (Pointer is null) return;
            NativeMemory.Free(Pointer);
            Pointer = null;
        }
    }
}
