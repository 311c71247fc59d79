namespace Engine.Platform;

/// <summary>Facts about the device and the app, one per world; tests set them directly.</summary>
public sealed class DeviceInfo
{
    public const string DefaultIdentifier = "com.loopchoir.game";
    public const string DefaultProductName = "LoopChoir";

    private readonly NetworkProbe _probe = new();

    public DeviceInfo(string deviceUniqueIdentifier, IUrlOpener urlOpener)
    {
        DeviceUniqueIdentifier = deviceUniqueIdentifier;
        UrlOpener = urlOpener;
    }

    public string DeviceUniqueIdentifier { get; set; }
    public string Identifier { get; set; } = DefaultIdentifier;
    public string ProductName { get; set; } = DefaultProductName;
    public bool IsEditor { get; set; }
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>When set, reported instead of what the network interfaces say.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public NetworkReachability InternetReachability => ReachabilityOverride ?? _probe.Current;
}
