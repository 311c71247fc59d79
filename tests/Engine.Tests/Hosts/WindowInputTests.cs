/*
 * Runs the test assembly as a windowed program inside a virtual X display, sends it mouse input
 * with xdotool and reads the counts it prints. The script creates the stop file to end the
 * program, and its exit code becomes the script's.
 */
using System.Diagnostics;

namespace Engine.Tests.Hosts;

public class WindowInputTests
{
    // Inside the virtual display: twelve clicks far quicker than frames, then a flick that
    // presses, moves and lifts with nothing in between, then the stop file.
    private const string Script = """
        set -e
        "$1" exec "$2" click-window "$3" &
        app=$!
        wid=$(xdotool search --sync --onlyvisible --name "$4" | head -n 1)
        sleep 0.5
        xdotool mousemove --window "$wid" 100 150
        sleep 0.2
        xdotool click --repeat 12 --delay 15 1
        sleep 0.2
        xdotool mousemove --window "$wid" 250 150 mousedown 1 mousemove --window "$wid" 330 150 mouseup 1
        sleep 0.3
        touch "$3"
        wait $app
        """;

    [WindowFact]
    public void Quick_clicks_and_a_flick_in_a_real_window_are_all_seen()
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo(TestTools.Which("xvfb-run")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // With bash -c the word after the script becomes $0, so $1 is dotnet, $2 this assembly, $3
        // the stop file and $4 the window title.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", Script, "click-window",
                     TestTools.Dotnet(), typeof(WindowInputTests).Assembly.Location, dir.File("stop"), ClickWindow.Title })
            psi.ArgumentList.Add(a);
        // Keeps the run away from the user's real data folder.
        psi.Environment["LOOPCHOIR_DATA_DIR"] = dir.Path;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; a full pipe would otherwise block it.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not finish: " + err.Result);
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result} {output.Result}");
        Assert.Contains("clicks 12 drags 1", output.Result);
        Assert.DoesNotContain("read once per frame", output.Result);
    }
}
