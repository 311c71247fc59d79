namespace Sdks.Notifications;

/// <summary>A channel reminders are grouped under.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
