using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// Every file the game writes goes through here, so a crash cannot leave one half done and a
/// planted link cannot redirect one: the bytes go to a temporary file beside the target with a
/// random name, created exclusively (never through an existing name or link), flushed to disk,
/// renamed over the target (which replaces a link rather than following it), and then the folder
/// itself is flushed so the rename survives a power cut. A failed write leaves no temporary file.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private const string AsideMark = ".damaged-";
    /// <summary>How many set-aside copies of one file are kept; older ones are removed.</summary>
    public const int KeptAside = 5;
    // Leaves room under the 255-byte name limit for the pid, the random part and the suffixes.
    private const int MaxNameInTemp = 180;

    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode SharedFile = PrivateFile | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file. <paramref name="privateToUser"/> files
    /// (the player's data) are readable by their owner only; exports get the usual mode.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool privateToUser = true)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        CreateFolder(dir, privateToUser);
        using var temp = TempFile.Create(full, privateToUser);
        temp.Stream.Write(bytes);
        temp.Commit();
    }

    /// <summary>Writes the whole file through a stream (for encoders that write as they go).</summary>
    public static void Write(string path, Action<Stream> write, bool privateToUser = true)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        CreateFolder(dir, privateToUser);
        using var temp = TempFile.Create(full, privateToUser);
        write(temp.Stream);
        temp.Commit();
    }

    /// <summary>Makes a folder (and its parents) that only its owner can enter, when missing.</summary>
    public static void CreatePrivateFolder(string dir) => CreateFolder(dir, privateToUser: true);

    private static void CreateFolder(string dir, bool privateToUser)
    {
        if (Directory.Exists(dir)) return;
        if (!privateToUser || OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        // Every level made here is private, not only the last one.
        var missing = new Stack<string>();
        for (var d = dir; !string.IsNullOrEmpty(d) && !Directory.Exists(d); d = Path.GetDirectoryName(d)) missing.Push(d);
        while (missing.TryPop(out var d)) Directory.CreateDirectory(d, PrivateFolder);
    }

    /// <summary>
    /// Removes temporary files of <paramref name="path"/> that a process left when it died
    /// mid-write. A temporary whose writer still runs is left alone: its name carries the
    /// writer's process id, and the writer holds a lock on it until it is renamed.
    /// </summary>
    public static void DeleteStaleTemporaries(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            var prefix = TempPrefix(Path.GetFileName(full));
            foreach (var f in Directory.EnumerateFiles(dir, prefix + "*" + TempSuffix))
            {
                if (WriterIsAlive(Path.GetFileName(f).AsSpan(prefix.Length))) continue;
                TryDeleteUnlocked(f);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Moves a file that cannot be read aside as NAME.damaged-TIME, so a second damage never
    /// replaces the first copy; only the newest <see cref="KeptAside"/> copies are kept.
    /// Returns the new name.
    /// </summary>
    public static string SetAside(string path, DateTime? utcNow = null)
    {
        var aside = AsidePath(path, utcNow ?? DateTime.UtcNow);
        File.Move(path, aside, overwrite: false);
        PruneAside(path);
        return aside;
    }

    /// <summary>Keeps <paramref name="bytes"/> (what was read of a damaged file) as a set-aside copy, leaving the file itself in place.</summary>
    public static string KeepAside(string path, ReadOnlySpan<byte> bytes, DateTime? utcNow = null)
    {
        var aside = AsidePath(path, utcNow ?? DateTime.UtcNow);
        WriteAllBytes(aside, bytes);
        PruneAside(path);
        return aside;
    }

    /// <summary>
    /// The set-aside name of <paramref name="name"/> at <paramref name="utcNow"/>, numbered past
    /// any of the same second among <paramref name="existing"/>, so names sort in the order they
    /// were made (and a pruned name is never given again to a newer copy).
    /// </summary>
    public static string AsideName(string name, DateTime utcNow, IEnumerable<string> existing)
    {
        var stamp = name + AsideMark + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        int last = 0;
        foreach (var e in existing)
        {
            if (e == stamp) last = Math.Max(last, 1);
            else if (e.StartsWith(stamp + "-", StringComparison.Ordinal)
                && int.TryParse(e.AsSpan(stamp.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                last = Math.Max(last, n);
        }
        return last == 0 ? stamp : $"{stamp}-{last + 1:D3}";
    }

    private static string AsidePath(string path, DateTime utcNow)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var existing = Directory.EnumerateFiles(dir, name + AsideMark + "*").Select(Path.GetFileName).OfType<string>();
        return Path.Combine(dir, AsideName(name, utcNow, existing));
    }

    /// <summary>Whether <paramref name="candidate"/> is a set-aside name of <paramref name="name"/>.</summary>
    public static bool IsAsideName(string name, string candidate) =>
        candidate.StartsWith(name + AsideMark, StringComparison.Ordinal);

    /// <summary>The set-aside names among <paramref name="names"/> beyond the newest <paramref name="keep"/>.</summary>
    public static IEnumerable<string> SurplusAside(string name, IEnumerable<string> names, int keep = KeptAside) =>
        names.Where(n => IsAsideName(name, n)).Order(StringComparer.Ordinal).SkipLast(keep);

    private static void PruneAside(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var names = Directory.EnumerateFiles(dir, name + AsideMark + "*").Select(Path.GetFileName).OfType<string>();
        foreach (var old in SurplusAside(name, names.ToList()))
        {
            try { File.Delete(Path.Combine(dir, old)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string TempPrefix(string name) =>
        (name.Length > MaxNameInTemp ? name[..MaxNameInTemp] : name) + ".";

    /// <summary>The part after the prefix is "PID-RANDOM.tmp"; an unreadable one counts as a dead writer's.</summary>
    private static bool WriterIsAlive(ReadOnlySpan<char> rest)
    {
        int dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    // The writer's lock is asked for too: a writer in another pid namespace is invisible but still locks.
    private static void TryDeleteUnlocked(string file)
    {
        if (Posix.Available)
        {
            if (Posix.IsUnlockedRegularFile(file)) TryDelete(file);
            return;
        }
        try
        {
            using var probe = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None);
            File.Delete(file);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The temporary file of one write: created exclusively, renamed by <see cref="Commit"/>, else removed.</summary>
    private sealed class TempFile : IDisposable
    {
        private readonly string _target;
        private readonly string _path;
        private bool _committed;

        private TempFile(string target, string path, FileStream stream)
        {
            _target = target;
            _path = path;
            Stream = stream;
        }

        public FileStream Stream { get; }

        public static TempFile Create(string target, bool privateToUser)
        {
            var dir = Path.GetDirectoryName(target)!;
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                // FileShare.None is an exclusive lock here; the clean-up of stale temporaries asks for it.
                Share = FileShare.None,
                BufferSize = 64 * 1024,
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = privateToUser ? PrivateFile : SharedFile;
            for (int attempt = 0; ; attempt++)
            {
                var name = TempPrefix(Path.GetFileName(target))
                    + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                    + Random.Shared.NextInt64().ToString("x16", CultureInfo.InvariantCulture) + TempSuffix;
                var path = Path.Combine(dir, name);
                try
                {
                    return new TempFile(target, path, new FileStream(path, options));
                }
                // Only a name already taken is worth another try.
                catch (IOException) when (attempt < 3 && Path.Exists(path)) { }
            }
        }

        public void Commit()
        {
            Stream.Flush(flushToDisk: true);
            // Renamed while still open and locked, so no clean-up can take it for a dead writer's.
            File.Move(_path, _target, overwrite: true);
            _committed = true;
            Stream.Dispose();
            Posix.FlushFolder(Path.GetDirectoryName(_target)!);
        }

        public void Dispose()
        {
            Stream.Dispose();
            if (!_committed) TryDelete(_path);
        }
    }
}
