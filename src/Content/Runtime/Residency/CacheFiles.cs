using System.Collections.Concurrent;
using Engine.Logging;
using Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Content.Runtime.Residency;

/// <summary>
/// Opens the caches' files as every other read does: regular files only, so a FIFO or a device
/// at a name never hangs a start. A name holding something else is said once and then counts as
/// no file; what the cache would write there is refused the same way, quietly after the first time.
/// </summary>
internal static class CacheFiles
{
    private static readonly ConcurrentDictionary<string, bool> s_told = new(StringComparer.Ordinal);

    /// <summary>The file, open for reading; null when it is missing or is not a regular file.</summary>
    public static SafeFileHandle? Open(string path, Log? log)
    {
        try { return RegularFile.OpenRead(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (NotRegularFileException e)
        {
            Tell(path, e, log);
            return null;
        }
    }

    /// <summary>Says why a cache file cannot be used, once per name.</summary>
    public static void Tell(string path, NotRegularFileException e, Log? log)
    {
        if (s_told.TryAdd(path, true)) log?.Warning($"{e.Message} The cache goes without that file.");
    }
}
