using Engine.Audio;
using Engine.Hosts;

namespace App;

/// <summary>No arguments: the game in a window.</summary>
internal static class WindowVerb
{
    public static int Run()
    {
        using var host = new DesktopHost();
        // Sound goes to the sound card when there is one, else to a silent output at real-time pace.
        host.OnStarted = w => AudioEngine.For(w).StartOutput(preferSoundCard: true);
        GameBootstrap.Configure(host.World);
        return host.Run();
    }
}
