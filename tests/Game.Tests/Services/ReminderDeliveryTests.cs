/*
 * Runs the reminder manager on a headless host whose local time is set, steps frames and checks
 * what the recording desktop shows and what stays pending. The rig's constructor already runs one
 * frame, so reminders are planned before the first check. The closed-game test builds two rigs
 * over one folder, since the saved reminders must outlive the first.
 */
using Engine.Platform;

namespace Game.Tests.Services;

public class ReminderDeliveryTests
{
    [Fact]
    public void A_reminder_that_falls_due_is_shown_with_title_body_and_icon_and_a_click_brings_the_game_forward()
    {
        using var dir = new TempDir();
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 10, 11, 59, 58));
        int before = rig.Package.Pending.Count;

        // From 11:59:58, one second reaches 11:59:59 with nothing due; two more pass the reminder
        // set for 12:00:00.
        rig.Host.RunSeconds(1);
        Assert.Empty(rig.Desktop.Shown);
        rig.Host.RunSeconds(2);

        var (id, shown) = Assert.Single(rig.Desktop.Shown);
        Assert.Equal("LoopChoir", shown.Title);
        Assert.Contains(shown.Body, Content.Services.ReminderDesign.Contents);
        Assert.True(File.Exists(shown.ImagePath));
        Assert.Equal(before - 1, rig.Package.Pending.Count);
        Assert.DoesNotContain("2025-09-10T12:00:00", File.ReadAllText(Path.Combine(dir.Path, "reminders.json")));

        rig.Desktop.Click(id);
        rig.Host.Step();

        Assert.Equal(1, WindowFocusRequest.Of(rig.Host.World).Take() ? 1 : 0);
        Assert.NotNull(rig.Package.OpenedFrom);
        Assert.Equal(new[] { id }, rig.Desktop.Closed);
        Assert.Equal(0, rig.Package.DisplayedCount);
    }

    [Fact]
    public void Looking_for_due_reminders_every_second_allocates_nothing_in_a_frame()
    {
        using var dir = new TempDir();
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 10, 9, 30, 0));
        Assert.NotEmpty(rig.Package.Pending);
        // Lets one-time allocations happen before the 300 measured frames, which span five seconds
        // and so several looks for due reminders.
        rig.Host.RunSeconds(2);
        Assert.Equal(0, Allocations.During(300, _ => rig.Host.World.Step(1f / 60)));
    }

    [Fact]
    public void Reminders_due_while_the_game_was_closed_are_dropped_not_shown_late()
    {
        using var dir = new TempDir();
        using (new ReminderRig(dir.Path, new DateTime(2025, 9, 10, 9, 30, 0))) { }
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 12, 13, 30, 0));
        rig.Host.RunSeconds(2);

        Assert.Empty(rig.Desktop.Shown);
        // With 12:00 and 21:00 each day, the gap holds five: two on the 10th, two on the 11th, one
        // on the 12th.
        Assert.Equal("12 21:00:00", rig.Schedule[0]);
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Message == "5 reminders fell due while the game was closed and were dropped.");
    }
}
