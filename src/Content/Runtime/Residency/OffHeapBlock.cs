using Engine.Platform;

namespace Content.Runtime.Residency;

/// <summary>Bytes outside the managed heap, so that reading and writing leave no garbage behind.</summary>
internal sealed unsafe class OffHeapBlock : IDisposable
{
    public OffHeapBlock(int length)
    {
        Length = length;
        Pointer = ProcessMemory.AllocateBlock((nuint)Math.Max(1, length));
    }

    private OffHeapBlock(byte* pointer, int length)
    {
        Pointer = pointer;
        Length = length;
    }

    public byte* Pointer { get; private set; }
    public int Length { get; }
    public Span<byte> Span => new(Pointer, Length);

    /// <summary>A right-sized copy of the first <paramref name="length"/> bytes.</summary>
    public OffHeapBlock Take(int length)
    {
        var copy = ProcessMemory.AllocateBlock((nuint)Math.Max(1, length));
        Buffer.MemoryCopy(Pointer, copy, length, length);
        return new OffHeapBlock(copy, length);
    }

    public void Dispose()
    {
        if (Pointer is null) return;
        ProcessMemory.FreeBlock(Pointer, (nuint)Math.Max(1, Length));
        Pointer = null;
    }
}
