using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Engine.Hosts;
using Engine.Platform;

namespace App;

/// <summary>
/// startup-time: prints the seconds from this process's start to the first frame that shows the
/// theme selection screen, with the loading scene's own wait set to 0. Runs without a window, at
/// real-time pace, in a throw-away data folder.
/// </summary>
internal static class StartupTimeVerb
{
    public const string Name = "startup-time";
    private const double GiveUpSeconds = 30;

    public static Command Command(GameOptions game)
    {
        var command = new Command(Name, "Prints the seconds from launch to the theme selection screen.");
        game.AddTo(command);
        command.SetAction(r => Run(game.Read(r)));
        return command;
    }

    public static int Run(GameLaunch launch)
    {
        using var host = new HeadlessHost(platform: PlatformSetup.Isolated(product: Product.Identity));
        GameBootstrap.Configure(host.World, launch, loadingSeconds: 0f);
        var clock = Stopwatch.StartNew();
        for (int i = 1; clock.Elapsed.TotalSeconds < GiveUpSeconds; i++)
        {
            host.Step();
            // Looked up, not asked of the UI manager: asking would make a stand-by one during loading.
            if (Engine.Core.GameObject.FindObjectOfType<ThumbSelectScreen>() is { IsShowing: true })
            {
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(since.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture));
                return 0;
            }
            var ahead = TimeSpan.FromSeconds(i * (double)host.FrameTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        throw VerbException.Failed("The theme selection screen did not appear.");
    }
}
