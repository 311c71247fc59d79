using Engine.Core;

namespace Engine.Platform;

/// <summary>The app's private data folder, and the folder of what it can make again (the caches).</summary>
public sealed class AppPaths
{

    public AppPaths(string dataDir, string cacheDir)
    {
        DataDir = Trimmed(dataDir);
        CacheDir = Trimmed(cacheDir);
    }

    public string DataDir { get; }

    /// <summary>Painted pictures and synthesised clips kept between runs: deleting it only makes a start slower.</summary>
    public string CacheDir { get; }

    private static string Trimmed(string dir) => Path.GetFullPath(dir).TrimEnd('/') is { Length: > 0 } d ? d : "/";

    /// <summary>The variable that gives a run a data folder of its own (a tester's, a test's).</summary>
    public static string DataDirVariable(ProductIdentity product) => product.Variable("DATA_DIR");

    /// <summary>The world's folders; a world without a platform has none, and is refused.</summary>
    public static AppPaths Of(World world) => world.TryGetService<AppPaths>(out var paths) ? paths : throw PlatformSetup.Missing<AppPaths>();

    /// <summary>Same folder; the name games use for it.</summary>
    public string persistentDataPath => DataDir;

    /// <summary>
    /// The product's DATA_DIR variable when set, else the product's folder in $XDG_DATA_HOME (absolute paths
    /// only, as the base-directory rules say), else in ~/.local/share.
    /// </summary>
    public static string ResolveDefault(ProductIdentity product, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var own = getEnv(DataDirVariable(product));
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, product.FolderName);
        return Path.Combine(Home(getEnv), ".local", "share", product.FolderName);
    }

    /// <summary>The product's folder in $XDG_CACHE_HOME (an absolute path only), else in ~/.cache.</summary>
    public static string ResolveCache(ProductIdentity product, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var xdg = getEnv("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, product.FolderName);
        return Path.Combine(Home(getEnv), ".cache", product.FolderName);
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
