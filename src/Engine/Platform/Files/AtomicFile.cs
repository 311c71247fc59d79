using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Platform;

/// <summary>
/// Every file the game writes goes through here, so a crash cannot leave one half done and a
/// planted link cannot redirect one: the bytes go to a temporary file beside the target with a
/// random name, created exclusively (never through an existing name or link), flushed to disk,
/// renamed over the target, and then the folder itself is flushed so the rename survives a power
/// cut. A failed write leaves no temporary file, and what killed writes left behind is cleaned from
/// each folder the first time this process writes there. Only a regular file is ever replaced: a
/// device, pipe or folder at the target is refused. A link at the target is replaced for the
/// player's private files, refused for other files the game names (songs, exports into a folder),
/// and followed for a file named on the command line when the link is the player's own.
/// </summary>
public static partial class AtomicFile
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
    /// <summary>A temporary younger than this is left alone even unlocked: its writer may not have locked it yet.</summary>
    private static readonly TimeSpan s_youngTemporary = TimeSpan.FromMinutes(1);
    private static readonly ConcurrentDictionary<string, bool> s_swept = new(StringComparer.Ordinal);

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file. <paramref name="privateToUser"/> files
    /// (the player's data) are readable by their owner only; exports get the usual mode.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool privateToUser = true)
    {
        var target = Prepare(path, privateToUser, named: false, out _);
        using var temp = TempFile.Create(path, target, privateToUser);
        temp.Run(temp, bytes, static (t, b) => t.Stream.Write(b));
        temp.Commit();
    }

    /// <summary>Writes the whole file through a stream (for encoders that write as they go).</summary>
    public static void Write(string path, Action<Stream> write, bool privateToUser = true)
    {
        ArgumentNullException.ThrowIfNull(write);
        var target = Prepare(path, privateToUser, named: false, out _);
        using var temp = TempFile.Create(path, target, privateToUser);
        temp.Run(temp, write, static (t, w) => w(t.Stream));
        temp.Commit();
    }

    /// <summary>
    /// Writes a file the player named on the command line: as <see cref="Write"/> for an export,
    /// except that its folder must exist already, and that standard output or a pipe at the name
    /// is written through (so the output can go straight to another program).
    /// </summary>
    public static void WriteNamed(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var target = Prepare(path, privateToUser: false, named: true, out var through);
        if (through is not null)
        {
            try
            {
                using (through)
                {
                    write(through);
                    through.Flush();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{path}: {e.Message}", e);
            }
            return;
        }
        using var temp = TempFile.Create(path, target, privateToUser: false);
        temp.Run(temp, write, static (t, w) => w(t.Stream));
        temp.Commit();
    }

    /// <summary>
    /// Why writing the export <paramref name="path"/> would be refused as things are now, or null:
    /// through <see cref="WriteNamed"/> when <paramref name="named"/>, else <see cref="Write"/>.
    /// </summary>
    public static string? ExportProblem(string path, bool named)
    {
        try
        {
            Prepare(path, privateToUser: false, named, out _, probe: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Where the links at <paramref name="full"/> lead, each of them the player's own (as the
    /// kernel's own rule for shared folders has it): a link someone else planted redirects nothing.
    /// </summary>
    private static string LinkedFile(string shown, string full)
    {
        for (int hops = 0; hops < 40; hops++)
        {
            if (Posix.TypeOf(full, followLinks: false, out uint owner) != Posix.S_IFLNK) return full;
            if (owner != Posix.EffectiveUser) throw new NotRegularFileException($"{shown} is a link of another user's; it was left as it is.");
            var next = new FileInfo(full).LinkTarget!;
            full = Path.GetFullPath(next, Path.GetDirectoryName(full)!);
        }
        throw new IOException($"{shown}: too many links in a row.");
    }

    /// <summary>Standard output under the names programs give it.</summary>
    public static bool IsStandardOutput(string path) => path is "/dev/stdout" or "/dev/fd/1" or "/proc/self/fd/1";

    /// <summary>
    /// Where the temporary and the rename go for <paramref name="path"/>, after the checks of its
    /// kind of file; or, for a named output that is standard output or a pipe, the stream to write through.
    /// </summary>
    private static string Prepare(string path, bool privateToUser, bool named, out Stream? through, bool probe = false)
    {
        through = null;
        if (IsStandardOutput(path))
        {
            if (!named) throw new IOException($"{path} is standard output, not a file to write.");
            if (!probe) through = Console.OpenStandardOutput();
            return path;
        }
        var full = Path.GetFullPath(path);
        if (Posix.Available)
        {
            int type = Posix.TypeOf(full, followLinks: false);
            if (type == Posix.S_IFLNK && !privateToUser)
            {
                // Only the file a link of the player's own names is the one meant; any other link is left alone.
                if (!named) throw new NotRegularFileException($"{path} is a link; it was left as it is.");
                full = LinkedFile(path, full);
                type = Posix.TypeOf(full, followLinks: false);
            }
            if (type == Posix.S_IFIFO && named && !probe)
            {
                // Opening waits for the program that reads, as a shell redirection would.
                through = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
                return full;
            }
            if (type is not (0 or Posix.S_IFREG or Posix.S_IFLNK) && !(type == Posix.S_IFIFO && named))
                throw new NotRegularFileException($"{path} is {Posix.Describe(type)}, not a file to write over; it was left as it is.");
        }
        else if (Directory.Exists(full)) throw new NotRegularFileException($"{path} is a folder, not a file to write over; it was left as it is.");
        var dir = Path.GetDirectoryName(full)!;
        if (named)
        {
            if (!Directory.Exists(dir)) throw new DirectoryNotFoundException($"{path}: the folder {dir} does not exist.");
        }
        else if (!probe) CreateFolder(dir, privateToUser);
        if (!probe) SweepOnce(dir);
        return full;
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
    /// Removes the temporary files that killed writes left in the folder of <paramref name="path"/>.
    /// A temporary is a dead writer's when nobody holds the lock its writer keeps on it until the
    /// rename; a very young one must also have lost its writer (whose id its name carries), as the
    /// writer takes the lock just after making the file.
    /// </summary>
    public static void DeleteStaleTemporaries(string path) => SweepFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);

    /// <summary>As <see cref="DeleteStaleTemporaries"/>, for every temporary in <paramref name="dir"/>.</summary>
    public static void SweepFolder(string dir)
    {
        s_swept[dir] = true;
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, "*" + TempSuffix))
            {
                var match = TempName().Match(Path.GetFileName(f));
                if (!match.Success) continue;
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) < s_youngTemporary && WriterIsAlive(match.Groups[1].ValueSpan)) continue;
                TryDeleteUnlocked(f);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void SweepOnce(string dir)
    {
        if (!s_swept.ContainsKey(dir)) SweepFolder(dir);
    }

    /// <summary>NAME.PID-RANDOM.tmp, as <see cref="TempFile.Create"/> names them.</summary>
    [GeneratedRegex(@"^.+\.([0-9]+)-[0-9a-f]{16}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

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

    private static bool WriterIsAlive(ReadOnlySpan<char> pidText)
    {
        if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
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

    // The lock decides: a reused id says nothing, and a writer in another pid namespace is invisible but still locks.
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
        private readonly string _shown;
        private readonly string _target;
        private readonly string _path;
        private bool _committed;

        private TempFile(string shown, string target, string path, FileStream stream)
        {
            _shown = shown;
            _target = target;
            _path = path;
            Stream = stream;
        }

        public FileStream Stream { get; }

        /// <param name="shown">The name the caller gave, which every error names instead of the temporary.</param>
        public static TempFile Create(string shown, string target, bool privateToUser)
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
                    return new TempFile(shown, target, path, new FileStream(path, options));
                }
                // Only a name already taken is worth another try.
                catch (IOException) when (attempt < 3 && Path.Exists(path)) { }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw Renamed(e, path, shown);
                }
            }
        }

        /// <summary>Runs the writing, its errors naming the file asked for.</summary>
        public void Run<TState, TArg>(TState state, TArg arg, Action<TState, TArg> write) where TArg : allows ref struct
        {
            try { write(state, arg); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw Renamed(e, _path, _shown); }
        }

        public void Commit()
        {
            try
            {
                Stream.Flush(flushToDisk: true);
                // Renamed while still open and locked, so no clean-up can take it for a dead writer's.
                File.Move(_path, _target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw Renamed(e, _path, _shown); }
            _committed = true;
            Stream.Dispose();
            Posix.FlushFolder(Path.GetDirectoryName(_target)!);
        }

        public void Dispose()
        {
            try { Stream.Dispose(); }
            catch (IOException) { }
            if (!_committed) TryDelete(_path);
        }

        private static Exception Renamed(Exception e, string temporary, string shown)
        {
            var message = e.Message.Replace(temporary, shown, StringComparison.Ordinal);
            if (!message.Contains(shown, StringComparison.Ordinal)) message = $"{shown}: {message}";
            return e is UnauthorizedAccessException ? new UnauthorizedAccessException(message, e) : new IOException(message, e);
        }
    }
}
