using Engine.Core;
using Engine.Logging;
using Engine.Platform.Notifications;

namespace Engine.Platform;

/// <summary>
/// The platform services of one world: data folder, preferences, device facts, toasts and the
/// haptic nudge. A desktop run takes them from the environment; headless runs and tests get an
/// isolated folder and a made-up device.
/// </summary>
public sealed class PlatformSetup
{
    public const string HeadlessDeviceId = "headless-device-0000";

    private PlatformSetup(ProductIdentity product, string dataDir, string cacheDir, DeviceInfo device, bool ownsDataDir)
    {
        Product = product;
        DataDir = dataDir;
        CacheDir = cacheDir;
        Device = device;
        OwnsDataDir = ownsDataDir;
    }

    /// <summary>The product the app named, handed down to every place that spells it.</summary>
    public ProductIdentity Product { get; }
    public string DataDir { get; }
    public string CacheDir { get; }
    public DeviceInfo Device { get; }
    /// <summary>Makes the desktop notification service of the world: the session bus, or a recorder for headless runs.</summary>
    public Func<Log, IDesktopNotifications> Notifications { get; init; } = static _ => new RecordingDesktopNotifications();
    /// <summary>The player's music folder (saved songs go into a folder of the game's own inside it).</summary>
    public string MusicDir { get; init; } = "";
    /// <summary>The folder was made for this run only and may be deleted with it.</summary>
    public bool OwnsDataDir { get; }
    /// <summary>This process's hold on the data folder, when it took one.</summary>
    public InstanceLock? Instance { get; private init; }

    /// <summary>
    /// The player's data folder and this machine. With <paramref name="singleInstance"/>, the
    /// folder is locked for this process first, and a start that finds a game already running on
    /// it throws <see cref="GameAlreadyRunningException"/> before anything in it is read.
    /// </summary>
    public static PlatformSetup FromEnvironment(ProductIdentity product, Log? log = null, bool singleInstance = true)
    {
        var dir = AppPaths.ResolveDefault(product);
        var cache = AppPaths.ResolveCache(product);
        var instance = singleInstance ? InstanceLock.Acquire(dir, product, log) : null;
        // Only now is this the game of that folder: a start that gave way above wrote nothing.
        if (singleInstance) LogFile.OpenWanted();
        if (instance is not null)
        {
            // Only the holder of the folder may move things out of it.
            OldCache.MoveOut(dir, cache, log);
            AtomicFile.SweepFolder(cache);
        }
        var id = DeviceIdentity.Resolve(dir, product, DeviceIdentity.MachineIdPath, log);
        var reachability = ReachabilityMonitor.ForDesktop();
        // Asked now, so the first frame has the answer without waiting for it.
        reachability.Start();
        var device = new DeviceInfo(id, new DesktopUrlOpener(log), product)
        {
            Reachability = reachability,
            NetworkSettings = new DesktopNetworkSettings(log),
        };
        // The game's web store page, when it should differ from the default.
        var storePageVariable = product.Variable("STORE_PAGE");
        if (Environment.GetEnvironmentVariable(storePageVariable) is { Length: > 0 } page)
        {
            if (UrlPolicy.IsWebPage(page)) device.StoreWebPage = page;
            else log?.Warning($"{storePageVariable} is not an http or https address; store links open {device.StoreWebPage}.");
        }
        return new PlatformSetup(product, dir, cache, device, ownsDataDir: false)
        {
            Instance = instance,
            MusicDir = MusicFolder.ResolveDefault(),
            Notifications = l => new DbusDesktopNotifications(null, l, product),
        };
    }

    /// <summary>
    /// A fixed device and, unless one is given, a fresh temporary data folder with a music folder
    /// and the caches inside it; the product is <see cref="ProductIdentity.Unnamed"/> unless named.
    /// </summary>
    public static PlatformSetup Isolated(string? dataDir = null, string deviceId = HeadlessDeviceId, string? musicDir = null, ProductIdentity? product = null)
    {
        product ??= ProductIdentity.Unnamed;
        bool owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), product.DesktopName + "-" + Guid.NewGuid().ToString("N"));
        var device = new DeviceInfo(deviceId, new RecordingUrlOpener(), product)
        {
            ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork,
        };
        return new PlatformSetup(product, dataDir, Path.Combine(dataDir, OldCache.FolderName), device, owns) { MusicDir = musicDir ?? Path.Combine(dataDir, "Music") };
    }

    public void Install(World world)
    {
        if (world.TryGetService<PlatformSetup>(out var existing))
        {
            if (existing != this) world.Log.Warning("Platform services are already installed in this world.");
            return;
        }
        world.SetService(this);
        world.SetService(Product);
        world.SetService(new AppPaths(DataDir, CacheDir));
        if (MusicDir.Length > 0) world.SetService(new MusicFolder(MusicDir, Product));
        if (Instance is { } instance) instance.OnRaise = WindowFocusRequest.Of(world).Request;
        world.SetService(Device);
        world.SetService(new PreferencesStore(DataDir, world.Log));
        world.SetService(Notifications(world.Log));
        var toasts = new ToastQueue();
        var nudge = new HapticNudge();
        world.SetService(toasts);
        world.SetService(nudge);
        world.AddSystem(FramePhase.Input, toasts);
        world.AddSystem(FramePhase.Input, nudge);
    }

    /// <summary>Lets go of the data folder, and deletes it if it was made for this run.</summary>
    public void Cleanup()
    {
        Instance?.Dispose();
        Device.Reachability?.Dispose();
        if (!OwnsDataDir) return;
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The world's platform service. A world without a platform is refused rather than given the
    /// environment's: a tool or test would otherwise reach the player's own data folder unasked.
    /// </summary>
    internal static T? Service<T>() where T : class
    {
        var world = World.Current;
        if (world is null) return null;
        if (world.TryGetService<T>(out var s)) return s;
        if (world.TryGetService<PlatformSetup>(out _)) return null;
        throw Missing<T>();
    }

    internal static InvalidOperationException Missing<T>() =>
        new($"No platform is installed in this world, so it has no {typeof(T).Name}: a host installs one; elsewhere install PlatformSetup.Isolated() or PlatformSetup.FromEnvironment() first.");
}
