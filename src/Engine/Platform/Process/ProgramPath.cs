namespace Engine.Platform;

/// <summary>
/// Finds a program the game starts. Starting one by its bare name lets .NET look in the app's and
/// the working folder before PATH, so a file planted there would run in its place: every program
/// is looked up here instead, in the absolute folders of PATH only, and started by its full path.
/// </summary>
public static class ProgramPath
{
    /// <summary>The first executable file named <paramref name="program"/> in <paramref name="searchPath"/> (PATH by default), or null.</summary>
    public static string? Find(string program, string? searchPath = null)
    {
        if (Path.IsPathRooted(program)) return IsProgram(program) ? program : null;
        // A name with a folder in it is not a program to look for.
        if (program.Length == 0 || program.Contains('/') || program.Contains(Path.DirectorySeparatorChar)) return null;
        foreach (var dir in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only absolute folders: a relative PATH entry would make the working folder decide.
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (IsProgram(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsProgram(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        try { return (File.GetUnixFileMode(path) & anyExecute) != 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
