/*
 * Runs a real dbus-daemon for one test, so that D-Bus code is tried against a true bus without
 * touching the user's session. The constructor returns only once the daemon has printed its
 * address, so Address can be used at once. Services join afterwards through the two Start methods,
 * each on its own connection, and Click needs the notification service to have been started.
 * NotificationService answers calls on the connection's side while the test reads its records, so
 * a lock guards them. Dispose takes everything down in the reverse order.
 */
using System.Diagnostics;
using System.Text;
using Tmds.DBus.Protocol;

namespace Game.Tests.Services;

/// <summary>
/// A dbus-daemon of the test's own, on a socket in a temporary folder, with a small notification
/// service on it that records what it is asked to show and can report a click, and room for
/// other stand-in services.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Process _daemon;
    /// <summary>
    /// Null until StartNotificationServiceAsync has run; Click relies on it being set.
    /// </summary>
    private DBusConnection? _service;
    /// <summary>
    /// Locked on itself wherever it is used, and owned here: Dispose closes these connections, so
    /// callers of StartServiceAsync need not.
    /// </summary>
    private readonly List<DBusConnection> _others = new();

    public static bool CanRun => TestTools.Which("dbus-daemon") is not null;

    public PrivateSessionBus()
    {
        var socket = _dir.File("bus");
        var config = _dir.File("bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
              "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={socket}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // With --nofork the daemon stays in the process started here, so Kill in Dispose reaches
        // it. --print-address=1 writes the address to standard output, where the constructor waits
        // for it.
        _daemon = Process.Start(new ProcessStartInfo("dbus-daemon", new[] { "--config-file=" + config, "--nofork", "--nopidfile", "--print-address=1" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Blocks until the daemon has written its address. If it ends without writing one,
        // ReadLine gives null and the daemon's own error output goes into the exception.
        var line = _daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(line)) throw new InvalidOperationException("dbus-daemon did not start: " + _daemon.StandardError.ReadToEnd());
        Address = line.Trim();
    }

    public string Address { get; }
    public NotificationService Notifications { get; } = new();

    /// <summary>Puts the notification service on the bus under its well-known name.</summary>
    public async Task StartNotificationServiceAsync()
    {
        _service = new DBusConnection(Address);
        await _service.ConnectAsync();
        // The handler goes on before the name is requested, so a client that sees the name on the
        // bus also finds someone to answer.
        _service.AddMethodHandler(Notifications);
        await _service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
    }

    /// <summary>Puts a stand-in service on the bus under <paramref name="name"/>, on a connection of its own, which it may send signals on.</summary>
    public async Task<DBusConnection> StartServiceAsync(string name, params IPathMethodHandler[] handlers)
    {
        var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        foreach (var h in handlers) connection.AddMethodHandler(h);
        await connection.RequestNameAsync(name, RequestNameOptions.Default);
        lock (_others) _others.Add(connection);
        return connection;
    }

    /// <summary>As the desktop does when the player clicks notification <paramref name="id"/>.</summary>
    public void Click(uint id)
    {
        using var writer = _service!.GetMessageWriter();
        // A null destination makes this a broadcast signal. The signature "us" promises an
        // unsigned number and then a string, and the two writes below must keep that order.
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", "org.freedesktop.Notifications", "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        _service.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose()
    {
        _service?.Dispose();
        lock (_others) foreach (var c in _others) c.Dispose();
        // Waits at most five seconds for the daemon to go. The exception is swallowed so that the
        // rest of the clean-up still runs.
        try { _daemon.Kill(); _daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
        _daemon.Dispose();
        // Comes last because the daemon's socket and configuration live in this folder.
        _dir.Dispose();
    }

    internal sealed class NotificationService : IPathMethodHandler
    {
        /// <summary>
        /// Guards the two lists and the id counter.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<(uint id, string app, string icon, string summary, string body, string[] actions, string? image)> _shown = new();
        private readonly List<uint> _closed = new();
        /// <summary>
        /// Raised before use, so the first notification gets id 101.
        /// </summary>
        private uint _next = 100;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public (uint id, string app, string icon, string summary, string body, string[] actions, string? image)[] Shown
        {
            // Hands out a copy, so the test can go through it while further notifications arrive.
            get { lock (_gate) return _shown.ToArray(); }
        }

        public uint[] Closed
        {
            get { lock (_gate) return _closed.ToArray(); }
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    var r = request.GetBodyReader();
                    var app = r.ReadString();
                    // The arguments must be read in the order they were sent, so those the tests
                    // don't need are still read to move past them. This one is the id of a
                    // notification to replace; it is dropped, and each Notify therefore adds a new
                    // entry under a new id.
                    r.ReadUInt32();
                    var icon = r.ReadString();
                    var summary = r.ReadString();
                    var body = r.ReadString();
                    var actions = r.ReadArrayOfString();
                    var hints = r.ReadDictionaryOfStringToVariantValue();
                    r.ReadInt32();
                    // The hint is optional, and image stays null when the sender leaves it out.
                    string? image = hints.TryGetValue("image-path", out var v) ? v.GetString() : null;
                    uint id;
                    lock (_gate)
                    {
                        id = ++_next;
                        _shown.Add((id, app, icon, summary, body, actions, image));
                    }
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    var id = request.GetBodyReader().ReadUInt32();
                    lock (_gate) _closed.Add(id);
                    // A null signature makes an empty reply. It must still be sent, since the
                    // caller may be waiting for the call to finish.
                    using var writer = context.CreateReplyWriter(null!);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return default;
        }
    }
}
