using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>What came of reading a file with <see cref="BoundedFile.Read"/>.</summary>
public enum BoundedReadStatus
{
    Read,
    Missing,
    /// <summary>A folder, FIFO, device or socket (directly or through a link).</summary>
    NotRegular,
    TooLarge,
    Failed,
}

/// <summary>The bytes of a file, or why there are none.</summary>
public readonly record struct BoundedRead(BoundedReadStatus Status, byte[] Bytes, string Problem)
{
    public bool Ok => Status == BoundedReadStatus.Read;
}

/// <summary>
/// Reads a whole file that the game did not necessarily write itself: regular files only (a FIFO
/// would hang the read, a link to a device would never end), and no more than a cap.
/// </summary>
public static class BoundedFile
{
    public static BoundedRead Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            return Posix.Available ? ReadPosix(path, maxBytes) : ReadPortable(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new(BoundedReadStatus.Failed, [], e.Message);
        }
    }

    private static BoundedRead ReadPosix(string path, int maxBytes)
    {
        int fd = Posix.OpenForReading(path);
        if (fd < 0)
        {
            return Posix.LastErrorIsMissing()
                ? new(BoundedReadStatus.Missing, [], "no such file")
                : new(BoundedReadStatus.Failed, [], Posix.LastError());
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.IsRegularFile(fd, out long size)) return new(BoundedReadStatus.NotRegular, [], "not a regular file");
        if (size > maxBytes) return TooLarge(maxBytes);
        return ReadAll(handle, size, maxBytes);
    }

    private static BoundedRead ReadPortable(string path, int maxBytes)
    {
        if (Directory.Exists(path)) return new(BoundedReadStatus.NotRegular, [], "a folder");
        if (!File.Exists(path)) return new(BoundedReadStatus.Missing, [], "no such file");
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long size = RandomAccess.GetLength(handle);
        if (size > maxBytes) return TooLarge(maxBytes);
        return ReadAll(handle, size, maxBytes);
    }

    // The size said is only a hint: a file can grow while it is read, so reading stops one byte past the cap.
    private static BoundedRead ReadAll(SafeFileHandle handle, long size, int maxBytes)
    {
        var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(size, 0) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) return TooLarge(maxBytes);
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return new(BoundedReadStatus.Read, buffer, "");
    }

    private static BoundedRead TooLarge(int maxBytes) =>
        new(BoundedReadStatus.TooLarge, [], $"larger than {FormatSize(maxBytes)}");

    public static string FormatSize(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";
}
