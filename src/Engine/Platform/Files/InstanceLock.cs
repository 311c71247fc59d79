using System.Net.Sockets;
using System.Text;
using Engine.Logging;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>The data folder is in use by a running game; this start must not touch it.</summary>
public sealed class GameAlreadyRunningException(string message) : Exception(message);

/// <summary>
/// The data folder's lock cannot be taken, though the folder takes files: running without it could
/// put two games on one folder, each saving over the other's settings.
/// </summary>
public sealed class DataFolderLockException(string message) : Exception(message);

/// <summary>
/// One running game per data folder. The game holds an exclusive lock on a file in the folder for
/// as long as it runs; the kernel drops the lock when the process ends, however it ends, so a
/// crashed game never blocks the next start. A second start finds the lock taken, asks the
/// running game through a socket beside it to bring its window forward, and gives up before it
/// reads or writes anything else. The socket lives in $XDG_RUNTIME_DIR when there is one (the
/// lock stays with the data it guards).
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "instance.lock";
    public const string SocketFileName = "instance.sock";
    public const string RuntimeDirVariable = "XDG_RUNTIME_DIR";
    private const string RaiseRequest = "raise\n", RaiseReply = "ok\n";
    // sun_path holds 108 bytes with its terminating NUL.
    private const int MaxSocketPath = 107;
    private static readonly TimeSpan s_knockTimeout = TimeSpan.FromSeconds(2);

    private readonly SafeFileHandle _lock;
    private readonly string _dataDir;
    private readonly Socket? _listener;
    private readonly string _socketPath;
    private readonly Thread? _acceptor;
    private volatile Action? _onRaise;
    private bool _disposed;

    private InstanceLock(SafeFileHandle held, string dataDir, string socketPath, Log? log)
    {
        _lock = held;
        _dataDir = dataDir;
        _socketPath = socketPath;
        _listener = TryListen(socketPath, log);
        if (_listener is null) return;
        _acceptor = new Thread(AcceptLoop) { IsBackground = true, Name = "Instance socket" };
        _acceptor.Start();
    }

    public string DataDir => _dataDir;

    /// <summary>Called on a background thread each time a second start asks for the window.</summary>
    public Action? OnRaise { get => _onRaise; set => _onRaise = value; }

    /// <summary>
    /// Takes the folder for this process. Throws <see cref="GameAlreadyRunningException"/> when a
    /// live game holds it, and <see cref="DataFolderLockException"/> when the lock cannot be taken
    /// for any other reason than a read-only folder; in a folder that takes no lock at all this
    /// is logged and returns null, and the game runs as before.
    /// </summary>
    /// <param name="runtimeDir">Where the socket goes; $XDG_RUNTIME_DIR by default, else the data folder.</param>
    public static InstanceLock? Acquire(string dataDir, ProductIdentity product, Log? log = null, string? runtimeDir = null)
    {
        var lockPath = Path.Combine(dataDir, LockFileName);
        var socketPath = SocketPathFor(dataDir, runtimeDir ?? Environment.GetEnvironmentVariable(RuntimeDirVariable), product);
        SafeFileHandle held;
        try
        {
            AtomicFile.CreatePrivateFolder(dataDir);
            held = OpenLocked(lockPath, product);
        }
        catch (LockTakenException)
        {
            // A game started without a runtime folder (over ssh, say) listens beside the lock.
            var beside = SocketPathFor(dataDir, null, product);
            bool asked = Knock(socketPath) || (beside != socketPath && Knock(beside));
            throw new GameAlreadyRunningException(asked
                ? $"{product.Name} is already running with the data folder {dataDir}; its window was asked to come forward."
                : $"{product.Name} is already running with the data folder {dataDir}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not take the instance lock in {dataDir} ({e.Message}); a second start could run beside this one.");
            return null;
        }
        return new InstanceLock(held, dataDir, socketPath, log);
    }

    /// <summary>
    /// The socket of the game on <paramref name="dataDir"/>: in a private folder of the runtime
    /// folder, named after the data folder (games on other folders have their own), else beside
    /// the lock.
    /// </summary>
    public static string SocketPathFor(string dataDir, string? runtimeDir, ProductIdentity product)
    {
        var full = Path.GetFullPath(dataDir);
        if (string.IsNullOrEmpty(runtimeDir) || !Path.IsPathRooted(runtimeDir) || !Directory.Exists(runtimeDir)) return Path.Combine(full, SocketFileName);
        var name = $"instance-{Fnv1a.Hash(Encoding.UTF8.GetBytes(full)):x16}.sock";
        return Path.Combine(runtimeDir, product.FolderName, name);
    }

    private static SafeFileHandle OpenLocked(string path, ProductIdentity product)
    {
        if (!Posix.Available)
        {
            try { return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (File.Exists(path)) { throw new LockTakenException(); }
        }
        // Never through a link (it could make a file anywhere), never waiting on a pipe.
        int fd = Posix.Open(path, Posix.O_RDWR | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
        if (fd < 0 && Posix.LastErrno() is Posix.EROFS or Posix.EACCES or Posix.EPERM)
        {
            // A folder that takes no new file can still lock the one there; without one it takes none.
            fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
            if (fd < 0 && Posix.LastErrno() is Posix.EROFS or Posix.EACCES or Posix.EPERM or Posix.ENOENT)
                throw new IOException($"{path}: {Posix.LastError()}");
        }
        if (fd < 0) throw Refused(product, path, Posix.LastErrno() == Posix.ELOOP ? "is a link" : Posix.LastErrno() == Posix.EISDIR ? "is a folder" : $"cannot be opened ({Posix.LastError()})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int type = Posix.TypeOf(fd, out _);
        if (type != Posix.S_IFREG)
        {
            handle.Dispose();
            throw Refused(product, path, $"is {Posix.Describe(type)}");
        }
        if (Posix.TryLock(fd)) return handle;
        int errno = Posix.LastErrno();
        var why = Posix.LastError();
        handle.Dispose();
        if (errno == Posix.EWOULDBLOCK) throw new LockTakenException();
        throw Refused(product, path, $"cannot be locked ({why})");
    }

    private static DataFolderLockException Refused(ProductIdentity product, string path, string what) =>
        new($"{product.Name} does not start: its lock {path} {what}, so a second game could use the same data folder. Remove it and start again.");

    /// <summary>Asks the running game to come forward; false when it did not answer.</summary>
    private static bool Knock(string socketPath)
    {
        if (Encoding.UTF8.GetByteCount(socketPath) > MaxSocketPath || !File.Exists(socketPath)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = socket.ReceiveTimeout = (int)s_knockTimeout.TotalMilliseconds;
            // A local socket answers at once or, with its queue full, within the send time-out;
            // connecting in place keeps a busy thread pool from making the knock miss.
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            socket.Send(Encoding.ASCII.GetBytes(RaiseRequest));
            var reply = new byte[8];
            int n = socket.Receive(reply);
            return Encoding.ASCII.GetString(reply, 0, n) == RaiseReply;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { return false; }
    }

    private static Socket? TryListen(string socketPath, Log? log)
    {
        if (Encoding.UTF8.GetByteCount(socketPath) > MaxSocketPath) return null;
        try
        {
            var folder = Path.GetDirectoryName(socketPath)!;
            if (!Directory.Exists(folder)) AtomicFile.CreatePrivateFolder(folder);
            // Whatever is there was left by a game that is gone: this process holds the lock.
            if (File.Exists(socketPath)) File.Delete(socketPath);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(socketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"A second start will not be able to bring this window forward ({e.Message}).");
            return null;
        }
    }

    private void AcceptLoop()
    {
        var request = new byte[RaiseRequest.Length];
        while (true)
        {
            Socket client;
            try { client = _listener!.Accept(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                try
                {
                    client.ReceiveTimeout = client.SendTimeout = (int)s_knockTimeout.TotalMilliseconds;
                    int n = 0;
                    while (n < request.Length && client.Receive(request, n, request.Length - n, SocketFlags.None) is > 0 and var got) n += got;
                    if (n != request.Length || Encoding.ASCII.GetString(request) != RaiseRequest) continue;
                    _onRaise?.Invoke();
                    client.Send(Encoding.ASCII.GetBytes(RaiseReply));
                }
                catch (SocketException) { }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_listener is not null)
        {
            try { _listener.Shutdown(SocketShutdown.Both); } catch (SocketException) { }
            _listener.Dispose();
            try { File.Delete(_socketPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _acceptor?.Join(TimeSpan.FromSeconds(1));
        }
        // The lock file stays: removing it could let a third start lock a different file.
        if (Posix.Available && !_lock.IsInvalid) Posix.Unlock((int)_lock.DangerousGetHandle());
        _lock.Dispose();
    }

    private sealed class LockTakenException : Exception;
}
