using System.Diagnostics;

namespace TestSupport;

/// <summary>Starts the test assembly that holds this file as a writer process and kills it at a chosen point.</summary>
internal static class ChildProcess
{
    /// <summary>
    /// Runs the writer until it has reported <paramref name="target"/> saves, then kills it as soon
    /// as a temporary file of <paramref name="targetFile"/> shows up (a write in progress). Returns the
    /// last save it reported and whether the kill came while a temporary file existed.
    /// </summary>
    public static async Task<(int last, bool midWrite)> RunUntilSavedThenKill(string verb, string dir, int target, string targetFile)
    {
        var psi = new ProcessStartInfo(TestTools.Dotnet())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(System.Reflection.Assembly.GetExecutingAssembly().Location);
        psi.ArgumentList.Add(verb);
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        int last = 0;
        var reader = Task.Run(async () =>
        {
            while (await p.StandardOutput.ReadLineAsync() is { } line)
                if (line.StartsWith("saved ")) Volatile.Write(ref last, int.Parse(line["saved ".Length..]));
        });
        bool midWrite = false;
        try
        {
            var deadline = Stopwatch.StartNew();
            while (Volatile.Read(ref last) < target)
            {
                if (p.HasExited) Assert.Fail("writer ended early: " + await errors);
                if (deadline.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail("writer made no progress");
                await Task.Delay(1);
            }
            var folder = Path.GetDirectoryName(targetFile)!;
            var pattern = Path.GetFileName(targetFile) + ".*.tmp";
            var spin = Stopwatch.StartNew();
            while (spin.Elapsed < TimeSpan.FromSeconds(5))
            {
                if (Directory.EnumerateFiles(folder, pattern).Any()) { midWrite = true; break; }
            }
        }
        finally
        {
            // A plain kill: walking a process tree first would let the write finish.
            p.Kill();
            await p.WaitForExitAsync();
        }
        await reader;
        return (Volatile.Read(ref last), midWrite);
    }
}
