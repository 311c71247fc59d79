using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Engine.Platform.Notifications;
using Sdks.Outcomes;

namespace Sdks.Notifications;

/// <summary>
/// The local-notification package: channels, scheduled reminders kept in the data folder, and
/// delivery of each reminder that falls due while the game runs through the desktop's
/// notification service. A click on a delivered reminder brings the window to the front and
/// counts as opening the game from that notification.
/// </summary>
public sealed class LocalNotifications : IFrameSystem, IAppLifecycleService, IDisposable
{
    /// <summary>How often the clock is compared with the first reminder due.</summary>
    public const float CheckSeconds = 1f;

    private readonly World _world;
    private readonly LocalClock _clock;
    private readonly IDesktopNotifications _desktop;
    private readonly NotificationIcons _icons;
    private readonly string _path;
    private readonly List<LocalNotification> _pending;
    private readonly object _displayedGate = new();
    private readonly Dictionary<uint, LocalNotification> _displayed = new();
    private readonly FileLock? _delivery;
    private NotificationChannel[] _channels = Array.Empty<NotificationChannel>();
    private bool _dirty;
    private float _sinceCheck;
    private bool _permission;
    private bool _permissionAsked;

    private LocalNotifications(World world)
    {
        _world = world;
        _clock = LocalClock.Of(world);
        var dir = AppPaths.Of(world).DataDir;
        _path = Path.Combine(dir, PendingReminders.FileName);
        _icons = new NotificationIcons(Path.Combine(dir, NotificationIcons.FolderName), world.Log);
        _desktop = world.TryGetService<IDesktopNotifications>(out var d) ? d : new RecordingDesktopNotifications();
        _desktop.Clicked += id => world.MainThread.Post(() => OnClicked(id));
        // Taken before the list is read: a reminder agent steps aside from now on.
        _delivery = ReminderDelivery.HoldForGame(dir, world.Log);
        _pending = PendingReminders.Load(_path, world.Log, out bool damaged);
        ScheduleLost = damaged;
        DropStale("fell due while the game was closed");
        world.AddSystem(FramePhase.EndOfFrame, this);
    }

    /// <summary>The world's package; made on the main thread.</summary>
    public static LocalNotifications Of(World world) => world.GetOrAddService(static w => new LocalNotifications(w));

    public bool IsInitialized { get; private set; }
    /// <summary>The stored schedule was damaged and set aside at start; it must be made again.</summary>
    public bool ScheduleLost { get; private set; }
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<LocalNotification> Pending => _pending;
    /// <summary>The reminder whose click brought the game forward, if any.</summary>
    public LocalNotification? OpenedFrom { get; private set; }
    /// <summary>Raised on the main thread after a click on a delivered reminder.</summary>
    public event Action<LocalNotification>? Opened;
    public NotificationIcons Icons => _icons;

    public void Initialize(IEnumerable<NotificationChannel> channels)
    {
        _channels = channels.ToArray();
        IsInitialized = true;
    }

    /// <summary>A new reminder to fill in and schedule; none before the channels are registered.</summary>
    public LocalNotification? CreateNotification() => IsInitialized ? new LocalNotification() : null;

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (_pending.Count >= PendingReminders.MaxReminders)
        {
            _world.Log.Warning($"{PendingReminders.MaxReminders} reminders are already pending; one more is not kept.");
            return;
        }
        _pending.Add(notification.Copy());
        _dirty = true;
    }

    public void CancelAllScheduled()
    {
        // An empty list must still reach the file, or the old reminders would come back.
        _dirty = _pending.Count > 0 || File.Exists(_path);
        _pending.Clear();
        ScheduleLost = false;
    }

    /// <summary>Asks to show notifications; the desktop grants it unless the tester's profile says otherwise.</summary>
    public Task<bool> RequestPermissionAsync()
    {
        _permission = OutcomeProfile.Of(_world).Notifications.PermissionGranted;
        _permissionAsked = true;
        return Task.FromResult(_permission);
    }

    /// <summary>Takes every reminder the game has shown off the desktop.</summary>
    public void CancelAllDisplayed()
    {
        uint[] ids;
        lock (_displayedGate)
        {
            ids = _displayed.Keys.ToArray();
            _displayed.Clear();
        }
        foreach (var id in ids) _ = _desktop.CloseAsync(id);
    }

    public int DisplayedCount
    {
        get { lock (_displayedGate) return _displayed.Count; }
    }

    void IFrameSystem.Tick(World world)
    {
        _sinceCheck += world.Clock.UnscaledDeltaTime;
        if (_sinceCheck >= CheckSeconds)
        {
            _sinceCheck = 0;
            DeliverDue();
        }
        if (_dirty) Save();
    }

    private void DeliverDue()
    {
        if (_pending.Count == 0) return;
        // After a suspend the clock jumps: what fell due meanwhile is not shown in a burst.
        DropStale("fell due while the computer was asleep");
        var now = _clock.Now;
        for (int i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (r.DeliveryTime > now) continue;
            _pending.RemoveAt(i--);
            _dirty = true;
            Show(r);
        }
    }

    private void Show(LocalNotification r)
    {
        // Without permission the system keeps quiet; the reminder is used up all the same.
        if (_permissionAsked && !_permission) return;
        var shown = new DesktopNotification(r.Title, r.Title, r.Body, _icons.PathOf(r.SmallIcon), _icons.PathOf(r.LargeIcon));
        _desktop.ShowAsync(shown).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result is { } id)
                lock (_displayedGate) _displayed[id] = r;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void OnClicked(uint id)
    {
        LocalNotification? r;
        lock (_displayedGate)
            if (!_displayed.TryGetValue(id, out r)) return;
        OpenedFrom = r;
        WindowFocusRequest.Of(_world).Request();
        Opened?.Invoke(r);
    }

    private void DropStale(string when)
    {
        int dropped = PendingReminders.DropStale(_pending, _clock.Now);
        if (dropped == 0) return;
        _dirty = true;
        _world.Log.Info($"{dropped} reminders {when} and were dropped.");
    }

    private void Save()
    {
        _dirty = false;
        try
        {
            PendingReminders.Save(_path, _pending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"The reminders could not be written to {PendingReminders.FileName}: {e.Message}");
        }
    }

    void IAppLifecycleService.OnAppPause(bool paused)
    {
        if (paused && _dirty) Save();
    }

    void IAppLifecycleService.OnAppQuit()
    {
        if (_dirty) Save();
    }

    public void Dispose() => _delivery?.Dispose();
}
