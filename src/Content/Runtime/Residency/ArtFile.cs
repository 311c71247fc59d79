/*
 * Packs a set of pictures into one file and gives them back one at a time. Write deflates all
 * pictures into bands in memory, then puts headers and bands out in one atomic write. ReadIndex
 * checks the headers against the textures the caller expects and returns entries that say where
 * each picture's bands lie; Inflate takes one such entry, opens the file again by its path and
 * fills a pixel buffer. Writer and parser must agree field by field, and both need the textures in
 * the same order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Graphics;
using Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Content.Runtime.Residency;

/// <summary>
/// The art cache's file: a magic, the painting key, then for each picture its name, size and the
/// lengths of its bands; after all headers, every picture's rows deflated band by band in the same
/// order, to the end of the file. A file that breaks any of it reads as no file.
/// </summary>
internal static unsafe class ArtFile
{
    /// <summary>
    /// Size of a band before packing. The rows per band are stored with each picture, so files
    /// written with another value still read.
    /// </summary>
    private const int BandBytes = 128 * 1024;
    private const int MaxNameBytes = 256;
    private const int MaxSide = 8192;
    /// <summary>
    /// Only this much of the file's start is read for the index, so the headers must fit in it:
    /// Parse gives null when a field runs past the bytes it got.
    /// </summary>
    private const int MaxIndexBytes = 1024 * 1024;
    public const long MaxBytes = 256L * 1024 * 1024;
    private static readonly byte[] Magic = "LCART\u0002\r\n"u8.ToArray();

    /// <summary>Where one picture lies in the file and how its bands are cut.</summary>
    public sealed record Entry(Texture2D Texture, string Path, int RowsPerBand, int[] Lengths, long Offset);

    /// <summary>The entries of an open file if it is of <paramref name="key"/> and lists exactly these pictures, or null.</summary>
    public static List<Entry>? ReadIndex(SafeFileHandle file, string path, ReadOnlySpan<byte> key, IReadOnlyList<Texture2D> textures)
    {
        long length = RandomAccess.GetLength(file);
        if (length > MaxBytes) return null;
        using var head = new OffHeapBlock((int)Math.Min(length, MaxIndexBytes));
        int got = RandomAccess.Read(file, head.Span, 0);
        return Parse(head.Span[..got], length, key, textures, path);
    }

    private static List<Entry>? Parse(ReadOnlySpan<byte> d, long fileLength, ReadOnlySpan<byte> key, IReadOnlyList<Texture2D> textures, string path)
    {
        int at = 0;
        if (d.Length < Magic.Length + key.Length + 4 || !d[..Magic.Length].SequenceEqual(Magic)) return null;
        at += Magic.Length;
        if (!d.Slice(at, key.Length).SequenceEqual(key)) return null;
        at += key.Length;
        int count = BinaryPrimitives.ReadInt32LittleEndian(d[at..]);
        at += 4;
        if (count != textures.Count) return null;
        var entries = new List<Entry>(count);
        foreach (var t in textures)
        {
            if (at + 2 > d.Length) return null;
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);
            at += 2;
            // The 16 bytes are the four integers after the name: width, height, rows per band and
            // band count.
            if (nameLength > MaxNameBytes || at + nameLength + 16 > d.Length) return null;
            if (Encoding.UTF8.GetString(d.Slice(at, nameLength)) != t.Name) return null;
            at += nameLength;
            int w = BinaryPrimitives.ReadInt32LittleEndian(d[at..]), h = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4)..]);
            int rows = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 8)..]), bands = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 12)..]);
            at += 16;
            // The size must equal the texture's, as Inflate cuts the pixel buffer by the texture's
            // own width and height. The band count is the height divided by the rows, rounded up:
            // 100 rows in bands of 32 give (100 + 31) / 32 = 4.
            if (w != t.Width || h != t.Height || w > MaxSide || h > MaxSide || rows < 1 || bands != (h + rows - 1) / rows) return null;
            if (at + 4L * bands > d.Length) return null;
            var lengths = new int[bands];
            for (int b = 0; b < bands; b++)
            {
                lengths[b] = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4 * b)..]);
                if (lengths[b] < 0 || lengths[b] > MaxBytes) return null;
            }
            at += 4 * bands;
            entries.Add(new Entry(t, path, rows, lengths, 0));
        }
        // The band data follows all headers, in the same order, and ends the file.
        long offset = at;
        // Offsets can be set only now that the end of the headers is known. If they end at 200 and
        // two pictures pack to 50 and 40 bytes, the offsets are 200 and 250 and the file must be
        // 290 long.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            entries[i] = e with { Offset = offset };
            offset += e.Lengths.Sum(x => (long)x);
        }
        return offset == fileLength ? entries : null;
    }

    /// <summary>One picture back from its part of the file, its bands inflated side by side.</summary>
    public static void Inflate(Entry e, Span<byte> pixels)
    {
        long total = e.Lengths.Sum(x => (long)x);
        using var data = new OffHeapBlock(checked((int)total));
        using (var file = RegularFile.OpenRead(e.Path))
            if (RandomAccess.Read(file, data.Span, e.Offset) != data.Length) throw new EndOfStreamException();
        // Band starts count from the beginning of this picture's data, not of the file: lengths
        // 30, 20 and 25 start at 0, 30 and 50.
        var starts = new long[e.Lengths.Length];
        for (int b = 1; b < starts.Length; b++) starts[b] = starts[b - 1] + e.Lengths[b - 1];
        int line = e.Texture.Width * 4, h = e.Texture.Height;
        byte* source = data.Pointer;
        fixed (byte* px = pixels)
        {
            // A lambda can't capture a span or a fixed pointer, hence the plain copy. It stays
            // valid because Parallel.For returns before the pin ends.
            byte* target = px;
            try
            {
                Parallel.For(0, e.Lengths.Length, b =>
                {
                    // The last band may be shorter: with 100 rows in bands of 32, band 3 starts at
                    // row 96 and has 4. Bands cover separate rows, so they need no lock.
                    int y0 = b * e.RowsPerBand, rows = Math.Min(e.RowsPerBand, h - y0);
                    using var band = new UnmanagedMemoryStream(source + starts[b], e.Lengths[b]);
                    using var inflate = new DeflateStream(band, CompressionMode.Decompress);
                    inflate.ReadExactly(new Span<byte>(target + (long)y0 * line, rows * line));
                    if (inflate.ReadByte() != -1) throw new InvalidDataException("A band holds more than its rows.");
                });
            }
            catch (AggregateException a) when (a.InnerException is not null)
            {
                // Parallel.For wraps what its bodies throw; the first inner exception is passed on
                // so that callers can catch it by its own type.
                throw a.Flatten().InnerExceptions[0];
            }
        }
    }

    /// <summary>Writes the pictures' file at <paramref name="path"/>, atomically; IO faults reach the caller.</summary>
    public static void Write(string path, byte[] key, IReadOnlyList<Texture2D> textures)
    {
        var packed = new OffHeapBlock[textures.Count][];
        var rowsPer = new int[textures.Count];
        try
        {
            // Packing is finished before the file is begun, so a picture that fails to pack leaves
            // the disk untouched.
            Parallel.For(0, textures.Count, i => packed[i] = Deflate(textures[i], out rowsPer[i]));
            AtomicFile.Write(path, stream =>
            {
                var head = new MemoryStream();
                using (var w = new BinaryWriter(head, Encoding.UTF8, leaveOpen: true))
                {
                    // BinaryWriter puts byte arrays out bare, without a length, and integers
                    // little-endian, which is how Parse reads them.
                    w.Write(Magic);
                    w.Write(key);
                    w.Write(packed.Length);
                    for (int i = 0; i < packed.Length; i++)
                    {
                        var t = textures[i];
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
                // GetBuffer returns the whole backing array, which can be longer than what was
                // written, so it is cut to Length.
                stream.Write(head.GetBuffer().AsSpan(0, (int)head.Length));
                foreach (var bands in packed)
                    foreach (var band in bands) stream.Write(band.Span);
            });
        }
        finally
        {
            // After a failure in packing some slots are still null, hence the checks.
            foreach (var bands in packed)
                if (bands is not null)
                    foreach (var band in bands) band?.Dispose();
        }
    }

    private static OffHeapBlock[] Deflate(Texture2D t, out int rowsPerBand)
    {
        int line = t.Width * 4;
        // A picture 1024 wide has lines of 4096 bytes, so a band holds 131072 / 4096 = 32 rows. A
        // line longer than BandBytes still gets a band of one row.
        int rows = Math.Max(1, BandBytes / line);
        rowsPerBand = rows;
        int bands = (t.Height + rows - 1) / rows;
        var result = new OffHeapBlock[bands];
        using var lease = t.Lease();
        fixed (byte* px = lease.Pixels)
        {
            byte* source = px;
            Parallel.For(0, bands, b =>
            {
                int y0 = b * rows, n = Math.Min(rows, t.Height - y0);
                int raw = n * line;
                // Deflate never grows data by more than a few bytes per block.
                using var room = new OffHeapBlock(raw + raw / 16 + 64);
                // This stream can't grow past its block: a full band of 131072 bytes has room for
                // 131072 + 8192 + 64 = 139328.
                using (var sink = new UnmanagedMemoryStream(room.Pointer, 0, room.Length, FileAccess.Write))
                {
                    // The deflate stream must be closed before Position is read, since closing
                    // writes out its last bytes; leaveOpen keeps the sink usable for that.
                    using (var deflate = new DeflateStream(sink, CompressionLevel.Fastest, leaveOpen: true))
                        deflate.Write(new ReadOnlySpan<byte>(source + (long)y0 * line, raw));
                    result[b] = room.Take((int)sink.Position);
                }
            });
        }
        return result;
    }
}
