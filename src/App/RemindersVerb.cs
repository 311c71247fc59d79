using System.CommandLine;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Platform;
using Engine.Platform.Notifications;
using Sdks.Notifications;
using Sdks.Outcomes;

namespace App;

/// <summary>
/// reminders: the reminder agent the login starts. No window and no sound; it sleeps until the
/// next reminder is due, shows it, and ends when none is left this month.
/// </summary>
internal static class RemindersVerb
{
    public const string Name = "reminders";

    public static Command Command()
    {
        var outcomes = GameOptions.OutcomesOption();
        var command = new Command(Name, "Shows the game's reminders while the game is closed; the login starts it.") { outcomes };
        command.SetAction(r => Run(r.GetValue(outcomes), Console.Out));
        return command;
    }

    public static int Run(OutcomeProfile? outcomes, TextWriter output)
    {
        var dataDir = AppPaths.ResolveDefault(Product.Identity);
        var log = new Log(new ConsoleLogSink());
        var profile = outcomes ?? OutcomeProfile.FromFolder(dataDir, log);
        var clock = new AgentClock(profile.Clock.LocalTime);
        using var desktop = new DbusDesktopNotifications(null, log, Product.Identity);
        ReminderAgent? agent;
        try { agent = ReminderAgent.Start(dataDir, desktop, static () => OwnProgram.Start(), log, profile.Notifications.PermissionGranted); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw VerbException.Failed($"The reminders of {dataDir} cannot be looked after: {e.Message}");
        }
        if (agent is null)
        {
            output.WriteLine($"The reminder agent already runs for {dataDir}.");
            return 0;
        }
        LogFile.OpenWanted();
        // Started by a game that was run from a terminal, it outlives the terminal.
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, static c => c.Cancel = true);
        using var asked = new ManualResetEventSlim();
        using var end = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            asked.Set();
        });
        using (agent)
        {
            while (agent.Step(clock.Now) is { } wait)
            {
                if (!asked.Wait(wait)) continue;
                log.Info("The reminder agent was asked to end; the reminders left wait for the game or the next login.");
                break;
            }
        }
        return 0;
    }

    /// <summary>What <see cref="EndRunning"/> found and did.</summary>
    public enum Ending { NoneRunning, Ended, StillRunning, NotAsked }

    /// <summary>
    /// Asks the agent of <paramref name="dataDir"/>, if one runs, to end (as logging out would),
    /// and waits up to <paramref name="patience"/> for it to let go of its lock. The process its
    /// lock names is asked only when it is a reminder agent: a stamp can outlive its writer.
    /// </summary>
    public static (Ending ending, int pid) EndRunning(string dataDir, TimeSpan patience)
    {
        var path = Path.Combine(dataDir, ReminderAgent.LockFileName);
        var waited = Stopwatch.StartNew();
        int asked = 0;
        while (FileLock.IsHeld(path, out int pid))
        {
            if (asked != 0)
            {
                if (waited.Elapsed >= patience) return (Ending.StillRunning, asked);
            }
            else if (IsAgent(pid) && ProcessSignal.AskToEnd(pid)) asked = pid;
            // An agent that has only just taken its lock stamps it a moment later.
            else if (waited.Elapsed >= s_stampComes) return (Ending.NotAsked, pid);
            Thread.Sleep(20);
        }
        return (asked == 0 ? Ending.NoneRunning : Ending.Ended, asked);
    }

    private static readonly TimeSpan s_stampComes = TimeSpan.FromSeconds(1);

    private static bool IsAgent(int pid)
    {
        if (pid <= 0) return false;
        var read = BoundedFile.Read($"/proc/{pid}/cmdline", 64 << 10);
        return read.Ok && System.Text.Encoding.UTF8.GetString(read.Bytes).Split('\0').Contains(Name);
    }

    /// <summary>
    /// After the game closes: where the install put the agent's login entry and reminders are
    /// waiting, the agent takes over at once rather than at the next login (the game may have
    /// just made this month's). One that already runs makes the new one end at once.
    /// </summary>
    /// <returns>Whether the agent was started.</returns>
    public static bool HandOff(Install.DesktopPlaces places, string dataDir, Action<string> start)
    {
        if (!File.Exists(places.AutostartFile) || !File.Exists(Path.Combine(dataDir, "reminders.json"))) return false;
        try
        {
            start(Name);
            return true;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LogFile.Current?.Write(LogLevel.Warning, $"The reminder agent could not be started: {e.Message}");
            return false;
        }
    }

    /// <summary>The system's local time, or a tester's set time running on from the agent's start.</summary>
    private sealed class AgentClock(DateTimeOffset? setTo)
    {
        private readonly Stopwatch _since = Stopwatch.StartNew();

        public DateTime Now => setTo is { } t ? (t + _since.Elapsed).DateTime : DateTime.Now;
    }
}
