using Engine.Core;
using Sdks.Notifications;
using Sdks.Services;

namespace Content.Services;

/// <summary>
/// The long-lived service managers, placed in every scene the game can open with, each on an
/// object of its own: the first of each kind stays for the whole run and a later copy removes
/// itself, so whichever scene comes first brings them.
/// </summary>
public static class ServiceObjects
{
    public static void Build()
    {
        RemoteConfigService.Of(World.Current!).UseShippedDocument(ServerValues.Document);
        new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
        new GameObject(nameof(RemoteConfigControl)).AddComponent<RemoteConfigControl>();
        new GameObject(nameof(ServicesManager)).AddComponent<ServicesManager>();

        var reminders = LocalNotifications.Of(World.Current!);
        ReminderDesign.RegisterIcons(reminders.Icons);
        var notifications = new GameObject(nameof(NotificationManager)).AddComponent<NotificationManager>();
        notifications.data = ReminderDesign.Config();
        notifications.contents = ReminderDesign.Contents;
        notifications.manager = reminders;
    }
}
