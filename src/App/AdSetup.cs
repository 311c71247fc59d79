using Engine.Core;
using Engine.Platform;
using Sdks.Ads;
using Sdks.Ads.Sandbox;

namespace App;

/// <summary>
/// Puts the test-ad networks into one run, with the ad accounts' settings from the file the
/// command line names, else the data folder's, else the one that ships beside the program.
/// </summary>
internal static class AdSetup
{
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, AdSettingsFile.FileName);

    public static void Install(World world, string? settingsFile)
    {
        var path = settingsFile ?? DataFolderFile(world) ?? ShippedFile;
        var settings = AdSettingsFile.Load(path);
        if (settings.FileProblem is { } problem) world.Log.Error(problem + " The ad networks will refuse to start.");
        AdSandbox.Install(world, settings);
    }

    private static string? DataFolderFile(World world)
    {
        if (!world.TryGetService<AppPaths>(out var paths)) return null;
        var file = Path.Combine(paths.DataDir, AdSettingsFile.FileName);
        return File.Exists(file) ? file : null;
    }
}
