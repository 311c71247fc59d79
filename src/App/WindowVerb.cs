using System.CommandLine;
using Engine.Hosts;

namespace App;

/// <summary>No command: the game in a window.</summary>
internal static class WindowVerb
{
    public static void Configure(Command root, GameOptions game)
    {
        game.AddTo(root);
        root.SetAction(r => Run(game.Read(r)));
    }

    public static int Run(GameLaunch launch)
    {
        using var host = new DesktopHost(new DesktopHostOptions { RememberWindow = true });
        GameBootstrap.Configure(host, launch);
        return host.Run();
    }
}
