using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The few libc calls .NET does not offer: opening without blocking on a FIFO, asking an open
/// file what it is, and flushing a folder. The flag values used are the same on x86-64 and Arm64.
/// </summary>
internal static unsafe class Posix
{
    private const string Libc = "libc";

    public const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    public const int EPERM = 1, ENOENT = 2, EACCES = 13, EISDIR = 21, EROFS = 30, ELOOP = 40, EWOULDBLOCK = 11;
    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const int LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    public const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFLNK = 0xA000, S_IFSOCK = 0xC000;
    // struct statx: stx_uid is a u32 at 20, stx_mode a u16 at 28, stx_size a u64 at 40; the whole struct is 256 bytes.
    private const int StatxSize = 256, UidOffset = 20, ModeOffset = 28, SizeOffset = 40;
    private const uint STATX_UID = 0x8;

    [DllImport(Libc, SetLastError = true)] private static extern int open(byte* path, int flags);
    [DllImport(Libc, SetLastError = true, EntryPoint = "open")] private static extern int openCreate(byte* path, int flags, uint mode);
    [DllImport(Libc, SetLastError = true)] private static extern int close(int fd);
    [DllImport(Libc, SetLastError = true)] private static extern int fsync(int fd);
    [DllImport(Libc, SetLastError = true)] private static extern int flock(int fd, int operation);
    [DllImport(Libc, SetLastError = true)] private static extern int statx(int dirfd, byte* path, int flags, uint mask, byte* buffer);
    [DllImport(Libc)] private static extern uint geteuid();

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Opens for reading; a FIFO or device opens at once instead of waiting for a writer. -1 on failure.</summary>
    public static int OpenForReading(string path)
    {
        var bytes = NulTerminated(path);
        fixed (byte* p = bytes) return open(p, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
    }

    /// <summary>open(2) with <paramref name="flags"/>, and 0600 for a file it makes; -1 on failure.</summary>
    public static int Open(string path, int flags)
    {
        var bytes = NulTerminated(path);
        fixed (byte* p = bytes) return openCreate(p, flags | O_CLOEXEC, 0x180);
    }

    public static void Close(int fd) => close(fd);

    /// <summary>The type bits (<see cref="S_IFMT"/>) of what is at <paramref name="path"/>, the link itself unless <paramref name="followLinks"/>; 0 when nothing is there.</summary>
    public static int TypeOf(string path, bool followLinks) => TypeOf(path, followLinks, out _);

    /// <summary>As above, with the owner of what is there.</summary>
    public static int TypeOf(string path, bool followLinks, out uint owner)
    {
        var buffer = stackalloc byte[StatxSize];
        var bytes = NulTerminated(path);
        owner = uint.MaxValue;
        fixed (byte* p = bytes)
            if (statx(AT_FDCWD, p, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_UID, buffer) != 0) return 0;
        owner = *(uint*)(buffer + UidOffset);
        return *(ushort*)(buffer + ModeOffset) & S_IFMT;
    }

    /// <summary>The user this process acts as.</summary>
    public static uint EffectiveUser => geteuid();

    /// <summary>Tries an exclusive lock without waiting; the last error says why it failed.</summary>
    public static bool TryLock(int fd) => flock(fd, LOCK_EX | LOCK_NB) == 0;

    /// <summary>
    /// Lets go of a lock at once. Closing alone is not enough: a program being started on another
    /// thread holds a copy of every descriptor until it runs its own code, and the lock with it.
    /// </summary>
    public static void Unlock(int fd) => flock(fd, LOCK_UN);

    /// <summary>Whether the open file is a regular file, and its size.</summary>
    public static bool IsRegularFile(int fd, out long size) => TypeOf(fd, out size) == S_IFREG;

    /// <summary>The type bits of the open file, and its size; 0 when it cannot be asked.</summary>
    public static int TypeOf(int fd, out long size)
    {
        var buffer = stackalloc byte[StatxSize];
        byte empty = 0;
        size = 0;
        if (statx(fd, &empty, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0) return 0;
        size = *(long*)(buffer + SizeOffset);
        return *(ushort*)(buffer + ModeOffset) & S_IFMT;
    }

    /// <summary>What a file of the type bits is, in a few words.</summary>
    public static string Describe(int type) => type switch
    {
        S_IFREG => "a regular file",
        S_IFDIR => "a folder",
        S_IFIFO => "a pipe",
        S_IFCHR or S_IFBLK => "a device",
        S_IFSOCK => "a socket",
        S_IFLNK => "a link",
        _ => "not a regular file",
    };

    /// <summary>
    /// Whether <paramref name="path"/> is a regular file that nobody holds a lock on (the lock
    /// .NET takes for <see cref="FileShare.None"/>). Never blocks, whatever the file is.
    /// </summary>
    public static bool IsUnlockedRegularFile(string path)
    {
        int fd = OpenForReading(path);
        if (fd < 0) return false;
        try
        {
            if (!IsRegularFile(fd, out _) || flock(fd, LOCK_EX | LOCK_NB) != 0) return false;
            Unlock(fd);
            return true;
        }
        finally { close(fd); }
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

    public static int LastErrno() => Marshal.GetLastPInvokeError();

    /// <summary>The last call failed because a part of the path does not exist (ENOENT or ENOTDIR).</summary>
    public static bool LastErrorIsMissing() => Marshal.GetLastPInvokeError() is 2 or 20;

    private static byte[] NulTerminated(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}
