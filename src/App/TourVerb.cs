using System.CommandLine;
using Engine.Hosts;

namespace App;

/// <summary>
/// tour --out DIR: plays through the game in the window as a player would look around (loading,
/// the app-open ad, theme choice with its banner and native ads, every theme's stage with a few
/// singers, settings, how-to-play and the break notice) and saves one PNG of each view in DIR.
/// </summary>
internal static class TourVerb
{
    public const string Name = "tour";

    public static Command Command(GameOptions game)
    {
        var output = VerbOptions.OutputFolder("--out", "Folder for the pictures");
        var command = new Command(Name, "Plays through every view of the game in the window and saves a PNG of each.") { output };
        game.AddTo(command);
        command.SetAction(r => Run(r.GetValue(output)!, game.Read(r)));
        return command;
    }

    public static int Run(string dir, GameLaunch launch)
    {
        Directory.CreateDirectory(dir);
        using var host = new DesktopHost(new DesktopHostOptions { Product = Product.Identity });
        // The tour shows how to play itself, where it belongs in its round.
        bool ads = GameBootstrap.Configure(host.World, launch with { FirstVisitTutorial = false });
        var tour = new TourScript(host, dir, ads);
        host.OnFrame = tour.Tick;
        int code = host.Run();
        if (!tour.Finished) throw VerbException.Failed($"The tour stopped early, after {tour.Saved.Count} pictures.");
        foreach (var file in tour.Saved) Console.WriteLine(file);
        return code;
    }
}
