/*
 * Locates executables by checking for files, without starting anything; a null from the PATH
 * search lets a test attribute skip.
 */
namespace TestSupport;

/// <summary>Programs the tests start: the dotnet host that runs them, and tools found on PATH.</summary>
internal static class TestTools
{
    public static string Dotnet()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        // A test host with its own executable name fails this check and falls through to the bare
        // name.
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // The name is matched as given, with no extension such as .exe added.
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
