using System.CommandLine;
using System.Diagnostics;
using Engine.Hosts;
using Engine.Platform;

namespace App;

/// <summary>headless --seconds N: the game without a window for N seconds of real time.</summary>
internal static class HeadlessVerb
{
    public const string Name = "headless";
    /// <summary>How long a full-screen test ad stays when the profile does not say: nobody is there to close it.</summary>
    public const double AdSeconds = 3;

    public static Command Command(GameOptions game)
    {
        var seconds = VerbOptions.Seconds("--seconds", "How long to run, in seconds of real time");
        var command = new Command(Name, "Runs the game without a window for a given time.") { seconds };
        // The spelling older scripts use.
        command.Aliases.Add("--headless");
        game.AddTo(command);
        command.SetAction(r => Run(r.GetValue(seconds), game.Read(r)));
        return command;
    }

    public static int Run(float seconds, GameLaunch launch)
    {
        using var host = new HeadlessHost(echoToConsole: true, platform: PlatformSetup.FromEnvironment(Product.Identity));
        GameBootstrap.Configure(host.World, launch);
        var ads = Sdks.Outcomes.OutcomeProfile.Of(host.World).Ads;
        ads.AutoCloseSeconds ??= AdSeconds;
        int frames = (int)Math.Ceiling(seconds / host.FrameTime - 1e-4);
        var clock = Stopwatch.StartNew();
        using var signals = new QuitSignals();
        int ran = 0;
        for (int i = 1; i <= frames && !signals.Requested; i++)
        {
            host.Step();
            ran = i;
            // Kept to real-time pace, so work on other threads sees the game's own timing.
            var due = TimeSpan.FromSeconds(i * (double)host.FrameTime);
            var ahead = due - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        host.World.Quit();
        Console.WriteLine(FormattableString.Invariant($"Ran {ran} frames ({ran * host.FrameTime:0.###} s) headless."));
        return 0;
    }
}
