namespace Engine.Platform;

/// <summary>The app's private data folder.</summary>
public sealed class AppPaths
{
    public const string FolderName = "LoopChoir";
    public const string DataDirVariable = "LOOPCHOIR_DATA_DIR";

    public AppPaths(string dataDir)
    {
        DataDir = Path.GetFullPath(dataDir).TrimEnd('/') is { Length: > 0 } d ? d : "/";
    }

    public string DataDir { get; }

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
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
