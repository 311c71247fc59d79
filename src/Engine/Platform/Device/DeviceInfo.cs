namespace Engine.Platform;

/// <summary>Facts about the device and the app, one per world; tests set them directly.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(string deviceUniqueIdentifier, IUrlOpener urlOpener, ProductIdentity product)
    {
        DeviceUniqueIdentifier = deviceUniqueIdentifier;
        UrlOpener = urlOpener;
        Identifier = product.PackageId;
        ProductName = product.Name;
    }

    public string DeviceUniqueIdentifier { get; set; }
    public string Identifier { get; set; }
    public string ProductName { get; set; }
    public bool IsEditor { get; set; }
    public IUrlOpener UrlOpener { get; set; }

    private string _storeWebPage = UrlPolicy.StoreWebPage;

    /// <summary>
    /// The game's page in a web store, the app's identifier appended: where store links go on a
    /// desktop, which has no store app. Only an http or https address is taken.
    /// </summary>
    public string StoreWebPage
    {
        get => _storeWebPage;
        set
        {
            if (!UrlPolicy.IsWebPage(value)) throw new ArgumentException("the store page must be an http or https address", nameof(value));
            _storeWebPage = value;
        }
    }
    /// <summary>Opens the machine's network settings (the phone's Wi-Fi settings).</summary>
    public INetworkSettingsOpener NetworkSettings { get; set; } = new RecordingNetworkSettings();

    /// <summary>When set, reported instead of what the machine says.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Where the machine's own reachability comes from; without one, it counts as reachable.</summary>
    public ReachabilityMonitor? Reachability { get; set; }

    public NetworkReachability InternetReachability =>
        ReachabilityOverride ?? Reachability?.Current ?? NetworkReachability.ReachableViaLocalAreaNetwork;
}
