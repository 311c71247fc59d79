using System.Net;
using System.Net.Sockets;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Framework;

/// <summary>Device queries of the framework. The game uses <see cref="HasInternet"/> and <see cref="OpenDeviceWifiSetting"/>.</summary>
public static class DeviceInfo
{
    public const string UdidKey = "didu";
    public const string NoSettingsMessage = "No network settings program was found. Open your system's network settings to connect.";

    public static bool IsTallPhone => Ratio() >= 2.0f;
    public static bool IsIpad => Ratio() <= 1.775f;
    // The facts of this build, which is the desktop one: none of these platforms or switches.
    public static bool IsAndroid => false;
    public static bool IsIOS => false;
    public static bool IsWebGL => false;
    public static bool IsDevelopment => false;
    public static bool IsNoAds => false;
    public static bool IsTestIAP => false;
    public static bool IsNoTracking => false;

    /// <summary>The longer screen side over the shorter.</summary>
    private static float Ratio()
    {
        float w = Screen.width, h = Screen.height;
        return MathF.Max(w, h) / MathF.Max(1f, MathF.Min(w, h));
    }

    public static bool HasInternet() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// Opens the machine's network settings, where a phone would open its Wi-Fi settings; when no
    /// settings program is installed, a toast says what to do instead.
    /// </summary>
    public static void OpenDeviceWifiSetting()
    {
        var device = World.Current?.TryGetService<Engine.Platform.DeviceInfo>(out var d) == true ? d : null;
        if (device is not null && device.NetworkSettings.Open()) return;
        Application.ShowToast(NoSettingsMessage);
    }

    /// <summary>The host's IPv4 addresses, from a look-up of its own name, one after another; empty when the look-up fails.</summary>
    public static string GetLocalIPAddress()
    {
        try
        {
            var addresses = Dns.GetHostEntry(Dns.GetHostName()).AddressList
                .Where(static a => a.AddressFamily == AddressFamily.InterNetwork);
            return string.Join(", ", addresses);
        }
        catch (SocketException)
        {
            return "";
        }
    }

    /// <summary>The device identifier: cached, else the one kept under "didu", else the platform's own, which is then kept there.</summary>
    public static string GetUDID()
    {
        var cache = UdidCache.Of(World.Current);
        if (cache is not null && cache._deviceUDID.Length > 0) return cache._deviceUDID;
        var id = PlayerPrefs.GetString(UdidKey, "");
        if (string.IsNullOrEmpty(id))
        {
            id = SystemInfo.deviceUniqueIdentifier;
            PlayerPrefs.SetString(UdidKey, id);
        }
        if (cache is not null) cache._deviceUDID = id;
        return id;
    }

    /// <summary>The cached identifier, kept per running world so separate games never share it.</summary>
    private sealed class UdidCache
    {
        internal string _deviceUDID = "";

        public static UdidCache? Of(World? world) => world?.GetOrAddService(static _ => new UdidCache());
    }
}
