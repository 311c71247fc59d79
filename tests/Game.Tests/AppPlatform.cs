using Engine.Platform;

namespace Game.Tests;

/// <summary>A headless run's platform named as the app names it, so titles, folders and messages read as a player sees them.</summary>
internal static class AppPlatform
{
    public static PlatformSetup Isolated(string? dataDir = null, string deviceId = PlatformSetup.HeadlessDeviceId, string? musicDir = null) =>
        PlatformSetup.Isolated(dataDir, deviceId, musicDir, global::App.Product.Identity);
}
