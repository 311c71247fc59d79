using Engine.Platform;

namespace Engine.Graphics;

/// <summary>Fills a zeroed buffer of premultiplied RGBA8 pixels, top row first, Width × Height × 4 bytes.</summary>
public delegate void PixelPainter(Span<byte> rgba);

/// <summary>
/// A picture: its size always, its pixels (RGBA8, premultiplied alpha, rows top to bottom) only
/// while someone needs them. A painted texture makes its pixels on first use and can let them go
/// again (once they are on the GPU, or when its screen is left) because it can always paint them
/// anew; a texture made from given pixels keeps them unless told otherwise. The desktop host
/// uploads pixels on first draw and keeps the handle here.
/// </summary>
public sealed unsafe class Texture2D
{
    private readonly object _gate = new();
    private readonly PixelPainter? _painter;
    private readonly bool _dropAfterUpload;
    private byte[]? _given;
    private byte* _made;
    private int _paints;
    private PixelPainter? _refill;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Bytes of the whole picture in memory: Width × Height × 4.</summary>
    public int ByteCount => Width * Height * 4;
    /// <summary>Host-owned GPU resource; null until uploaded.</summary>
    public object? GpuHandle { get; set; }
    /// <summary>Bumped when the pixels change so the host uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>From pixels in hand, kept for the texture's life, or with <paramref name="dropAfterUpload"/> let go once uploaded.</summary>
    public Texture2D(string name, int width, int height, byte[] pixels, bool dropAfterUpload = false)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _given = pixels;
        _dropAfterUpload = dropAfterUpload;
    }

    /// <summary>Painted on first use by <paramref name="painter"/>, into memory of its own outside the managed heap.</summary>
    public Texture2D(string name, int width, int height, PixelPainter painter)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        Name = name;
        Width = width;
        Height = height;
        _painter = painter;
        _dropAfterUpload = true;
    }

    /// <summary>
    /// A quicker way to the same pixels than painting (a cached copy on disk), tried first
    /// whenever the pixels are wanted again.
    /// </summary>
    public PixelPainter? Refill
    {
        get { lock (_gate) return _refill; }
        set { lock (_gate) _refill = value; }
    }

    /// <summary>True while the pixels are in memory.</summary>
    public bool HasPixels
    {
        get { lock (_gate) return _given is not null || _made is not null; }
    }

    /// <summary>Can make its pixels again after letting them go.</summary>
    public bool Repaintable => _painter is not null;

    /// <summary>Whether the host may let the pixels go once they are on the GPU.</summary>
    public bool DropAfterUpload => _dropAfterUpload;

    /// <summary>How many times the pixels were painted (not counting fills from elsewhere).</summary>
    public int PaintCount
    {
        get { lock (_gate) return _paints; }
    }

    /// <summary>Makes the pixels if they are not in memory: with <paramref name="fill"/> (a cached copy, say) when given, else by painting.</summary>
    public void EnsurePixels(PixelPainter? fill = null)
    {
        lock (_gate) EnsureLocked(fill);
    }

    /// <summary>
    /// The pixels, held in memory until the lease is disposed; made first if need be. Only one
    /// thread at a time holds a texture's lease.
    /// </summary>
    public PixelLease Lease()
    {
        Monitor.Enter(_gate);
        try
        {
            EnsureLocked(null);
            return new PixelLease(this, PixelSpan());
        }
        catch
        {
            Monitor.Exit(_gate);
            throw;
        }
    }

    internal void EndLease() => Monitor.Exit(_gate);

    /// <summary>A copy of the pixels (for tools and tests).</summary>
    public byte[] CopyPixels()
    {
        using var lease = Lease();
        return lease.Pixels.ToArray();
    }

    /// <summary>
    /// Lets the pixels go when they can be had again: a painted texture repaints on next use; a
    /// texture whose pixels were given keeps them unless it was made to drop them after upload.
    /// </summary>
    public void DropPixels()
    {
        lock (_gate)
        {
            if (_made is not null)
            {
                ProcessMemory.FreeBlock(_made, (nuint)ByteCount);
                _made = null;
            }
            else if (_given is not null && _dropAfterUpload && GpuHandle is not null) _given = null;
        }
    }

    public void MarkChanged() => Version++;

    private void EnsureLocked(PixelPainter? fill)
    {
        if (_given is not null || _made is not null) return;
        if (fill is null && _painter is null && _refill is null) throw new InvalidOperationException($"Texture '{Name}' let its pixels go and cannot paint them again.");
        var made = ProcessMemory.AllocateBlock((nuint)ByteCount);
        try
        {
            var span = new Span<byte>(made, ByteCount);
            if (fill is not null) fill(span);
            else if (!TryRefill(span))
            {
                _painter!(span);
                _paints++;
            }
        }
        catch
        {
            ProcessMemory.FreeBlock(made, (nuint)ByteCount);
            throw;
        }
        _made = made;
    }

    /// <summary>The quicker way first; should it fail (its file gone, say), the painter.</summary>
    private bool TryRefill(Span<byte> span)
    {
        if (_refill is null) return false;
        try
        {
            _refill(span);
            return true;
        }
        catch (Exception) when (_painter is not null)
        {
            _refill = null;
            span.Clear();
            return false;
        }
    }

    private Span<byte> PixelSpan() => _given is not null ? _given : new Span<byte>(_made, ByteCount);

    ~Texture2D()
    {
        if (_made is not null) ProcessMemory.FreeBlock(_made, (nuint)ByteCount);
    }
}

/// <summary>A texture's pixels, held in memory while the lease lasts.</summary>
public readonly ref struct PixelLease
{
    private readonly Texture2D _owner;

    internal PixelLease(Texture2D owner, Span<byte> pixels)
    {
        _owner = owner;
        Pixels = pixels;
    }

    public Span<byte> Pixels { get; }

    public void Dispose() => _owner.EndLease();
}
