/*
 * Forwards device identifier reads to the registered DeviceInfo.
 */
namespace Engine.Platform;

public static class SystemInfo
{
    /// <summary>
    /// Looked up on each read; empty, not null, without that service.
    /// </summary>
    public static string deviceUniqueIdentifier => PlatformSetup.Service<DeviceInfo>()?.DeviceUniqueIdentifier ?? "";
}
