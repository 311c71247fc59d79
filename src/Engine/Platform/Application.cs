using Engine.Core;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>Game-facing facts about the app and the device it runs on.</summary>
public static partial class Application
{
    private static DeviceInfo? Device => PlatformSetup.Service<DeviceInfo>();

    public static string persistentDataPath => PlatformSetup.Service<AppPaths>()?.persistentDataPath ?? "";
    public static NetworkReachability internetReachability => Device?.InternetReachability ?? NetworkReachability.NotReachable;
    public static string identifier => Device?.Identifier ?? "";
    public static string productName => Device?.ProductName ?? "";
    public static bool isEditor => Device?.IsEditor ?? false;

    /// <summary>Opens a web page or store link; anything else is refused with a warning.</summary>
    public static void OpenURL(string url)
    {
        var device = Device;
        if (device is null) return;
        if (!UrlPolicy.TryMakeSafe(url, device.StoreWebPage, out var safe, out var reason))
        {
            Debug.LogWarning($"OpenURL refused ({reason}).");
            return;
        }
        device.UrlOpener.Open(safe);
    }

    /// <summary>Brings the game's window to the front at the next frame.</summary>
    public static void RequestWindowFocus()
    {
        if (World.Current is { } w) WindowFocusRequest.Of(w).Request();
    }

    /// <summary>Ends the game after this frame, as closing its window does.</summary>
    public static void Quit()
    {
        if (World.Current is { } w) QuitRequest.Of(w).Request();
    }

    /// <summary>A short message over the game, like a phone's toast.</summary>
    public static void ShowToast(string text, float seconds = ToastQueue.ShortSeconds) =>
        PlatformSetup.Service<ToastQueue>()?.Show(text, seconds);
}
