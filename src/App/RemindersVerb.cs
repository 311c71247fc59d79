using System.CommandLine;
using System.Diagnostics;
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
        var dataDir = AppPaths.ResolveDefault();
        var log = new Log(new ConsoleLogSink());
        var profile = outcomes ?? OutcomeProfile.FromFolder(dataDir, log);
        var clock = new AgentClock(profile.Clock.LocalTime);
        using var desktop = new DbusDesktopNotifications(null, log);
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
        using (agent)
        {
            while (agent.Step(clock.Now) is { } wait) Thread.Sleep(wait);
        }
        return 0;
    }

    /// <summary>The system's local time, or a tester's set time running on from the agent's start.</summary>
    private sealed class AgentClock(DateTimeOffset? setTo)
    {
        private readonly Stopwatch _since = Stopwatch.StartNew();

        public DateTime Now => setTo is { } t ? (t + _since.Elapsed).DateTime : DateTime.Now;
    }
}
