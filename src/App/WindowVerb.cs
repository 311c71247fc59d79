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
        int exit;
        using (var host = new DesktopHost(new DesktopHostOptions { Product = Product.Identity, RememberWindow = true }))
        {
            GameBootstrap.Configure(host, launch);
            exit = host.Run();
        }
        // Once the game has let go of the folder, so the agent does not find it still running.
        try { RemindersVerb.HandOff(Install.DesktopPlaces.FromEnvironment(), Engine.Platform.AppPaths.ResolveDefault(Product.Identity), static verb => OwnProgram.Start(verb)); }
        catch (VerbException) { }
        return exit;
    }
}
