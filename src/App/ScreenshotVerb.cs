using Engine.Hosts;

namespace App;

/// <summary>--screenshot FILE --after S: opens the window, saves it as PNG after S seconds and exits.</summary>
internal static class ScreenshotVerb
{
    public const string Name = "--screenshot";

    public static int Run(string[] args)
    {
        var file = VerbArgs.Value(args, Name);
        var afterText = VerbArgs.Value(args, "--after") ?? "1";
        if (string.IsNullOrWhiteSpace(file) || file.StartsWith("--", StringComparison.Ordinal) || !VerbArgs.TrySeconds(afterText, out float after))
        {
            Console.Error.WriteLine("usage: --screenshot FILE --after SECONDS");
            return 2;
        }
        using var host = new DesktopHost(new DesktopHostOptions { ScreenshotPath = file, ScreenshotAfterSeconds = after });
        GameBootstrap.Configure(host);
        return host.Run();
    }
}
