namespace TestSupport;

/// <summary>Programs the tests start: the dotnet host that runs them, and tools found on PATH.</summary>
internal static class TestTools
{
    /// <summary>
    /// How long a test waits for work on another thread or process before it gives up. The thread
    /// pool is shared with the tests beside it and the machine with other work: under load a short
    /// task has been seen to wait seconds for a thread. A wait ends as soon as what it waits for
    /// happens, so a long bound costs nothing when all is well.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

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
