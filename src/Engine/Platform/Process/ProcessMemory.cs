using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>What this process holds in memory, as the kernel counts it.</summary>
public static class ProcessMemory
{
    /// <summary>Resident set in MB; NaN where the kernel does not say.</summary>
    public static double ResidentMb() => StatusMb("VmRSS:");

    /// <summary>The largest resident set the process has had, in MB; NaN where the kernel does not say.</summary>
    public static double PeakResidentMb() => StatusMb("VmHWM:");

    private static double StatusMb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return double.NaN;
    }

    /// <summary>
    /// Hands memory nobody uses back to the system: a full, compacting collection of the managed
    /// heap that gives up its empty space, then the C allocator's free pages. It stops every
    /// thread for a moment, so it belongs at the end of loading, never in play.
    /// </summary>
    public static void ReturnFreeMemory()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        ReturnFreeNativeMemory();
    }

    /// <summary>
    /// Has the C allocator give every large block its own mapping, returned to the system the
    /// moment it is freed. By default it learns to keep freed blocks of the sizes it has seen, so
    /// pictures and sound let go when a screen is left would stay resident. The top of the heap is
    /// kept up to a few megabytes: the graphics driver takes and frees a block there every frame,
    /// and giving it back each time made every frame fault its pages in again (twice the frame's
    /// cost). <see cref="ReturnFreeNativeMemory"/> still hands it back when the screens change.
    /// </summary>
    public static void ReturnLargeBlocksWhenFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, LargeBlockBytes);
            mallopt(TrimThreshold, KeptHeapTopBytes);
            mallopt(ArenaMax, Arenas);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;
    private const int LargeBlockBytes = 256 * 1024, KeptHeapTopBytes = 4 * 1024 * 1024;
    // Left alone, the allocator gives each of up to eight threads per core an arena of its own, and
    // the start-up's painters on every core leave each arena holding freed pages: 15 MB on 15 cores.
    private const int Arenas = 2;

    /// <summary>
    /// Gives the C allocator's free pages back to the system, in every thread's arena. Cheap enough
    /// for a worker thread after a screen's things came and went; it does not stop other threads.
    /// </summary>
    public static void ReturnFreeNativeMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Zeroed memory for pictures and their packed bytes. Blocks of some size get mappings of their
    /// own, given back whole when freed: in the C allocator's heaps, the start-up's thousands of
    /// them, painted on every core beside small blocks that live on, left its pages pinned in
    /// holes that no trim could return.
    /// </summary>
    public static unsafe byte* AllocateBlock(nuint bytes)
    {
        if (bytes >= OwnPagesBytes && OperatingSystem.IsLinux())
        {
            // No fall-back to the allocator: the free would then unmap what the allocator owns.
            var p = mmap(0, bytes, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            return p != -1 ? (byte*)p : throw new OutOfMemoryException($"{bytes} bytes could not be mapped.");
        }
        return (byte*)NativeMemory.AllocZeroed(bytes);
    }

    /// <summary>Frees a block from <see cref="AllocateBlock"/>, of the size it was asked for.</summary>
    public static unsafe void FreeBlock(byte* block, nuint bytes)
    {
        if (block is null) return;
        if (bytes >= OwnPagesBytes && OperatingSystem.IsLinux()) munmap((nint)block, bytes);
        else NativeMemory.Free(block);
    }

    private const int OwnPagesBytes = 16 * 1024;
    private const int ProtReadWrite = 0x1 | 0x2, MapPrivateAnonymous = 0x02 | 0x20;

    [DllImport("libc.so.6", EntryPoint = "mmap", SetLastError = false)]
    private static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc.so.6", EntryPoint = "munmap", SetLastError = false)]
    private static extern int munmap(nint address, nuint length);

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
