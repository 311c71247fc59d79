using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// The game's log on disk: every line of the log with its time, and whatever the native libraries
/// print (the sound library's complaints, the window library's warnings), which would otherwise
/// fill the terminal. Appended, not rewritten (two processes, the game and the reminder agent,
/// may write it at once); rotated at a start once it has grown, and capped within one run.
/// Only the program's own entry asks for it, so tests and tools in-process never redirect their
/// output.
/// </summary>
public sealed unsafe class LogFile : IDisposable
{
    public const string FileName = "log";
    /// <summary>A log this large at a start is moved aside as log.1 (log.1 to log.2, and so on).</summary>
    public const long RotateAt = 1024 * 1024;
    public const int KeptOld = 3;
    /// <summary>What one run may add; past it the run's further lines are dropped.</summary>
    public const long RunCap = 4 * 1024 * 1024;

    private const int O_WRONLY = 1, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int F_DUPFD_CLOEXEC = 1030, EINTR = 4;

    [DllImport("libc", SetLastError = true)] private static extern int open(byte* path, int flags, uint mode);
    [DllImport("libc", SetLastError = true)] private static extern nint write(int fd, byte* buffer, nint count);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int fcntl(int fd, int command, int argument);

    private static string? s_wanted;
    private static string? s_header;
    private static readonly object s_opening = new();

    private readonly object _gate = new();
    private int _fd;
    private byte[] _buffer = new byte[1024];
    private long _written;
    private bool _full;

    private LogFile(string path, int fd)
    {
        Path = path;
        _fd = fd;
    }

    public string Path { get; }

    /// <summary>The process's open log, if it has one.</summary>
    public static LogFile? Current { get; private set; }

    /// <summary>Asks for the log at <paramref name="path"/>, opened once this process runs the game (<see cref="OpenWanted"/>), its first line <paramref name="header"/>.</summary>
    public static void Want(string path, string header)
    {
        s_wanted = path;
        s_header = header;
    }

    /// <summary>
    /// log in the product's DATA_DIR variable's folder when a tester gave that folder (its runs keep to it), else
    /// the product's folder in $XDG_STATE_HOME, else in ~/.local/state.
    /// </summary>
    public static string ResolvePath(Platform.ProductIdentity product, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var own = getEnv(Platform.AppPaths.DataDirVariable(product));
        if (!string.IsNullOrWhiteSpace(own)) return System.IO.Path.Combine(System.IO.Path.GetFullPath(own), FileName);
        var state = getEnv("XDG_STATE_HOME");
        if (!string.IsNullOrWhiteSpace(state) && System.IO.Path.IsPathRooted(state)) return System.IO.Path.Combine(state, product.FolderName, FileName);
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home) || !System.IO.Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "state", product.FolderName, FileName);
    }

    /// <summary>
    /// Opens the log asked for, once, and from then on sends what native code prints there; the
    /// terminal keeps the game's own output. A log that cannot be opened is said on the terminal
    /// once, and everything goes to the terminal as before.
    /// </summary>
    public static void OpenWanted()
    {
        lock (s_opening)
        {
            if (Current is not null || s_wanted is not { } path) return;
            s_wanted = null;
            try
            {
                var log = Open(path);
                log.Write(LogLevel.Info, s_header);
                log.CaptureNativeOutput();
                Current = log;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"[warn] The log cannot be kept in {path} ({e.Message}); everything goes to the terminal.");
            }
        }
    }

    /// <summary>Opens <paramref name="path"/> for appending, moving an overgrown one aside first. Throws <see cref="IOException"/>.</summary>
    public static LogFile Open(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path)!;
            if (!Directory.Exists(dir)) Platform.AtomicFile.CreatePrivateFolder(dir);
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= RotateAt) Rotate(path);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
        var name = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, name);
        int fd;
        // Not waiting on a FIFO at the name, and writing nothing but a regular file.
        if (Platform.Posix.TypeOf(path, followLinks: false) is not (0 or Platform.Posix.S_IFREG) and var there)
            throw new IOException($"it is {Platform.Posix.Describe(there)}");
        fixed (byte* p = name) fd = open(p, O_WRONLY | O_CREAT | O_APPEND | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0x180);
        if (fd < 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        if (Platform.Posix.TypeOf(fd, out _) is not Platform.Posix.S_IFREG and var type)
        {
            close(fd);
            throw new IOException($"it is {Platform.Posix.Describe(type)}");
        }
        return new LogFile(path, fd);
    }

    private static void Rotate(string path)
    {
        for (int i = KeptOld - 1; i >= 1; i--)
        {
            var older = $"{path}.{i}";
            if (File.Exists(older)) File.Move(older, $"{path}.{i + 1}", overwrite: true);
        }
        File.Move(path, path + ".1", overwrite: true);
    }

    /// <summary>
    /// Points the process's standard output and error at the log, after giving the console its
    /// own copies of them, so native libraries write to the log and the game still to the terminal.
    /// </summary>
    private void CaptureNativeOutput()
    {
        int output = fcntl(1, F_DUPFD_CLOEXEC, 3), error = fcntl(2, F_DUPFD_CLOEXEC, 3);
        if (output < 0 || error < 0) return;
        Console.SetOut(TextWriter.Synchronized(new StreamWriter(new TerminalStream(output), new UTF8Encoding(false), 256) { AutoFlush = true }));
        Console.SetError(TextWriter.Synchronized(new StreamWriter(new TerminalStream(error), new UTF8Encoding(false), 256) { AutoFlush = true }));
        dup2(_fd, 1);
        dup2(_fd, 2);
    }

    /// <summary>One line with the time and level; drops it once the run has written its share.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        Span<char> head = stackalloc char[40];
        DateTime.Now.TryFormat(head, out int n, "yyyy-MM-dd HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture);
        var tag = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        tag.AsSpan().CopyTo(head[n..]);
        n += tag.Length;
        lock (_gate)
        {
            if (_full || _fd < 0) return;
            int size = Encoding.UTF8.GetMaxByteCount(n + message.Length + 1);
            if (_buffer.Length < size) _buffer = new byte[Math.Max(size, _buffer.Length * 2)];
            int bytes = Encoding.UTF8.GetBytes(head[..n], _buffer);
            bytes += Encoding.UTF8.GetBytes(message, _buffer.AsSpan(bytes));
            _buffer[bytes++] = (byte)'\n';
            if (_written + bytes > RunCap)
            {
                _full = true;
                bytes = Encoding.UTF8.GetBytes($"The log is full for this run ({RunCap / (1024 * 1024)} MB); later lines are dropped.\n", _buffer);
            }
            WriteAll(_fd, _buffer.AsSpan(0, bytes));
            _written += bytes;
        }
    }

    /// <summary>Closes the file; the process's own log stays open until it ends.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_fd >= 0 && this != Current) close(_fd);
            if (this != Current) _fd = -1;
        }
    }

    private static void WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            nint done = 0;
            while (done < bytes.Length)
            {
                nint n = write(fd, start + done, bytes.Length - done);
                if (n > 0) done += n;
                else if (n < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                // A full disk or a closed terminal: the line is lost, the game goes on.
                else return;
            }
        }
    }

    /// <summary>The terminal as the console writes to it: a failed write (the terminal gone) is not the game's fault.</summary>
    private sealed class TerminalStream(int fd) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => WriteAll(fd, buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer) => WriteAll(fd, buffer);
    }
}
