/*
 * Shows and closes desktop notifications through D-Bus calls and passes clicks on them back to the
 * game. ShowAsync and CloseAsync both await the one task that Connection caches, so whichever runs
 * first starts the connect and later calls share its outcome, even when that is null. ConnectAsync
 * subscribes to the click signal before it hands the connection out, so no notification is shown
 * before its click can be heard. Notify and Close build the messages those calls send, and the
 * warnings of all paths go through WarnOnce.
 */
using Engine.Logging;
using Tmds.DBus.Protocol;

namespace Engine.Platform.Notifications;

/// <summary>
/// Notifications through org.freedesktop.Notifications on the session bus. The connection is
/// made on first use, off the caller's thread; without a bus or a service the game logs one line
/// and every show answers null. Clicks on the notifications come back through <see cref="Clicked"/>.
/// </summary>
public sealed class DbusDesktopNotifications : IDesktopNotifications
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    private const string DefaultAction = "default";

    private readonly string? _address;
    private readonly Log _log;
    private readonly string _desktopEntry;
    private readonly object _gate = new();
    /// <summary>
    /// Null until the first show or close. It is set once under _gate and never cleared, so a
    /// connect that ended in null is not tried again by this instance.
    /// </summary>
    private Task<DBusConnection?>? _connection;
    /// <summary>
    /// 0 until the first warning, then 1. The flag is shared, so a failed connect also silences
    /// later warnings about shows.
    /// </summary>
    private int _warned;

    /// <param name="address">The bus to use; null means the session bus of the environment.</param>
    public DbusDesktopNotifications(string? address, Log log, ProductIdentity product)
    {
        _address = address ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        _log = log;
        _desktopEntry = product.DesktopName;
    }

    public event Action<uint>? Clicked;

    public async Task<uint?> ShowAsync(DesktopNotification n)
    {
        var connection = await Connection().ConfigureAwait(false);
        if (connection is null) return null;
        // Bus errors, I/O errors and a connection disposed meanwhile become null; any other
        // exception reaches the caller.
        try
        {
            return await connection.CallMethodAsync(Notify(connection, n), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ObjectDisposedException)
        {
            WarnOnce($"The desktop notification service did not show a reminder ({e.Message}).");
            return null;
        }
    }

    public async Task CloseAsync(uint id)
    {
        var connection = await Connection().ConfigureAwait(false);
        if (connection is null) return;
        try
        {
            await connection.CallMethodAsync(Close(connection, id)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ObjectDisposedException)
        {
            // Already closed by the player or the service: nothing left to take away.
        }
    }

    private Task<DBusConnection?> Connection()
    {
        // The lock makes simultaneous first callers share one task. It is held only while the task
        // is created, not while the bus connects.
        lock (_gate) return _connection ??= Task.Run(ConnectAsync);
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        if (string.IsNullOrWhiteSpace(_address))
        {
            WarnOnce("No session bus: reminders are kept but not shown.");
            return null;
        }
        if (BusSocket.IsMissing(_address))
        {
            WarnOnce("The session bus cannot be reached (its socket is not there); reminders are kept but not shown.");
            return null;
        }
        var connection = new DBusConnection(new DBusConnectionOptions(_address) { AutoConnect = false });
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            var rule = new MatchRule { Type = MessageType.Signal, Interface = ServiceName, Path = ObjectPath, Member = "ActionInvoked" };
            await connection.AddMatchAsync(rule,
                static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                (Notification<(uint id, string action)> signal) =>
                {
                    // Only the "default" action offered in Notify counts as a click. HasValue is
                    // checked first because a notification without a value carries no id to read.
                    if (signal.HasValue && signal.Value.action == DefaultAction) Clicked?.Invoke(signal.Value.id);
                },
                emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
            return connection;
        }
        catch (Exception e)
        {
            // A failed subscription lands here too: the connection has not been handed out yet, so
            // it is disposed here and callers get null.
            connection.Dispose();
            // The address is not logged: it may carry the bus's secret guid.
            WarnOnce($"The session bus cannot be reached ({e.Message}); reminders are kept but not shown.");
            return null;
        }
    }

    private MessageBuffer Notify(DBusConnection connection, DesktopNotification n)
    {
        using var writer = connection.GetMessageWriter();
        // The writes below must follow this signature in order and type: for example "susss" is
        // the app name, the id to replace, the icon, the title and the body.
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(n.AppName);
        // Replaces no earlier notification, so each show gets an entry of its own.
        writer.WriteUInt32(0);
        writer.WriteString(n.IconPath ?? "");
        writer.WriteString(n.Title);
        writer.WriteString(n.Body);
        // Actions go in pairs of key and label; the key is what ActionInvoked sends back.
        writer.WriteArray(new[] { DefaultAction, "Open" });
        var hints = writer.WriteDictionaryStart();
        if (n.ImagePath is not null)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(n.ImagePath);
        }
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(_desktopEntry);
        writer.WriteDictionaryEnd(hints);
        // Leaves the display time to the service.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer Close(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private void WarnOnce(string message)
    {
        // Exchange returns the old value, so of two threads failing together only one sees 0 and
        // logs.
        if (Interlocked.Exchange(ref _warned, 1) == 0) _log.Warning(message);
    }

    public void Dispose()
    {
        Task<DBusConnection?>? c;
        lock (_gate) c = _connection;
        // Result is read only from a task that has succeeded, so this neither blocks nor throws a
        // connect error.
        if (c is { IsCompletedSuccessfully: true, Result: { } connection }) connection.Dispose();
    }
}
