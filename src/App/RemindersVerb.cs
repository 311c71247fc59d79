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
        using (agent)
        {
            while (agent.Step(clock.Now) is { } wait) Thread.Sleep(wait);
        }
        return 0;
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
