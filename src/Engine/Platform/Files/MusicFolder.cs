using System.Text;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The player's music folder, where saved songs go (in a folder of the game's own). A desktop
/// run reads it the way the desktop defines it; headless runs and tests are given one.
/// </summary>
public sealed class MusicFolder
{
    public const string Variable = "XDG_MUSIC_DIR";
    /// <summary>The desktop's list of the user's folders is a few lines; anything far larger is not it.</summary>
    public const int MaxConfigBytes = 64 * 1024;

    public MusicFolder(string path, ProductIdentity product)
    {
        Path = System.IO.Path.GetFullPath(path);
        SongsPath = System.IO.Path.Combine(Path, product.FolderName);
    }

    public string Path { get; }

    /// <summary>Where this game's songs go.</summary>
    public string SongsPath { get; }

    public static MusicFolder? Of(World world) => world.TryGetService<MusicFolder>(out var m) ? m : null;

    /// <summary>
    /// $XDG_MUSIC_DIR when set to an absolute path, else the XDG_MUSIC_DIR line of
    /// $XDG_CONFIG_HOME/user-dirs.dirs (~/.config/user-dirs.dirs), else ~/Music. A line that
    /// points at the home folder itself means the desktop has no music folder; ~/Music is used then.
    /// </summary>
    public static string ResolveDefault(Func<string, string?>? getEnv = null, Func<string, string?>? readText = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        readText ??= ReadConfig;
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home) || !System.IO.Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = System.IO.Path.GetTempPath();
        home = home.TrimEnd('/');
        var fallback = System.IO.Path.Combine(home, "Music");

        var own = getEnv(Variable);
        if (!string.IsNullOrWhiteSpace(own) && System.IO.Path.IsPathRooted(own)) return own;

        var config = getEnv("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !System.IO.Path.IsPathRooted(config)) config = System.IO.Path.Combine(home, ".config");
        var text = readText(System.IO.Path.Combine(config, "user-dirs.dirs"));
        if (text is null) return fallback;
        var found = FromUserDirs(text, home);
        return found is null || found.TrimEnd('/') == home ? fallback : found;
    }

    /// <summary>The XDG_MUSIC_DIR of a user-dirs.dirs text: "$HOME/relative" or "/absolute", in double quotes.</summary>
    internal static string? FromUserDirs(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Variable + "=", StringComparison.Ordinal)) continue;
            var value = line[(Variable.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1].Replace("\\\"", "\"").Replace("\\\\", "\\");
            if (value.StartsWith("$HOME", StringComparison.Ordinal) && (value.Length == 5 || value[5] == '/')) value = home + value[5..];
            else if (!value.StartsWith('/')) continue;
            // The last such line counts, as when the file is read by a shell.
            found = value;
        }
        return found;
    }

    private static string? ReadConfig(string path)
    {
        var read = BoundedFile.Read(path, MaxConfigBytes);
        return read.Ok ? Encoding.UTF8.GetString(read.Bytes) : null;
    }
}
