namespace App.Install;

/// <summary>
/// Where an install in the player's home puts each part, after the XDG base-directory rules:
/// the program under ~/.local, the menu entry, icons and AppStream data under the data home,
/// the reminder agent's login entry under the config home.
/// </summary>
internal sealed class DesktopPlaces
{
    public const string ProgramName = "loopchoir";
    public const string DesktopFileName = "loopchoir.desktop";
    public const string AutostartFileName = "loopchoir-reminders.desktop";
    public const string MetainfoFileName = "com.loopchoir.game.metainfo.xml";
    /// <summary>The hicolor theme's usual sizes; menus and docks pick the nearest.</summary>
    public static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    private DesktopPlaces(string home, string dataHome, string configHome)
    {
        Home = home;
        DataHome = dataHome;
        ConfigHome = configHome;
    }

    public string Home { get; }
    public string DataHome { get; }
    public string ConfigHome { get; }

    public string ProgramFolder => Path.Combine(Home, ".local", "lib", ProgramName);
    public string ProgramLink => Path.Combine(Home, ".local", "bin", ProgramName);
    public string DesktopFile => Path.Combine(DataHome, "applications", DesktopFileName);
    public string MetainfoFile => Path.Combine(DataHome, "metainfo", MetainfoFileName);
    public string AutostartFile => Path.Combine(ConfigHome, "autostart", AutostartFileName);
    public string IconFile(int size) => Path.Combine(DataHome, "icons", "hicolor", $"{size}x{size}", "apps", ProgramName + ".png");

    /// <summary>Every file an install writes, the program folder aside.</summary>
    public IEnumerable<string> Files =>
        new[] { ProgramLink, DesktopFile, MetainfoFile, AutostartFile }.Concat(IconSizes.Select(IconFile));

    /// <summary>Folders an uninstall may remove once empty; the homes themselves are never among them.</summary>
    public bool MayPrune(string dir)
    {
        var stops = new[] { Home, Path.Combine(Home, ".local"), DataHome, ConfigHome };
        return dir.StartsWith(Home + "/", StringComparison.Ordinal) && !stops.Contains(dir);
    }

    /// <summary>From $HOME, $XDG_DATA_HOME and $XDG_CONFIG_HOME; relative XDG values are ignored, as the rules say.</summary>
    public static DesktopPlaces FromEnvironment(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            throw VerbException.Failed("HOME is not set to a folder; there is nowhere to install to.");
        home = Path.TrimEndingDirectorySeparator(Path.GetFullPath(home));
        return new DesktopPlaces(home, Xdg(getEnv("XDG_DATA_HOME"), Path.Combine(home, ".local", "share")),
            Xdg(getEnv("XDG_CONFIG_HOME"), Path.Combine(home, ".config")));
    }

    private static string Xdg(string? value, string fallback) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(value)) : fallback;
}
