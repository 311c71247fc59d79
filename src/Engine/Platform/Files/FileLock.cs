using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// An advisory lock on a file, shared or exclusive, never waited for. The kernel lets go of it
/// when the process ends however it ends, so a crash leaves nothing stuck. The file is made 0600
/// when missing, never opened through a link, and not handed down to started programs; a program
/// being started on another thread still holds a copy of the descriptor until it runs its own
/// code, so a release unlocks before it closes.
/// </summary>
public sealed unsafe class FileLock : IDisposable
{
    private const int O_RDWR = 2, O_CREAT = 0x40, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int LOCK_SH = 1, LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;
    private const int EWOULDBLOCK = 11, EINTR = 4;

    [DllImport("libc", SetLastError = true)] private static extern int open(byte* path, int flags, uint mode);
    [DllImport("libc", SetLastError = true)] private static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);

    private int _fd;

    private FileLock(int fd) => _fd = fd;

    /// <summary>The lock, or null when another process holds one that excludes it. Throws <see cref="IOException"/> when the file cannot be opened.</summary>
    public static FileLock? TryTake(string path, bool exclusive)
    {
        var name = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        int fd;
        fixed (byte* p = name) fd = open(p, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC, 0x180);
        if (fd < 0) throw new IOException($"{path}: {Marshal.GetLastPInvokeErrorMessage()}");
        int result;
        do result = flock(fd, (exclusive ? LOCK_EX : LOCK_SH) | LOCK_NB);
        while (result != 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (result == 0) return new FileLock(fd);
        int error = Marshal.GetLastPInvokeError();
        close(fd);
        if (error == EWOULDBLOCK) return null;
        throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    public void Dispose()
    {
        int fd = Interlocked.Exchange(ref _fd, -1);
        if (fd < 0) return;
        flock(fd, LOCK_UN);
        close(fd);
    }
}
