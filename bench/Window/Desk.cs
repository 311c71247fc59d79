using System.Diagnostics;
using TestSupport;

namespace Bench.Window;

/// <summary>
/// One display and one sound device shared by every window run of a bench session, so that the
/// game and the plain window it is compared with run under the same conditions. The session's own
/// display is used when there is one; otherwise a private virtual display is started, and when
/// PulseAudio is installed, a private sound server with a silent sink.
/// </summary>
internal sealed class Desk : IDisposable
{
    private static Desk? s_current;
    private readonly Process? _display;
    private readonly PrivatePulseServer? _sound;
    private readonly Dictionary<string, string> _env = new();

    /// <summary>The session's desk, made on first use and closed when the bench ends.</summary>
    public static Desk Current => s_current ??= new Desk();

    public static void CloseCurrent()
    {
        s_current?.Dispose();
        s_current = null;
    }

    private Desk()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            (_display, _env["DISPLAY"], _env["XAUTHORITY"]) = StartDisplay();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) && PrivatePulseServer.TryStart(out _) is { } sound)
        {
            _sound = sound;
            _env["PULSE_SERVER"] = sound.Address;
        }
    }

    /// <summary>Environment a child process needs to reach this desk's display and sound.</summary>
    public IReadOnlyDictionary<string, string> ChildEnvironment => _env;

    private static (Process, string, string) StartDisplay()
    {
        if (!OnPath("xvfb-run")) throw new InvalidOperationException("No display and no xvfb-run to make one.");
        // The helper prints where the display is and then holds it open until its input closes.
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1200x24", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; exec cat >/dev/null" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run did not start.");
        var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("xvfb-run gave no display.");
        var parts = line.Split(' ', 2);
        return (p, parts[0], parts.Length > 1 ? parts[1] : "");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        _sound?.Dispose();
        if (_display is { HasExited: false })
        {
            // Closing its input ends the helper; xvfb-run then takes its display down.
            _display.StandardInput.Close();
            if (!_display.WaitForExit(5000)) _display.Kill();
        }
    }
}
