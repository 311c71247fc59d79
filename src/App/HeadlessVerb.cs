using System.Diagnostics;
using Engine.Hosts;
using Engine.Platform;

namespace App;

/// <summary>--headless --seconds N: the game without a window for N seconds of real time.</summary>
internal static class HeadlessVerb
{
    public const string Name = "--headless";

    public static int Run(string[] args)
    {
        if (!VerbArgs.TrySeconds(VerbArgs.Value(args, "--seconds"), out float seconds))
        {
            Console.Error.WriteLine("usage: --headless --seconds N");
            return 2;
        }
        using var host = new HeadlessHost(echoToConsole: true, platform: PlatformSetup.FromEnvironment());
        GameBootstrap.Configure(host.World);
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
