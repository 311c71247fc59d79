using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>Runs the built app as its own process, optionally inside a virtual X display.</summary>
internal static class AppProcess
{
    public static bool HasXvfb => TestTools.Which("xvfb-run") is not null;

    public static (int exitCode, string stdout, string stderr) Run(bool underXvfb, string dataDir, TimeSpan timeout, params string[] args) =>
        Run(underXvfb, dataDir, timeout, new Dictionary<string, string?>(), args);

    /// <summary>As above, with <paramref name="environment"/> set (a null value removes the variable).</summary>
    public static (int exitCode, string stdout, string stderr) Run(bool underXvfb, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var appDll = Path.Combine(AppContext.BaseDirectory, "LoopChoir.App.dll");
        var psi = new ProcessStartInfo(underXvfb ? TestTools.Which("xvfb-run")! : TestTools.Dotnet())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (underXvfb)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(TestTools.Dotnet());
        }
        psi.ArgumentList.Add(appDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LOOPCHOIR_DATA_DIR"] = dataDir;
        foreach (var (name, value) in environment)
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the app did not finish in time: " + errors.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>A test that needs a virtual display; skipped where xvfb-run is not installed.</summary>
internal sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!AppProcess.HasXvfb) Skip = "xvfb-run is not installed";
    }
}
