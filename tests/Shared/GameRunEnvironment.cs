namespace TestSupport;

/// <summary>
/// What every run of the game that the tests or the bench start gets besides its data folder: the
/// caches kept with that run's scratch folder (so runs never share, or fill, each other's), and
/// the runtime's crash dump and crash report written to one folder of this test or bench run.
/// </summary>
internal static class GameRunEnvironment
{
    public const string DumpFolderVariable = "LOOPCHOIR_CRASH_DUMPS";
    private static readonly Lazy<string> s_dumps = new(MakeDumpFolder);

    /// <summary>Where the game's crash dumps of this run go (made on first use; removed at exit when nothing crashed).</summary>
    public static string DumpFolder => s_dumps.Value;

    /// <summary>Sets the variables into <paramref name="environment"/>; the caller's own settings come after.</summary>
    public static void Apply(IDictionary<string, string?> environment, string dataDir)
    {
        environment["XDG_CACHE_HOME"] = Path.Combine(dataDir, ".cache");
        ApplyDumps(environment);
    }

    /// <summary>The crash dump settings alone, for a run that keeps no caches.</summary>
    public static void ApplyDumps(IDictionary<string, string?> environment)
    {
        environment["DOTNET_DbgEnableMiniDump"] = "1";
        // With stacks and the threads' state; the report beside it names each frame.
        environment["DOTNET_DbgMiniDumpType"] = "1";
        environment["DOTNET_DbgMiniDumpName"] = Path.Combine(DumpFolder, "%e.%p.dmp");
        environment["DOTNET_EnableCrashReport"] = "1";
    }

    /// <summary>A line for a run that died of a signal, saying where its dump went.</summary>
    public static string CrashNote(int exitCode) =>
        exitCode > 128 ? $"(the run died of signal {exitCode - 128}; its crash dump and report are in {DumpFolder})" : "";

    private static string MakeDumpFolder()
    {
        var root = Environment.GetEnvironmentVariable(DumpFolderVariable) is { Length: > 0 } given ? given : Path.Combine(Path.GetTempPath(), "loopchoir-crash-dumps");
        var dir = Path.Combine(root, $"{DateTime.UtcNow:yyyyMMdd'T'HHmmss}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir); }
            catch (IOException) { }
        };
        return dir;
    }
}
