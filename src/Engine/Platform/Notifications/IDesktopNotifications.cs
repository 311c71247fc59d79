namespace Engine.Platform.Notifications;

/// <summary>One notification as the desktop shows it. Icon and image are absolute paths of PNG files.</summary>
public sealed record DesktopNotification(string AppName, string Title, string Body, string? IconPath = null, string? ImagePath = null);

/// <summary>The desktop's notification service.</summary>
public interface IDesktopNotifications : IDisposable
{
    /// <summary>Shows the notification; the service's id for it, or null when no service can show it (logged once).</summary>
    Task<uint?> ShowAsync(DesktopNotification notification);

    /// <summary>Takes a shown notification away; one that is already gone is no fault.</summary>
    Task CloseAsync(uint id);

    /// <summary>The player clicked a shown notification. Raised on a thread of the service's own.</summary>
    event Action<uint>? Clicked;
}
