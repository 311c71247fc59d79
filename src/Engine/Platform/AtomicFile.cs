namespace Engine.Platform;

/// <summary>
/// Whole-file writes that a crash cannot leave half done: the bytes go to a temporary file beside
/// the target, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = $"{full}.{Environment.ProcessId}-{Random.Shared.Next():x8}{TempSuffix}";
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Removes temporary files left by a process that died mid-write; the target itself is untouched.</summary>
    public static void DeleteStaleTemporaries(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(full) + ".*" + TempSuffix))
            {
                try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Moves a file aside under <paramref name="suffix"/>, replacing an earlier one set aside.</summary>
    public static string SetAside(string path, string suffix)
    {
        var aside = path + suffix;
        File.Move(path, aside, overwrite: true);
        return aside;
    }
}
