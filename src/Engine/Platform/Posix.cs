using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The few libc calls .NET does not offer: opening without blocking on a FIFO, asking an open
/// file what it is, and flushing a folder. The flag values used are the same on x86-64 and Arm64.
/// </summary>
internal static unsafe class Posix
{
    private const string Libc = "libc";

    public const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    // struct statx: stx_mode is a u16 at 28, stx_size a u64 at 40; the whole struct is 256 bytes.
    private const int StatxSize = 256, ModeOffset = 28, SizeOffset = 40;

    [DllImport(Libc, SetLastError = true)] private static extern int open(byte* path, int flags);
    [DllImport(Libc, SetLastError = true, EntryPoint = "open")] private static extern int openCreate(byte* path, int flags, uint mode);
    [DllImport(Libc, SetLastError = true)] private static extern int close(int fd);
    [DllImport(Libc, SetLastError = true)] private static extern int fsync(int fd);
    [DllImport(Libc, SetLastError = true)] private static extern int flock(int fd, int operation);
    [DllImport(Libc, SetLastError = true)] private static extern int statx(int dirfd, byte* path, int flags, uint mask, byte* buffer);

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Opens for reading; a FIFO or device opens at once instead of waiting for a writer. -1 on failure.</summary>
    public static int OpenForReading(string path)
    {
        var bytes = NulTerminated(path);
        fixed (byte* p = bytes) return open(p, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
    }

    public static void Close(int fd) => close(fd);

    /// <summary>Whether the open file is a regular file, and its size.</summary>
    public static bool IsRegularFile(int fd, out long size)
    {
        var buffer = stackalloc byte[StatxSize];
        byte empty = 0;
        size = 0;
        if (statx(fd, &empty, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0) return false;
        int mode = *(ushort*)(buffer + ModeOffset);
        size = *(long*)(buffer + SizeOffset);
        return (mode & S_IFMT) == S_IFREG;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is a regular file that nobody holds a lock on (the lock
    /// .NET takes for <see cref="FileShare.None"/>). Never blocks, whatever the file is.
    /// </summary>
    public static bool IsUnlockedRegularFile(string path)
    {
        int fd = OpenForReading(path);
        if (fd < 0) return false;
        try { return IsRegularFile(fd, out _) && flock(fd, LOCK_EX | LOCK_NB) == 0; }
        finally { close(fd); }
    }

    /// <summary>
    /// Opens (making it 0600 when missing) and exclusively locks a lock file; the lock lasts
    /// until the handle is closed or the process ends. Null when another process holds it.
    /// Opened here rather than through .NET, whose own shared lock would be in the way.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenLocked(string path)
    {
        var bytes = NulTerminated(path);
        int fd;
        fixed (byte* p = bytes) fd = openCreate(p, O_RDWR | O_CREAT | O_CLOEXEC, 0x180);
        if (fd < 0) throw new IOException($"{path}: {LastError()}");
        if (flock(fd, LOCK_EX | LOCK_NB) == 0) return new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        close(fd);
        return null;
    }

    /// <summary>Flushes a folder's entries (a rename in it) to disk; false when the system would not.</summary>
    public static bool FlushFolder(string dir)
    {
        if (!Available) return false;
        var bytes = NulTerminated(dir);
        int fd;
        fixed (byte* p = bytes) fd = open(p, O_RDONLY | O_CLOEXEC);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    public static string LastError() => Marshal.GetLastPInvokeErrorMessage();

    /// <summary>The last call failed because a part of the path does not exist (ENOENT or ENOTDIR).</summary>
    public static bool LastErrorIsMissing() => Marshal.GetLastPInvokeError() is 2 or 20;

    private static byte[] NulTerminated(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}
