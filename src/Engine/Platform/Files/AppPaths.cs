namespace Engine.Platform;

/// <summary>The app's private data folder, and the folder of what it can make again (the caches).</summary>
public sealed class AppPaths
{
    public const string FolderName = "LoopChoir";
    public const string DataDirVariable = "LOOPCHOIR_DATA_DIR";

    public AppPaths(string dataDir, string cacheDir)
    {
        DataDir = Trimmed(dataDir);
        CacheDir = Trimmed(cacheDir);
    }

    public string DataDir { get; }

    /// <summary>Painted pictures and synthesised clips kept between runs: deleting it only makes a start slower.</summary>
    public string CacheDir { get; }

    private static string Trimmed(string dir) => Path.GetFullPath(dir).TrimEnd('/') is { Length: > 0 } d ? d : "/";

    /// <summary>Same folder; the name games use for it.</summary>
    public string persistentDataPath => DataDir;

    /// <summary>
    /// $LOOPCHOIR_DATA_DIR when set, else $XDG_DATA_HOME/LoopChoir (absolute paths only, as the
    /// base-directory rules say), else ~/.local/share/LoopChoir.
    /// </summary>
    public static string ResolveDefault(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var own = getEnv(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(Home(getEnv), ".local", "share", FolderName);
    }

    /// <summary>$XDG_CACHE_HOME/LoopChoir (an absolute path only), else ~/.cache/LoopChoir.</summary>
    public static string ResolveCache(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var xdg = getEnv("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(Home(getEnv), ".cache", FolderName);
    }

    private static string Home(Func<string, string?> getEnv)
    {
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return home;
    }
}
