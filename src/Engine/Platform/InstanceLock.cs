using System.Net.Sockets;
using System.Text;
using Engine.Logging;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>The data folder is in use by a running game; this start must not touch it.</summary>
public sealed class GameAlreadyRunningException(string message) : Exception(message);

/// <summary>
/// One running game per data folder. The game holds an exclusive lock on a file in the folder for
/// as long as it runs; the kernel drops the lock when the process ends, however it ends, so a
/// crashed game never blocks the next start. A second start finds the lock taken, asks the
/// running game through a socket beside it to bring its window forward, and gives up before it
/// reads or writes anything else.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "instance.lock";
    public const string SocketFileName = "instance.sock";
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
    /// live game holds it; returns null when no lock can be made there at all (a read-only
    /// folder), which is logged and lets the game run as before.
    /// </summary>
    public static InstanceLock? Acquire(string dataDir, Log? log = null)
    {
        var lockPath = Path.Combine(dataDir, LockFileName);
        SafeFileHandle held;
        try
        {
            AtomicFile.CreatePrivateFolder(dataDir);
            held = OpenLocked(lockPath);
        }
        catch (LockTakenException)
        {
            bool asked = Knock(Path.Combine(dataDir, SocketFileName));
            throw new GameAlreadyRunningException(asked
                ? $"LoopChoir is already running with the data folder {dataDir}; its window was asked to come forward."
                : $"LoopChoir is already running with the data folder {dataDir}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not take the instance lock in {dataDir} ({e.Message}); a second start could run beside this one.");
            return null;
        }
        return new InstanceLock(held, dataDir, Path.Combine(dataDir, SocketFileName), log);
    }

    private static SafeFileHandle OpenLocked(string path)
    {
        if (Posix.Available) return Posix.OpenLocked(path) ?? throw new LockTakenException();
        try { return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (File.Exists(path)) { throw new LockTakenException(); }
    }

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
        _lock.Dispose();
    }

    private sealed class LockTakenException : Exception;
}
