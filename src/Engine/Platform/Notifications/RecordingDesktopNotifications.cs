namespace Engine.Platform.Notifications;

/// <summary>Headless stand-in: keeps what was shown and closed, and lets a test click a notification.</summary>
public sealed class RecordingDesktopNotifications : IDesktopNotifications
{
    private readonly object _gate = new();
    private readonly List<(uint id, DesktopNotification notification)> _shown = new();
    private readonly List<uint> _closed = new();
    private uint _next;

    public event Action<uint>? Clicked;

    /// <summary>When false, every show fails as it would without a notification service.</summary>
    public bool Available { get; set; } = true;

    public IReadOnlyList<(uint id, DesktopNotification notification)> Shown
    {
        get { lock (_gate) return _shown.ToArray(); }
    }

    public IReadOnlyList<uint> Closed
    {
        get { lock (_gate) return _closed.ToArray(); }
    }

    public Task<uint?> ShowAsync(DesktopNotification notification)
    {
        if (!Available) return Task.FromResult<uint?>(null);
        lock (_gate)
        {
            _shown.Add((++_next, notification));
            return Task.FromResult<uint?>(_next);
        }
    }

    public Task CloseAsync(uint id)
    {
        lock (_gate) _closed.Add(id);
        return Task.CompletedTask;
    }

    /// <summary>As if the player clicked notification <paramref name="id"/>.</summary>
    public void Click(uint id) => Clicked?.Invoke(id);

    public void Dispose() { }
}
