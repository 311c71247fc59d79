/*
 * Builds a headless host over a data folder, gives a notification manager the game's reminder data
 * and runs one frame, so a test starts with reminders already planned. The local time is set
 * before the world's services are used, and the first callback runs before the manager exists.
 * Disposing the rig disposes the host, while the folder stays with the caller.
 */
using Content.Services;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.Platform.Notifications;
using Sdks.Notifications;

namespace Game.Tests.Services;

/// <summary>The reminder manager on the headless host at a chosen local time, with the game's design data.</summary>
internal sealed class ReminderRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly NotificationManager Manager;

    public ReminderRig(string dataDir, DateTime localNow, Action<World>? before = null, Action<NotificationManager>? design = null)
    {
        Host = new HeadlessHost(platform: AppPlatform.Isolated(dataDir));
        Host.SetLocalTime(localNow);
        before?.Invoke(Host.World);
        var package = LocalNotifications.Of(Host.World);
        ReminderDesign.RegisterIcons(package.Icons);
        Manager = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        Manager.data = ReminderDesign.Config();
        Manager.contents = ReminderDesign.Contents;
        Manager.manager = package;
        // Comes after the defaults are assigned, so a test can replace them, and before the first
        // frame runs with them.
        design?.Invoke(Manager);
        Host.Step();
    }

    public LocalNotifications Package => LocalNotifications.Of(Host.World);
    public RecordingDesktopNotifications Desktop => (RecordingDesktopNotifications)Host.World.GetService<IDesktopNotifications>();

    /// <summary>Pending reminders as "day hour:minute:second", in order.</summary>
    public string[] Schedule => Package.Pending.Select(r => r.DeliveryTime.ToString("dd HH:mm:ss")).ToArray();

    public void Dispose() => Host.Dispose();
}
