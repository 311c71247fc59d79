/*
 * Checks that reminders scheduled by the game still arrive once it is closed, and that game and
 * agent never both show them. A ReminderRig plays the game and leaves its schedule in
 * reminders.json; an agent on the same folder is then driven through Step with a time chosen by
 * the test. Step shows what is due and returns how long to sleep, or null when the agent should
 * end. Two tests use a real private bus and the others a recording desktop. The last tests cover
 * the handover at closing and the command that starts the game.
 */
using System.Diagnostics;
using Engine.Logging;
using Engine.Platform.Notifications;
using Game.Tests.App;
using Sdks.Notifications;

namespace Game.Tests.Services;

/// <summary>The reminder agent on a private session bus, its clock set by each step; the schedule is the game's own.</summary>
public class ReminderAgentTests
{
    private static readonly TimeSpan s_wait = TestTools.Patience;

    // A Wednesday morning: the game schedules 12:00 and 21:00 on weekdays, four times a day at weekends.
    private static readonly DateTime s_scheduled = new(2025, 9, 10, 9, 30, 0);

    [Fact]
    public async Task A_reminder_due_while_the_game_is_closed_arrives_and_its_click_starts_the_game()
    {
        Assert.True(PrivateSessionBus.CanRun, "dbus-daemon is needed (.ci/run installs it)");
        using var bus = new PrivateSessionBus();
        await bus.StartNotificationServiceAsync();
        using var dir = new TempDir();
        Schedule(dir.Path);
        var started = dir.File("started");
        var log = new MemoryLogSink();
        using var desktop = new DbusDesktopNotifications(bus.Address, new Log(log), global::App.Product.Identity);
        // Start returns null when an agent already runs for the folder, which can't be so in a new
        // one. The callback is what a click runs, here a small script in place of the game.
        using var agent = ReminderAgent.Start(dir.Path, desktop, () => StandIn(started), new Log(log))!;

        // Noon is 30 seconds away, and the sleep may overshoot it by up to a second.
        Assert.InRange(agent.Step(new DateTime(2025, 9, 10, 11, 59, 30))!.Value, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(31));
        Assert.Empty(bus.Notifications.Shown);
        // The noon reminder is shown in this step. The next is at 21:00, so the sleep is cut to
        // the longest one allowed.
        Assert.Equal(ReminderAgent.LongestSleep, agent.Step(new DateTime(2025, 9, 10, 12, 0, 1)));

        Assert.True(SpinWait.SpinUntil(() => bus.Notifications.Shown.Length > 0, s_wait));
        var shown = Assert.Single(bus.Notifications.Shown);
        Assert.Equal("LoopChoir", shown.summary);
        Assert.Contains(shown.body, Content.Services.ReminderDesign.Contents);
        // A shown reminder leaves the file, so neither the agent nor the game shows it a second
        // time.
        Assert.DoesNotContain("2025-09-10T12:00:00", File.ReadAllText(dir.File("reminders.json")));

        // The id comes back from the service a moment after the show.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // A click sent before the agent knows the notification's id has no effect, so it is
            // sent again in each round until the marker file appears.
            bus.Click(shown.id);
            return SpinWait.SpinUntil(() => File.Exists(started), 500);
        }, s_wait), "the click did not start the game");
        // After the click, the agent also asks the service to take the notification away.
        Assert.True(SpinWait.SpinUntil(() => bus.Notifications.Closed.Contains(shown.id), s_wait));
    }

    [Fact]
    public async Task The_agent_program_shows_what_falls_due_on_the_session_bus_and_a_second_one_ends_at_once()
    {
        Assert.True(PrivateSessionBus.CanRun, "dbus-daemon is needed (.ci/run installs it)");
        using var bus = new PrivateSessionBus();
        await bus.StartNotificationServiceAsync();
        using var dir = new TempDir();
        Schedule(dir.Path);
        // One second before noon, so the program has a reminder to show soon after it starts.
        File.WriteAllText(dir.File("clock.json"), """{"clock": {"local_time": "2025-09-10T11:59:59"}}""");
        var env = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address };

        using var agent = AppProcess.Start(dir.Path, env, "reminders", "--outcomes", dir.File("clock.json"));
        try
        {
            // Also stops waiting when the agent has ended, so that its error output is reported
            // instead of a bare timeout.
            Assert.True(SpinWait.SpinUntil(() => bus.Notifications.Shown.Length > 0 || agent.HasExited, TimeSpan.FromSeconds(60)),
                "nothing was shown");
            if (agent.HasExited) Assert.Fail("the agent ended: " + agent.StandardError.ReadToEnd());
            Assert.Contains(Assert.Single(bus.Notifications.Shown).body, Content.Services.ReminderDesign.Contents);

            // The claim on the folder holds across processes: the agent runs as a program of its
            // own, and Start in the test's process still gets null.
            Assert.Null(ReminderAgent.Start(dir.Path, new RecordingDesktopNotifications(), () => { }, new Log()));
            var (code, stdout, err) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromSeconds(60), env, "reminders");
            // Finding an agent already at work counts as success, with exit code 0 and a message.
            Assert.True(code == 0, err);
            Assert.Equal($"The reminder agent already runs for {dir.Path}.", stdout.Trim());
        }
        finally
        {
            // The agent would otherwise go on waiting for later reminders and outlive the test.
            agent.Kill();
            agent.WaitForExit();
        }
    }

    [Fact]
    public void While_the_game_runs_the_agent_shows_nothing_and_takes_over_when_it_closes()
    {
        using var dir = new TempDir();
        var noon = new DateTime(2025, 9, 10, 12, 0, 1);
        using var desktop = new RecordingDesktopNotifications();
        using var agent = ReminderAgent.Start(dir.Path, desktop, () => { }, new Log())!;
        // While the rig is open the game counts as running. The agent was started before any
        // schedule existed, so it must look at the file in Step and not only at its start.
        using (var game = new ReminderRig(dir.Path, s_scheduled))
        {
            var before = File.ReadAllText(dir.File("reminders.json"));
            Assert.Equal(ReminderAgent.LongestSleep, agent.Step(noon));
            Assert.Empty(desktop.Shown);
            // The agent must leave the file alone as well: taking out the due reminder here would
            // lose it for the game.
            Assert.Equal(before, File.ReadAllText(dir.File("reminders.json")));
        }
        // The same moment as before, but with the game closed the noon reminder is now the agent's
        // to show.
        agent.Step(noon);
        Assert.Single(desktop.Shown);
    }

    [Fact]
    public void After_a_two_day_clock_jump_the_reminders_missed_are_dropped_not_shown_in_a_burst()
    {
        using var dir = new TempDir();
        Schedule(dir.Path);
        var log = new MemoryLogSink();
        using var desktop = new RecordingDesktopNotifications();
        using var agent = ReminderAgent.Start(dir.Path, desktop, () => { }, new Log(log))!;

        agent.Step(new DateTime(2025, 9, 10, 12, 0, 1));
        // Asleep from Wednesday noon to Friday 13:30: four reminders fell due meanwhile.
        agent.Step(new DateTime(2025, 9, 12, 13, 30, 0));

        // Only Wednesday's noon reminder was shown. The four dropped are Wednesday 21:00, Thursday
        // 12:00 and 21:00, and Friday 12:00.
        Assert.Single(desktop.Shown);
        Assert.Contains(log.Entries, e => e.Message == "4 reminders fell due while the computer was off or asleep and were dropped.");
        using var game = new ReminderRig(dir.Path, new DateTime(2025, 9, 12, 13, 30, 0));
        // The game reads the day and time of what comes next: Friday the 12th at 21:00, still
        // ahead at 13:30.
        Assert.Equal("12 21:00:00", game.Schedule[0]);
    }

    [Fact]
    public void The_running_game_drops_reminders_a_clock_jump_left_behind_instead_of_showing_them_at_once()
    {
        using var dir = new TempDir();
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 10, 11, 59, 58));
        // Three seconds from 11:59:58 carries the clock past noon, so one reminder is shown in the
        // normal way before the jump.
        rig.Host.RunSeconds(3);
        Assert.Single(rig.Desktop.Shown);

        rig.Host.SetLocalTime(new DateTime(2025, 9, 12, 13, 30, 0));
        rig.Host.RunSeconds(3);

        Assert.Single(rig.Desktop.Shown);
        // The same four reminders as in the agent's test, but the running game words its message
        // differently.
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Message == "4 reminders fell due while the computer was asleep and were dropped.");
        Assert.Equal("12 21:00:00", rig.Schedule[0]);
    }

    [Fact]
    public void The_agent_ends_when_nothing_is_left_this_month_once_the_last_reminder_had_its_time_to_be_clicked()
    {
        using var dir = new TempDir();
        // Scheduled on the month's last Sunday; the 30th's 21:00 is its last reminder.
        using (new ReminderRig(dir.Path, new DateTime(2025, 9, 28, 20, 0, 0))) { }
        using var desktop = new RecordingDesktopNotifications();
        using var agent = ReminderAgent.Start(dir.Path, desktop, () => { }, new Log())!;

        var last = new DateTime(2025, 9, 30, 21, 0, 5);
        // Nothing is left to show, yet the agent stays, because a click on the last notification
        // needs it running to start the game.
        Assert.NotNull(agent.Step(last));
        Assert.Single(desktop.Shown);
        Assert.Equal(ReminderAgent.LongestSleep, agent.Step(last + TimeSpan.FromMinutes(30)));
        // The stay is measured from when the last reminder was shown and is over at exactly
        // StaysForClicks.
        Assert.Null(agent.Step(last + ReminderAgent.StaysForClicks));

        using var empty = new TempDir();
        using var idle = ReminderAgent.Start(empty.Path, desktop, () => { }, new Log())!;
        // With no schedule and nothing shown there is no click to wait for, so the very first step
        // ends it.
        Assert.Null(idle.Step(last));
    }

    [Fact]
    public void A_closing_game_hands_its_reminders_to_the_agent_where_the_install_has_it_start_at_login()
    {
        using var dir = new TempDir();
        // Only HOME has a value, so the autostart file lies inside the temporary folder and not in
        // the user's own home.
        var places = global::App.Install.DesktopPlaces.FromEnvironment(n => n == "HOME" ? dir.Path : null);
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var started = new List<string>();
        // The list's Add stands in for starting a process, so the test sees the arguments and
        // nothing is launched.
        bool HandOff() => global::App.RemindersVerb.HandOff(places, data, started.Add);

        // Two files are needed: the autostart entry and reminders.json. This call has neither, the
        // second has only the entry, and the third has both. An empty entry is enough, so its
        // presence counts and not its content.
        Assert.False(HandOff());
        Directory.CreateDirectory(Path.GetDirectoryName(places.AutostartFile)!);
        File.WriteAllText(places.AutostartFile, "");
        Assert.False(HandOff());
        File.WriteAllText(Path.Combine(data, "reminders.json"), "{}");
        Assert.True(HandOff());
        // A single entry, so the two refused calls started nothing.
        Assert.Equal(new[] { "reminders" }, started);
    }

    [Theory]
    [InlineData("/usr/lib/dotnet/dotnet", "/usr/lib/dotnet/dotnet", "/opt/lc/loopchoir.dll")]
    [InlineData("/home/ann/.local/lib/loopchoir/loopchoir", "/home/ann/.local/lib/loopchoir/loopchoir", "")]
    [InlineData(null, "/opt/lc/loopchoir", "")]
    public void The_game_is_started_as_this_program_was(string? processPath, string file, string firstArgument)
    {
        // Run through dotnet, the program's dll has to be the first argument; run as its own
        // executable, it needs none. When the process path is unknown, the executable is looked
        // for in the folder given here.
        var psi = global::App.OwnProgram.Command(processPath, "/opt/lc");
        Assert.Equal(file, psi.FileName);
        Assert.Equal(firstArgument, psi.ArgumentList.FirstOrDefault() ?? "");
    }

    /// <summary>The game's own schedule for the rest of September, made at <see cref="s_scheduled"/> and left in the folder.</summary>
    private static void Schedule(string dataDir)
    {
        // Making the rig writes the schedule and closing it leaves the file behind, as when a
        // player quits.
        using (new ReminderRig(dataDir, s_scheduled)) { }
    }

    private static void StandIn(string marker)
    {
        // The argument after the script becomes $0 and the marker becomes $1, so a path with
        // spaces needs no quoting of its own. The script is not waited for; the test watches for
        // the file.
        using var p = Process.Start(new ProcessStartInfo("sh") { ArgumentList = { "-c", "echo started > \"$1\"", "stand-in", marker } })!;
    }
}
