using Engine.Hosts;

namespace App;

/// <summary>No arguments: the game in a window.</summary>
internal static class WindowVerb
{
    public static int Run()
    {
        using var host = new DesktopHost();
        GameBootstrap.Configure(host);
        return host.Run();
    }
}
