using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Earlier versions kept the caches in the data folder, where backups took 80 MB that the game
/// makes again by itself. The first start that finds them there moves them to the cache folder,
/// or, where they cannot be moved in one rename, removes them: they are simply made again.
/// </summary>
public static class OldCache
{
    public const string FolderName = "cache";

    public static void MoveOut(string dataDir, string cacheDir, Log? log)
    {
        var old = Path.Combine(dataDir, FolderName);
        try
        {
            var info = new DirectoryInfo(old);
            if (!info.Exists || info.LinkTarget is not null || Path.GetFullPath(old) == Path.GetFullPath(cacheDir)) return;
            if (!Directory.Exists(cacheDir))
            {
                AtomicFile.CreatePrivateFolder(Path.GetDirectoryName(Path.GetFullPath(cacheDir))!);
                try
                {
                    Directory.Move(old, cacheDir);
                    log?.Info($"The caches moved from {old} to {cacheDir}.");
                    return;
                }
                // Another file system: a copy would cost what making them again costs.
                catch (IOException) { }
            }
            foreach (var f in info.EnumerateFiles()) f.Delete();
            info.Delete();
            log?.Info($"The old caches in {old} were removed; they are made again in {cacheDir}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The old caches in {old} could not be moved out ({e.Message}); they can be deleted by hand.");
        }
    }
}
