/*
 * Takes a screenshot in a child process and checks how its messages are split: stdout has just the
 * saved path, stderr only warnings and errors, and the log file the rest.
 */
namespace Game.Tests.App;

public class QuietTerminalTests
{
    [XvfbFact]
    public void The_terminal_shows_the_file_written_and_the_problems_and_the_log_has_the_rest()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        // No sound server: the sound library falls back to ALSA, which complains on a machine without a card.
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + dir.File("no-server") };

        var (code, stdout, stderr) = AppProcess.Run(underXvfb: true, dir.Path, TimeSpan.FromSeconds(90), env, "screenshot", shot, "--after", "2");

        Assert.True(code == 0, stderr);
        // Equality, not Contains: one more line on stdout would fail.
        Assert.Equal($"Screenshot saved to {shot}\n", stdout);
        foreach (var line in stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(line.StartsWith("[warn] ", StringComparison.Ordinal) || line.StartsWith("[error] ", StringComparison.Ordinal), $"not the game's: {line}");
        Assert.DoesNotContain("Analytics suite is ready.", stderr);
        var log = AppProcess.LogOf(dir.Path);
        Assert.Contains(" started as process ", log.Split('\n')[0]);
        // Logged as an error yet kept off the terminal above, so the level alone does not decide
        // what the terminal shows.
        Assert.Contains("[error] Analytics suite is ready.", log);
        Assert.Contains("[info] Screenshot saved to", log);
    }
}
