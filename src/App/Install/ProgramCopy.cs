using System.Runtime.InteropServices;

namespace App.Install;

/// <summary>
/// The program's folder in the player's home. A new copy is made beside the old one and swapped
/// in by renames, so a failed install leaves the old copy working. Of the native libraries only
/// this machine's are taken: a portable publish brings those of every platform (some 450 MB).
/// </summary>
internal static class ProgramCopy
{
    private const string NativeFolder = "runtimes";
    /// <summary>What marks a folder as a copy of the game, so nothing else is ever deleted as one.</summary>
    private const string Marker = DesktopPlaces.ProgramName + ".dll";

    public static void Replace(string from, string to)
    {
        if (to.StartsWith(from + "/", StringComparison.Ordinal))
            throw VerbException.Failed($"The install folder {to} lies inside the copy being installed.");
        if (Directory.Exists(to) && !IsCopy(to))
            throw VerbException.Failed($"{to} holds something other than the game; move it away and install again.");
        string fresh = to + ".new", old = to + ".old";
        DeleteCopy(fresh);
        DeleteCopy(old);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        try
        {
            CopyFolder(from, fresh, top: true);
        }
        catch
        {
            DeleteCopy(fresh);
            throw;
        }
        if (Directory.Exists(to)) Directory.Move(to, old);
        Directory.Move(fresh, to);
        DeleteCopy(old);
    }

    /// <summary>Deletes the copy; false when there was none.</summary>
    public static bool Remove(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        if (!IsCopy(folder)) throw new IOException($"{folder} holds something other than the game; it is left as it is.");
        Directory.Delete(folder, recursive: true);
        return true;
    }

    private static bool IsCopy(string folder) => File.Exists(Path.Combine(folder, Marker)) || !Directory.EnumerateFileSystemEntries(folder).Any();

    private static void DeleteCopy(string folder)
    {
        if (Directory.Exists(folder) && IsCopy(folder)) Directory.Delete(folder, recursive: true);
    }

    private static void CopyFolder(string from, string to, bool top)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            var name = Path.GetFileName(dir);
            if (top && name == NativeFolder) CopyNative(dir, Path.Combine(to, name));
            else CopyFolder(dir, Path.Combine(to, name), top: false);
        }
    }

    private static void CopyNative(string from, string to)
    {
        var rid = RuntimeInformation.RuntimeIdentifier;
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            var name = Path.GetFileName(dir);
            if (name == rid || name is "unix" or "linux") CopyFolder(dir, Path.Combine(to, name), top: false);
        }
    }
}
