/*
 * Starts a program in a child dotnet process and turns its standard output into figures a bench
 * can look up by name. Game and Plain only choose the dll, its words and its environment; both
 * hand over to Start, which launches the child, waits, parses the output and then checks the exit
 * code. A WindowRun therefore reaches the caller only from a child that ended in time with code 0;
 * otherwise an exception carries the command and its outcome.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bench.Window;

/// <summary>What a window run reported: its "probe name value unit" lines and its memory samples.</summary>
internal sealed class WindowRun
{
    public Dictionary<string, double> Values { get; } = new();
    /// <summary>(seconds into play, resident MB).</summary>
    public List<(double Seconds, double Mb)> Samples { get; } = new();

    /// <summary>
    /// Throws on a name that was not reported, so a missing figure can't pass for a zero.
    /// </summary>
    public double this[string name] => Values.TryGetValue(name, out var v) ? v : throw new InvalidOperationException($"The run did not report {name}.");

    /// <summary>The game's own probe verb, in a fresh process at the desk, as <paramref name="player"/> with <paramref name="ads"/>.</summary>
    public static WindowRun Game(Player player, Ads ads, TimeSpan timeout, params string[] args) =>
        Start("loopchoir.dll", ["probe", .. args, .. player.Args(ads)], player.Environment, timeout);

    /// <summary>The plain window of this bench, in a fresh process at the desk.</summary>
    public static WindowRun Plain(TimeSpan timeout, params string[] args) =>
        Start("LoopChoir.Bench.dll", [PlainWindow.Mode, .. args], null, timeout);

    private static WindowRun Start(string dll, string[] args, IReadOnlyDictionary<string, string>? environment, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The desk's variables go in first and the player's after them, so the player's value wins
        // where both set the same name.
        foreach (var (k, v) in Desk.Current.ChildEnvironment) psi.Environment[k] = v;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{dll} did not start.");
        var run = new WindowRun();
        // Both pipes are drained from before the wait: a child that filled an unread pipe would
        // block on its next write and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{dll} {string.Join(' ', args)} did not finish in {timeout.TotalSeconds:0} s.");
        }
        foreach (var line in stdout.Result.Split('\n'))
        {
            // "probe frame_ms 4.2 ms" is stored as Values["frame_ms"] = 4.2, and a later line of
            // the same name replaces it; "probe rss_sample 12.5 300 MB" becomes the sample (12.5,
            // 300). Other output is skipped.
            var f = line.Trim().Split(' ');
            if (f.Length < 3 || f[0] != "probe") continue;
            if (f[1] == "rss_sample" && f.Length >= 4)
                run.Samples.Add((Number(f[2]), Number(f[3])));
            else
                run.Values[f[1]] = Number(f[2]);
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{dll} {string.Join(' ', args)} failed ({p.ExitCode}): {Tail(stderr.Result)} {TestSupport.GameRunEnvironment.CrashNote(p.ExitCode)}");
        return run;
    }

    private static double Number(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the end of the text, the last 2000 characters, where an unhandled exception is
    /// printed.
    /// </summary>
    private static string Tail(string s) => s.Length > 2000 ? s[^2000..] : s;
}
