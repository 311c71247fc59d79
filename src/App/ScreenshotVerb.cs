/*
 * Builds the command, whose action hands the parsed file, delay and game settings to Run; there a
 * desktop host is made, the game is set up on it, and its loop's result becomes the exit code.
 */
using System.CommandLine;
using Engine.Hosts;

namespace App;

/// <summary>screenshot FILE --after S: opens the window, saves it as PNG after S seconds and exits.</summary>
internal static class ScreenshotVerb
{
    public const string Name = "screenshot";

    public static Command Command(GameOptions game)
    {
        var file = VerbOptions.OutputFileArgument("FILE", "The PNG file to write");
        var after = VerbOptions.Seconds("--after", "Seconds of play before the picture (a SIGUSR1 takes it sooner)", byDefault: 1f);
        var command = new Command(Name, "Opens the game in a window, saves a PNG of it and exits.") { file, after };
        command.Aliases.Add("--screenshot");
        game.AddTo(command);
        command.SetAction(r => Run(r.GetValue(file)!, r.GetValue(after), game.Read(r)));
        return command;
    }

    /// <summary>
    /// The picture's path and delay go in when the host is made, and Configure must come before the
    /// host runs.
    /// </summary>
    public static int Run(string file, float after, GameLaunch launch)
    {
        using var host = new DesktopHost(new DesktopHostOptions { Product = Product.Identity, RememberWindow = true, ScreenshotPath = file, ScreenshotAfterSeconds = after });
        GameBootstrap.Configure(host, launch);
        return host.Run();
    }
}
