/*
 * Checks that one data folder serves one running game at a time, and what a refused start leaves
 * behind. InstanceLock is exercised at two levels: directly inside the test process, and through
 * the real app started as a child process, whose exit code and error line are compared. A refused
 * start has to throw or exit with one line, ask the holder to raise its window where there is a
 * holder, and change nothing on disk. Snapshot proves that last part by comparing the folder
 * before and after.
 */
using Engine.Platform;

namespace Game.Tests.App;

public class SingleInstanceTests
{
    /// <summary>
    /// The lock is held by another process here, so the refusal is seen as a player would meet it:
    /// exit code 1, nothing on standard output and one line on standard error.
    /// </summary>
    [Fact]
    public async Task A_second_start_on_a_folder_in_use_says_so_asks_the_first_forward_and_touches_nothing()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"IsSoundOn\":1}");
        // A temporary file of the running game's, mid-write: a second start used to delete it.
        File.WriteAllText(dir.File("prefs.json.1-0123456789abcdef.tmp"), "half");
        using var holder = ChildProcess.Start("hold-instance", dir.Path);
        try
        {
            // The snapshot must wait for this line, or the holder could still be creating its lock
            // and socket while the folder is being recorded.
            await ChildProcess.WaitForLine(holder, "holding");
            var before = Snapshot(dir.Path);

            var (code, output, error) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromSeconds(60), "headless", "--seconds", "5");

            Assert.Equal(1, code);
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"loopchoir headless: LoopChoir is already running with the data folder {dir.Path}; its window was asked to come forward.", line);
            Assert.Equal(before, Snapshot(dir.Path));
            // The error line only claims that the window was asked; this line from the holder
            // shows that the request arrived.
            await ChildProcess.WaitForLine(holder, "raised");
        }
        finally
        {
            // As a crash would: the lock goes with the process.
            holder.Kill();
            await holder.WaitForExitAsync();
        }

        // With the holder killed, the same folder must open again although nobody released the
        // lock. The expected count is 0.2 s at 60 frames a second, which is 12 frames.
        var (again, ran, why) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromSeconds(60), "headless", "--seconds", "0.2");
        Assert.True(again == 0, why);
        Assert.Contains("Ran 12 frames", ran);
    }

    /// <summary>
    /// Both attempts come from this one process, so the lock has to refuse a second holder even
    /// where the process is the same.
    /// </summary>
    [Fact]
    public void The_lock_is_the_folders_not_the_processes_and_goes_with_its_holder()
    {
        using var dir = new TempDir();
        var raised = 0;
        using (var first = InstanceLock.Acquire(dir.Path, global::App.Product.Identity)!)
        {
            // The count is read right after the exception is caught, without waiting, so the
            // callback has to have run before Acquire throws.
            first.OnRaise = () => Interlocked.Increment(ref raised);
            var e = Assert.Throws<GameAlreadyRunningException>(() => InstanceLock.Acquire(dir.Path, global::App.Product.Identity));
            Assert.EndsWith("its window was asked to come forward.", e.Message);
            Assert.Equal(1, raised);
            // A different folder can be locked while the first is still held, and it need not
            // exist beforehand.
            using var elsewhere = InstanceLock.Acquire(Path.Combine(dir.Path, "other"), global::App.Product.Identity);
            Assert.NotNull(elsewhere);
        }
        // Disposing removes the socket file, and the next Acquire on the folder succeeds.
        Assert.False(File.Exists(dir.File(InstanceLock.SocketFileName)));
        using var next = InstanceLock.Acquire(dir.Path, global::App.Product.Identity);
        Assert.NotNull(next);
    }

    /// <summary>
    /// The socket path depends on the data folder and on whether the runtime folder exists, while
    /// the lock file stays in the data folder in both cases.
    /// </summary>
    [Fact]
    public void The_socket_lives_in_the_runtime_folder_one_per_data_folder_and_the_lock_stays_with_the_data()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var runtime = dir.File("run");
        Directory.CreateDirectory(runtime);
        var socket = InstanceLock.SocketPathFor(data, runtime, global::App.Product.Identity);
        Assert.StartsWith(Path.Combine(runtime, "LoopChoir") + "/", socket);
        // Two data folders sharing one runtime folder need different socket paths, or a second
        // start could raise the wrong game.
        Assert.NotEqual(socket, InstanceLock.SocketPathFor(dir.File("other"), runtime, global::App.Product.Identity));
        // Without a runtime folder it sits beside the lock, as before.
        Assert.Equal(Path.Combine(data, InstanceLock.SocketFileName), InstanceLock.SocketPathFor(data, dir.File("missing"), global::App.Product.Identity));

        using (var first = InstanceLock.Acquire(data, global::App.Product.Identity, runtimeDir: runtime)!)
        {
            Assert.True(File.Exists(socket));
            Assert.True(File.Exists(Path.Combine(data, InstanceLock.LockFileName)));
            Assert.False(File.Exists(Path.Combine(data, InstanceLock.SocketFileName)));
            var e = Assert.Throws<GameAlreadyRunningException>(() => InstanceLock.Acquire(data, global::App.Product.Identity, runtimeDir: runtime));
            Assert.EndsWith("its window was asked to come forward.", e.Message);
        }
        Assert.False(File.Exists(socket));
        // A game started without the runtime folder is found beside its lock all the same.
        using (InstanceLock.Acquire(data, global::App.Product.Identity, runtimeDir: dir.File("missing"))!)
        {
            // The holder's socket is beside the lock, but this start is given a runtime folder
            // that exists. It still has to reach the holder, so looking only in the runtime folder
            // would not be enough.
            var e = Assert.Throws<GameAlreadyRunningException>(() => InstanceLock.Acquire(data, global::App.Product.Identity, runtimeDir: runtime));
            Assert.EndsWith("its window was asked to come forward.", e.Message);
        }
    }

    public static TheoryData<string> BadLocks => new() { "folder", "link", "fifo" };

    /// <summary>
    /// Each kind puts something other than a plain file at the lock's path. The refusal is checked
    /// in process first, and the app must then print the same message after its own prefix.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLocks))]
    public void A_lock_that_cannot_be_taken_refuses_the_start_in_one_line_and_makes_nothing(string kind)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var lockPath = Path.Combine(data, InstanceLock.LockFileName);
        var outside = dir.File("outside");
        if (kind == "folder") Directory.CreateDirectory(lockPath);
        // The link's target does not exist, so opening the lock through the link would create it.
        // The check on outside at the end catches that.
        if (kind == "link") File.CreateSymbolicLink(lockPath, outside);
        if (kind == "fifo") TestFiles.MakeFifo(lockPath);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"IsSoundOn\":0}");
        var before = Snapshot(data);

        var e = Assert.Throws<DataFolderLockException>(() => InstanceLock.Acquire(data, global::App.Product.Identity));
        Assert.StartsWith($"LoopChoir does not start: its lock {lockPath} is a", e.Message);

        var (code, output, error) = AppProcess.Run(underXvfb: false, data, TimeSpan.FromSeconds(60), "headless", "--seconds", "1");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"loopchoir headless: {e.Message}", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Path.Exists(outside));
        Assert.Equal(before, Snapshot(data));
    }

    /// <summary>
    /// Being unable to write is not a refusal: Acquire returns null and logs one entry instead of
    /// throwing, so the caller can go on without a lock.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_takes_no_lock_and_the_game_runs_as_before()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var sink = new Engine.Logging.MemoryLogSink();
        try
        {
            Assert.Null(AsPlayer.Run(() => InstanceLock.Acquire(data, global::App.Product.Identity, new Engine.Logging.Log(sink))));
            Assert.StartsWith("Could not take the instance lock", Assert.Single(sink.Entries).Message);
        }
        finally
        {
            // Write permission comes back even when an assertion fails, and before the temporary
            // folder is disposed.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    // Names, sizes and times of everything, and the bytes of the files the holder does not lock.
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).ToDictionary(
            p => Path.GetRelativePath(dir, p),
            p =>
            {
                var info = new FileInfo(p);
                // The name is tested first, so the fifo of the bad lock test is never opened;
                // reading it would block with no writer. Folders fail Exists and get no bytes
                // either.
                var bytes = info.Name is InstanceLock.LockFileName or InstanceLock.SocketFileName || !info.Exists ? "" : Convert.ToBase64String(File.ReadAllBytes(p));
                // A folder gets length -1, which sets it apart from an empty file at 0. The
                // four-byte file "half" gives "4", its ticks and "aGFsZg==". The ticks reveal a
                // rewrite that left the same bytes.
                return $"{(info.Exists ? info.Length : -1)} {info.LastWriteTimeUtc.Ticks} {bytes}";
            });
}
