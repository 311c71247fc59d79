/*
 * Takes a reminder from its schedule to the desktop's notification service over D-Bus, and its
 * click back into the game. A ReminderRig starts the game one second before nine in the evening
 * with the D-Bus implementation installed, and running two seconds makes a reminder fall due. The
 * first test uses a private bus with its own notification service, the second runs without a bus.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Platform.Notifications;

namespace Game.Tests.Services;

public class DesktopReminderTests
{
    [Fact]
    public async Task A_due_reminder_reaches_the_session_bus_notification_service_and_its_click_comes_back()
    {
        Assert.True(PrivateSessionBus.CanRun, "dbus-daemon is needed (.ci/run installs it)");
        using var bus = new PrivateSessionBus();
        await bus.StartNotificationServiceAsync();
        using var dir = new TempDir();
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 10, 20, 59, 59),
            before: w => w.SetService<IDesktopNotifications>(new DbusDesktopNotifications(bus.Address, w.Log, global::App.Product.Identity)));

        rig.Host.RunSeconds(2);
        // Delivery happens off the main thread, so the test polls both ends, the bus and the
        // package, until each has seen the reminder or patience runs out.
        Assert.True(SpinWait.SpinUntil(() => bus.Notifications.Shown.Length > 0 && rig.Package.DisplayedCount > 0, TestTools.Patience));

        var shown = Assert.Single(bus.Notifications.Shown);
        Assert.Equal("LoopChoir", shown.summary);
        Assert.Contains(shown.body, Content.Services.ReminderDesign.Contents);
        Assert.Equal("LoopChoir", shown.app);
        Assert.Contains("default", shown.actions);
        Assert.True(File.Exists(shown.icon));
        Assert.True(File.Exists(shown.image));

        bus.Click(shown.id);
        // The click arrives on another thread and is queued for the main one. Stepping before it
        // is queued would miss it, and the focus request appears once the step has run it.
        Assert.True(SpinWait.SpinUntil(() => rig.Host.World.MainThread.PendingCount > 0, TestTools.Patience));
        rig.Host.Step();
        Assert.True(WindowFocusRequest.Of(rig.Host.World).Take());
        Assert.True(SpinWait.SpinUntil(() => bus.Notifications.Closed.Length > 0, TestTools.Patience));
        Assert.Equal(new[] { shown.id }, bus.Notifications.Closed);
    }

    [Fact]
    public async Task Without_a_session_bus_one_line_is_logged_and_the_schedule_is_kept()
    {
        using var dir = new TempDir();
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 10, 20, 59, 59),
            before: w => w.SetService<IDesktopNotifications>(new DbusDesktopNotifications("", w.Log, global::App.Product.Identity)));
        // Taken before the clock passes the due time, as the baseline for the single reminder that
        // is used up.
        int pending = rig.Package.Pending.Count;

        rig.Host.RunSeconds(2);
        // The reminder that fell due went nowhere; the rest of the month stays scheduled.
        Assert.Equal(pending - 1, rig.Package.Pending.Count);
        Assert.Equal(9, PlayerPrefs.GetInt("monthNoti"));

        // Showing another notification by hand returns null instead of throwing, and the count
        // below stays at one message after this second attempt.
        Assert.Null(await rig.Host.World.GetService<IDesktopNotifications>().ShowAsync(new DesktopNotification("a", "b", "c")));
        Assert.Equal(1, rig.Host.LogSink.Entries.Count(e => e.Message == "No session bus: reminders are kept but not shown."));
    }
}
