using Engine.Hosts;

namespace App;

/// <summary>
/// tour --out DIR: plays through the game in the window as a player would look around (loading,
/// theme choice, every theme's stage with a few singers, settings, how-to-play and the break
/// notice) and saves one PNG of each view in DIR.
/// </summary>
internal static class TourVerb
{
    public const string Name = "tour";

    public static int Run(string[] args)
    {
        var dir = VerbArgs.Value(args, "--out");
        if (string.IsNullOrWhiteSpace(dir) || dir.StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("usage: tour --out DIR");
            return 2;
        }
        Directory.CreateDirectory(dir);
        using var host = new DesktopHost();
        var tour = new TourScript(host, dir);
        host.OnFrame = tour.Tick;
        GameBootstrap.Configure(host.World);
        int code = host.Run();
        if (!tour.Finished)
        {
            Console.Error.WriteLine($"The tour stopped early, after {tour.Saved.Count} pictures.");
            return 1;
        }
        foreach (var file in tour.Saved) Console.WriteLine(file);
        return code;
    }
}
