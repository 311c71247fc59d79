using Engine.Logging;
using Engine.Platform;

namespace Sdks.Notifications;

/// <summary>
/// Who shows the reminders of a data folder: the running game, which holds a lock on
/// "reminders.lock" for as long as it runs, else the reminder agent. The agent reads and
/// rewrites the list only under a shared hold on the same lock, so the two never both show one
/// reminder, and the game's start waits the few milliseconds such a rewrite takes.
/// </summary>
public static class ReminderDelivery
{
    public const string LockFileName = "reminders.lock";
    private static readonly TimeSpan s_gameWaits = TimeSpan.FromSeconds(2);

    /// <summary>The game's hold, taken at its start; null (logged) when it cannot be had.</summary>
    public static FileLock? HoldForGame(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, LockFileName);
        var deadline = DateTime.UtcNow + s_gameWaits;
        try
        {
            AtomicFile.CreatePrivateFolder(dataDir);
            while (true)
            {
                if (FileLock.TryTake(path, exclusive: true) is { } held) return held;
                if (DateTime.UtcNow >= deadline) break;
                // Only the agent's short rewrite of the list is in the way.
                Thread.Sleep(10);
            }
            log.Warning($"The reminder agent kept {LockFileName} busy; it may show a reminder the game shows too.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{LockFileName} cannot be locked ({e.Message}); a reminder agent may show reminders beside the game.");
        }
        return null;
    }

    /// <summary>The agent's hold for one look at the list; null while the game runs.</summary>
    public static FileLock? TryOutsideGame(string dataDir)
    {
        AtomicFile.CreatePrivateFolder(dataDir);
        return FileLock.TryTake(Path.Combine(dataDir, LockFileName), exclusive: false);
    }
}
