using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A lock let go is free at once, even while a copy of its descriptor is open elsewhere: a program
/// that another thread is starting holds one until it runs its own code.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class LockReleaseTests
{
    private const int F_DUPFD_CLOEXEC = 1030;

    [DllImport("libc", SetLastError = true)] private static extern int fcntl(int fd, int command, int argument);
    [DllImport("libc")] private static extern int close(int fd);

    public static TheoryData<string> Locks => new() { "reminder lock, exclusive", "reminder lock, shared", "instance lock" };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_released_lock_can_be_taken_again_while_a_copy_of_its_descriptor_is_open(string kind)
    {
        using var dir = new TempDir();
        var path = kind == "instance lock" ? dir.File(InstanceLock.LockFileName) : dir.File("reminders.lock");
        IDisposable held = kind == "instance lock"
            ? InstanceLock.Acquire(dir.Path, Named.Product)!
            : FileLock.TryTake(path, exclusive: kind.EndsWith("exclusive"))!;
        int copy = fcntl(DescriptorOf(path), F_DUPFD_CLOEXEC, 0);
        Assert.True(copy >= 0, Marshal.GetLastPInvokeErrorMessage());
        try
        {
            held.Dispose();
            using IDisposable? again = kind == "instance lock" ? InstanceLock.Acquire(dir.Path, Named.Product) : FileLock.TryTake(path, exclusive: true);
            Assert.NotNull(again);
        }
        finally { close(copy); }
    }

    /// <summary>The descriptor this process has open on <paramref name="path"/>.</summary>
    private static int DescriptorOf(string path) =>
        Directory.GetFiles("/proc/self/fd").Where(f => Target(f) == path).Select(f => int.Parse(Path.GetFileName(f))).Single();

    // Other threads open and close descriptors meanwhile.
    private static string? Target(string link)
    {
        try { return new FileInfo(link).LinkTarget; }
        catch (IOException) { return null; }
    }
}
