using Engine.Logging;
using Engine.Platform;
using Engine.Platform.Notifications;

namespace Sdks.Notifications;

/// <summary>
/// Shows the reminders of a data folder while the game is closed. Each <see cref="Step"/> looks
/// at the list once: while the game runs it does nothing (the game shows them itself); otherwise
/// it shows what has fallen due, drops what fell due more than an hour ago (the computer was off
/// or asleep) and says how long to sleep before the next look. A click on a reminder it showed
/// opens the game. One agent per data folder.
/// </summary>
public sealed class ReminderAgent : IDisposable
{
    public const string LockFileName = "reminder-agent.lock";
    public const string AppIconName = "loopchoir";
    /// <summary>The longest sleep: a suspend stops the sleep's clock, so the wall clock is looked at this often.</summary>
    public static readonly TimeSpan LongestSleep = TimeSpan.FromMinutes(1);
    /// <summary>How long the last reminder shown can still be clicked to open the game.</summary>
    public static readonly TimeSpan StaysForClicks = TimeSpan.FromHours(1);

    private readonly string _dataDir;
    private readonly string _path;
    private readonly string _icons;
    private readonly IDesktopNotifications _desktop;
    private readonly Action _openGame;
    private readonly Log _log;
    private readonly bool _permission;
    private readonly FileLock _self;
    private readonly HashSet<uint> _shown = new();
    private DateTime? _lastShown;
    private bool _gameWasRunning;

    private ReminderAgent(FileLock self, string dataDir, IDesktopNotifications desktop, Action openGame, Log log, bool permission)
    {
        _self = self;
        _dataDir = dataDir;
        _path = Path.Combine(dataDir, PendingReminders.FileName);
        _icons = Path.Combine(dataDir, NotificationIcons.FolderName);
        _desktop = desktop;
        _openGame = openGame;
        _log = log;
        _permission = permission;
        _desktop.Clicked += OnClicked;
    }

    /// <summary>The agent of <paramref name="dataDir"/>, or null when one already runs for it.</summary>
    /// <param name="openGame">Starts the game; called on the notification service's thread.</param>
    /// <param name="permission">The tester's answer to the notification permission; without it reminders are used up unseen, as in the game.</param>
    public static ReminderAgent? Start(string dataDir, IDesktopNotifications desktop, Action openGame, Log log, bool permission = true)
    {
        AtomicFile.CreatePrivateFolder(dataDir);
        var self = FileLock.TryTake(Path.Combine(dataDir, LockFileName), exclusive: true);
        if (self is null) return null;
        // The uninstall finds the agent it asks to end by this stamp.
        try { self.StampHolder(); }
        catch (IOException e) { log.Warning($"{LockFileName} could not name this agent ({e.Message}); an uninstall cannot end it."); }
        return new ReminderAgent(self, dataDir, desktop, openGame, log, permission);
    }

    /// <summary>Looks at the list at local time <paramref name="now"/>; how long to sleep, or null when nothing is left to do.</summary>
    public TimeSpan? Step(DateTime now)
    {
        List<LocalNotification> due;
        DateTime? next;
        using (var look = ReminderDelivery.TryOutsideGame(_dataDir))
        {
            if (look is null)
            {
                if (!_gameWasRunning) _log.Info("The game is running and shows the reminders itself.");
                _gameWasRunning = true;
                return LongestSleep;
            }
            _gameWasRunning = false;
            var pending = PendingReminders.Load(_path, _log, out _, setAside: false);
            int before = pending.Count;
            int dropped = PendingReminders.DropStale(pending, now);
            if (dropped > 0) _log.Info($"{dropped} reminders fell due while the computer was off or asleep and were dropped.");
            due = pending.FindAll(r => r.DeliveryTime <= now);
            pending.RemoveAll(r => r.DeliveryTime <= now);
            if (pending.Count != before && !TrySave(pending)) return null;
            var monthEnd = new DateTime(now.Year, now.Month, 1).AddMonths(1);
            next = pending.Where(r => r.DeliveryTime < monthEnd).Select(r => (DateTime?)r.DeliveryTime).Min();
        }
        foreach (var r in due) Show(r, now);
        if (next is { } at) return Clamp(at - now);
        // Nothing more this month; the last one shown may still be clicked for a while.
        if (_lastShown is { } shown && now < shown + StaysForClicks) return Clamp(shown + StaysForClicks - now);
        return null;
    }

    private static TimeSpan Clamp(TimeSpan wait) =>
        wait > LongestSleep ? LongestSleep : wait < TimeSpan.FromMilliseconds(10) ? TimeSpan.FromMilliseconds(10) : wait;

    private bool TrySave(List<LocalNotification> pending)
    {
        try
        {
            PendingReminders.Save(_path, pending);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Shown but not taken off the list, each would come back at every look.
            _log.Error($"The reminders could not be written to {PendingReminders.FileName} ({e.Message}); the agent stops.");
            return false;
        }
    }

    private void Show(LocalNotification r, DateTime now)
    {
        if (!_permission) return;
        _lastShown = now;
        var icon = Picture(r.SmallIcon) ?? AppIconName;
        _desktop.ShowAsync(new DesktopNotification(r.Title, r.Title, r.Body, icon, Picture(r.LargeIcon))).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result is { } id)
                lock (_shown) _shown.Add(id);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The picture the game wrote for <paramref name="name"/>, if it did; the agent paints none.</summary>
    private string? Picture(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var file = NotificationIcons.FileOf(_icons, name);
        return File.Exists(file) ? file : null;
    }

    private void OnClicked(uint id)
    {
        lock (_shown)
            if (!_shown.Remove(id)) return;
        _ = _desktop.CloseAsync(id);
        try { _openGame(); }
        catch (Exception e) { _log.Error($"The game could not be started from a reminder: {e.Message}"); }
    }

    public void Dispose()
    {
        _desktop.Clicked -= OnClicked;
        _self.Dispose();
    }
}
