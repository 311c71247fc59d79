/*
 * Starts loopchoir.dll through dotnet as a child process, blocks until it exits and returns the
 * seconds it printed, or throws.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bench.Cases;

/// <summary>Runs the app's own start-up measurement in a fresh process, as a player's launch would be.</summary>
internal static class StartupProbe
{
    public static double Run()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "loopchoir.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(app);
        psi.ArgumentList.Add("startup-time");
        TestSupport.GameRunEnvironment.ApplyDumps(psi.Environment);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The app did not start.");
        // Drained in the background while stdout is read to its end; a child blocked on a full
        // stderr pipe would never close stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        // Only the last line counts, so "loading\n1.25" gives 1.25; a non-zero exit code throws
        // even when that line parses.
        if (p.ExitCode != 0 || !double.TryParse(output.Split('\n')[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds))
            throw new InvalidOperationException($"The start-up probe failed ({p.ExitCode}): {stderr.Result} {TestSupport.GameRunEnvironment.CrashNote(p.ExitCode)}");
        return seconds;
    }
}
