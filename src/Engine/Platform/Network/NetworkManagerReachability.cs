using Tmds.DBus.Protocol;

namespace Engine.Platform;

/// <summary>
/// Reachability as NetworkManager sees it, over the system bus: no connectivity is unreachable;
/// otherwise the primary connection's type decides, mobile broadband counting as the carrier's
/// network and everything else (Wi-Fi, cable, bridges, VPNs over them) as a local network.
/// Without a bus or without NetworkManager on it, it answers null and the interfaces decide.
/// It listens to NetworkManager's signals and says when to ask again. A signal only makes it ask:
/// what the answer is always comes from NetworkManager's own properties.
/// </summary>
public sealed class NetworkManagerReachability : IWatchedReachabilitySource, IDisposable
{
    public const string ServiceName = "org.freedesktop.NetworkManager";
    public const string ObjectPath = "/org/freedesktop/NetworkManager";
    private const string ActiveInterface = "org.freedesktop.NetworkManager.Connection.Active";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    // NMConnectivityState and NMState values.
    internal const uint ConnectivityUnknown = 0, ConnectivityNone = 1;
    internal const uint StateConnectedSite = 60;

    private readonly string? _address;
    private readonly TimeSpan _timeout;
    private DBusConnection? _connection;
    private volatile bool _watching;
    private bool _failed;

    public event Action? Changed;

    public bool Watching => _watching;

    /// <param name="address">The bus; null means the system bus.</param>
    /// <param name="timeout">How long one check may wait for the answers; a late one counts as "cannot tell".</param>
    public NetworkManagerReachability(string? address = null, TimeSpan? timeout = null)
    {
        _address = address ?? DBusAddress.System;
        _timeout = timeout ?? DefaultTimeout;
    }

    public NetworkReachability? Check()
    {
        if (_failed || string.IsNullOrEmpty(_address)) return null;
        try
        {
            var call = Task.Run(CheckAsync);
            if (!call.Wait(_timeout)) return null;
            return call.Result;
        }
        catch (AggregateException)
        {
            // No NetworkManager on this bus (or it went away): the connection is made again next time.
            Drop();
            return null;
        }
    }

    private async Task<NetworkReachability?> CheckAsync()
    {
        var c = await Connect().ConfigureAwait(false);
        if (c is null) return null;
        uint connectivity = await GetUInt32(c, ObjectPath, ServiceName, "Connectivity").ConfigureAwait(false);
        if (connectivity == ConnectivityNone) return NetworkReachability.NotReachable;
        if (connectivity == ConnectivityUnknown)
        {
            // Connectivity checking is switched off: a default route (site or global) is what counts.
            uint state = await GetUInt32(c, ObjectPath, ServiceName, "State").ConfigureAwait(false);
            if (state < StateConnectedSite) return NetworkReachability.NotReachable;
        }
        var primary = await GetObjectPath(c, ObjectPath, ServiceName, "PrimaryConnection").ConfigureAwait(false);
        if (primary is null or "/") return NetworkReachability.ReachableViaLocalAreaNetwork;
        var type = await GetString(c, primary, ActiveInterface, "Type").ConfigureAwait(false);
        return OfType(type);
    }

    /// <summary>A connection type's reachability: the mobile broadband types are the carrier's network.</summary>
    public static NetworkReachability OfType(string? type) => type switch
    {
        "gsm" or "cdma" => NetworkReachability.ReachableViaCarrierDataNetwork,
        _ => NetworkReachability.ReachableViaLocalAreaNetwork,
    };

    private async Task<DBusConnection?> Connect()
    {
        if (_connection is { } existing) return existing;
        if (BusSocket.IsMissing(_address))
        {
            _failed = true;
            return null;
        }
        var c = new DBusConnection(new DBusConnectionOptions(_address!) { AutoConnect = false });
        try
        {
            await c.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception)
        {
            c.Dispose();
            // A machine without a system bus will not grow one: stop asking.
            _failed = true;
            return null;
        }
        _connection = c;
        await Listen(c).ConfigureAwait(false);
        return c;
    }

    private static Task<uint> GetUInt32(DBusConnection c, string path, string iface, string name) =>
        c.CallMethodAsync(Get(c, path, iface, name), static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetUInt32(), null);

    private static Task<string> GetString(DBusConnection c, string path, string iface, string name) =>
        c.CallMethodAsync(Get(c, path, iface, name), static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetString(), null);

    private static Task<string> GetObjectPath(DBusConnection c, string path, string iface, string name) =>
        c.CallMethodAsync(Get(c, path, iface, name), static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetObjectPathAsString(), null);

    private static MessageBuffer Get(DBusConnection c, string path, string iface, string name)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: path, @interface: "org.freedesktop.DBus.Properties", member: "Get", signature: "ss");
        writer.WriteString(iface);
        writer.WriteString(name);
        return writer.CreateMessage();
    }

    // Any signal from NetworkManager's object (its properties, its state) is worth a new look.
    private async Task Listen(DBusConnection c)
    {
        try
        {
            var rule = new MatchRule { Type = MessageType.Signal, Path = ObjectPath };
            await c.AddMatchAsync(rule, (Notification n) =>
                {
                    if (n.IsCompletion)
                    {
                        _watching = false;
                        return;
                    }
                    // A handler that throws would take the connection down.
                    try { Changed?.Invoke(); }
                    catch (Exception) { }
                },
                emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
            _watching = true;
        }
        catch (Exception)
        {
            // Without the signals the monitor asks every second.
            _watching = false;
        }
    }

    private void Drop()
    {
        _watching = false;
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose() => Drop();
}
