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
        using var p = Start(verb, dir);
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

    /// <summary>Starts this test assembly as a child process with <paramref name="args"/>; its standard streams are piped.</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo(TestTools.Dotnet())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(System.Reflection.Assembly.GetExecutingAssembly().Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Reads the child's output up to a line equal to <paramref name="line"/>, failing if it ends or a minute passes first.</summary>
    public static async Task WaitForLine(Process p, string line)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await p.StandardOutput.ReadLineAsync(deadline.Token) is { } got)
            if (got == line) return;
        Assert.Fail($"the child ended without saying '{line}': {await p.StandardError.ReadToEndAsync()}");
    }
}
