using Engine.Platform;

namespace Bench.Window;

/// <summary>How the test ads go in a window run.</summary>
internal enum Ads
{
    /// <summary>On, as the game starts by default; each full-screen ad is closed once its close button shows.</summary>
    Closed,
    /// <summary>On, and a full-screen ad that comes up stays up.</summary>
    LeftUp,
    /// <summary>Switched off (<c>--ads off</c>).</summary>
    Off,
}

internal static class AdsFigures
{
    /// <summary>A figure's name for these ads: with them off, "_ads_off" goes before the unit (rss_theme_screen_ads_off_mb).</summary>
    public static string Named(string name, Ads ads)
    {
        if (ads != Ads.Off) return name;
        int unit = name.LastIndexOf('_');
        return unit > 0 && name[(unit + 1)..] is "mb" or "ms" or "s" ? $"{name[..unit]}_ads_off{name[unit..]}" : name + "_ads_off";
    }
}

/// <summary>
/// One player's machine for window runs: a scratch data folder and home with its own XDG places,
/// so the game's caches, settings and lock are this player's alone and start empty. Runs in the
/// same folders are one player's later starts.
/// </summary>
internal sealed class Player : IDisposable
{
    /// <summary>Seconds a player takes to press a full-screen ad's close button once it shows.</summary>
    public const double CloseAfterSeconds = 1;
    private const string ClosingProfile = "closes-ads.json";

    private readonly string _root;

    public Player()
    {
        _root = Directory.CreateTempSubdirectory("loopchoir-bench-player-").FullName;
        foreach (var (name, dir) in new[]
        {
            (AppPaths.DataDirVariable(global::App.Product.Identity), "data"), ("HOME", "home"), ("XDG_DATA_HOME", "home/.local/share"),
            ("XDG_CONFIG_HOME", "home/.config"), ("XDG_CACHE_HOME", "home/.cache"), ("XDG_STATE_HOME", "home/.local/state"),
            ("XDG_RUNTIME_DIR", "runtime"), ("XDG_MUSIC_DIR", "home/Music"),
        })
        {
            var path = Path.Combine(_root, dir);
            Directory.CreateDirectory(path);
            Environment[name] = path;
        }
        // The runtime folder must be its owner's alone, as a session's is.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Environment["XDG_RUNTIME_DIR"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(_root, ClosingProfile),
            FormattableString.Invariant($$$"""{"ads": {"auto_close_seconds": {{{CloseAfterSeconds}}}}}"""));
    }

    /// <summary>What a run of the game as this player sees in its environment.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public string DataDir => Environment[AppPaths.DataDirVariable(global::App.Product.Identity)];

    /// <summary>Where the game keeps its picture and clip caches for this player, by the game's own rule.</summary>
    public string CacheDir => AppPaths.ResolveCache(global::App.Product.Identity, name => Environment.GetValueOrDefault(name));

    /// <summary>Bytes in the caches now.</summary>
    public long CacheBytes() =>
        Directory.Exists(CacheDir) ? Directory.EnumerateFiles(CacheDir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) : 0;

    /// <summary>The command-line words that give a run these ads.</summary>
    public string[] Args(Ads ads) => ads switch
    {
        Ads.Closed => ["--outcomes", Path.Combine(_root, ClosingProfile)],
        Ads.LeftUp => [],
        _ => ["--ads", "off"],
    };

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
