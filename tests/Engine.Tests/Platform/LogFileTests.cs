/*
 * Checks which log lines reach the terminal, where the log file lives, how old logs are rotated
 * and how much one run may write. The file tests work on a real file in a temporary folder of
 * their own, while the path test passes its environment in as a lookup and so leaves the process's
 * variables alone.
 */
using Engine.Logging;

namespace Engine.Tests.Platform;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class LogFileTests
{
    /// <summary>
    /// The topic decides before the level: game lines stay off the terminal even as errors, player
    /// lines show even at info, and diagnostics show from warning up.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, LogTopic.Diagnostic, false)]
    [InlineData(LogLevel.Warning, LogTopic.Diagnostic, true)]
    [InlineData(LogLevel.Error, LogTopic.Diagnostic, true)]
    // The game's own lines carry the levels its design gives them ("ready" at error level).
    [InlineData(LogLevel.Error, LogTopic.Game, false)]
    [InlineData(LogLevel.Warning, LogTopic.Game, false)]
    [InlineData(LogLevel.Info, LogTopic.Player, true)]
    [InlineData(LogLevel.Error, LogTopic.Player, true)]
    public void The_terminal_keeps_problems_and_what_the_player_is_told(LogLevel level, LogTopic topic, bool shown) =>
        Assert.Equal(shown, ConsoleLogSink.ForTerminal(level, topic));

    /// <summary>
    /// A data folder wins and needs no other variable. A relative state home is ignored, so the
    /// path falls back to the one under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data", null, null, "/data/log")]
    [InlineData(null, "/state", "/home/ann", "/state/LoopChoir/log")]
    [InlineData(null, "relative/state", "/home/ann", "/home/ann/.local/state/LoopChoir/log")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/state/LoopChoir/log")]
    public void The_log_lives_in_the_state_home_or_with_a_testers_data_folder(string? data, string? state, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["LOOPCHOIR_DATA_DIR"] = data, ["XDG_STATE_HOME"] = state, ["HOME"] = home };
        Assert.Equal(expected, LogFile.ResolvePath(Named.Product, n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void An_overgrown_log_is_moved_aside_at_a_start_keeping_three_old_ones()
    {
        using var dir = new TempDir();
        var path = dir.File("state/log");
        for (int run = 1; run <= 5; run++)
        {
            using var log = LogFile.Open(path);
            // Rotation happens on opening, so the padding added below is only acted on by the next
            // round's Open.
            log.Write(LogLevel.Info, $"run {run}");
            // Grown past the mark by the end of each run.
            File.AppendAllText(path, new string('x', (int)LogFile.RotateAt));
        }

        // The first 24 characters are the timestamp and its space: 10 for the date, 1, 12 for the
        // time, 1.
        Assert.StartsWith("[info] run 5\n", File.ReadAllText(path)[24..]);
        Assert.Contains("[info] run 4\n", File.ReadAllText(path + ".1"));
        // Five runs leave run 5 in the log and runs 4, 3 and 2 in .1, .2 and .3; run 1 is gone.
        Assert.Contains("[info] run 2\n", File.ReadAllText(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void One_run_writes_its_share_and_then_says_the_log_is_full()
    {
        using var dir = new TempDir();
        using var log = LogFile.Open(dir.File("log"));
        var line = new string('a', 1000);
        // The payload alone passes the cap by nearly 100 lines, before timestamps and level tags
        // are counted.
        for (int i = 0; i < LogFile.RunCap / 1000 + 100; i++) log.Write(LogLevel.Warning, line);

        var text = File.ReadAllLines(dir.File("log"));
        Assert.InRange(new FileInfo(dir.File("log")).Length, LogFile.RunCap - 2000, LogFile.RunCap + 200);
        Assert.Equal("The log is full for this run (4 MB); later lines are dropped.", text[^1]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warn\] a{1000}$", text[0]);
    }
}
