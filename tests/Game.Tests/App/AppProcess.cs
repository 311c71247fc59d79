using System.Diagnostics;

namespace Game.Tests.App;

/// <summary>Runs the built app as its own process, optionally inside a virtual X display.</summary>
internal static class AppProcess
{
    public static bool HasXvfb => TestTools.Which("xvfb-run") is not null;

    /// <summary>
    /// The start of a script that plays the game in its window with test ads and waits on what it
    /// says: the consent already answered, no app-open ad to come between, its log in $log.
    /// wait_line FILES PATTERN [N] waits for N lines (one) that match; until_line FILES PATTERN
    /// COMMAND… does the command every half second until one does. Each waits two minutes at most.
    /// </summary>
    public const string GameScript = """
        set -e
        d="$LOOPCHOIR_DATA_DIR"
        log="$d/log"
        echo '{"answer":"accepted","answered":"2026-01-01T00:00:00Z"}' > "$d/consent.json"
        echo '{"ads": {"mediation": {"app_open": {"fill": 0}}, "secondary": {"app_open": {"fill": 0}}}}' > "$d/outcomes.json"
        seen() { cat $1 2>/dev/null | grep -c -- "$2" || true; }
        wait_line() { for i in $(seq 1200); do [ "$(seen "$1" "$2")" -ge "${3:-1}" ] && return 0; sleep 0.1; done; echo "never saw: $2" >&2; return 1; }
        until_line() { f=$1; p=$2; shift 2; for i in $(seq 240); do [ "$(seen "$f" "$p")" -ge 1 ] && return 0; "$@"; sleep 0.5; done; echo "never saw: $p" >&2; return 1; }
        # Sets $wid once a window of that name shows; says so should the game ($app) end first.
        find_window() {
          for i in $(seq 2400); do
            wid=$(xdotool search --onlyvisible --name "$1" 2>/dev/null | head -n 1)
            [ -n "$wid" ] && return 0
            kill -0 "$app" 2>/dev/null || break
            sleep 0.05
          done
          s=0; kill -0 "$app" 2>/dev/null || wait "$app" || s=$?
          [ "$s" -gt 128 ] && echo "the program died of signal $((s - 128)) before a window named $1 showed" >&2
          echo "gave up waiting for a window named $1" >&2; return 1
        }

        """;

    /// <summary>A window coordinate as xdotool takes it.</summary>
    public static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string AppDll => Path.Combine(AppContext.BaseDirectory, "loopchoir.dll");
    private static readonly IReadOnlyDictionary<string, string?> s_noEnvironment = new Dictionary<string, string?>();

    public static (int exitCode, string stdout, string stderr) Run(bool underXvfb, string dataDir, TimeSpan timeout, params string[] args) =>
        Run(underXvfb, dataDir, timeout, s_noEnvironment, args);

    /// <summary>As above, with <paramref name="environment"/> set (a null value removes the variable).</summary>
    public static (int exitCode, string stdout, string stderr) Run(bool underXvfb, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(underXvfb ? TestTools.Which("xvfb-run")! : TestTools.Dotnet());
        if (underXvfb) AddXvfb(psi, TestTools.Dotnet());
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Finish(psi, dataDir, timeout, environment);
    }

    /// <summary>The log the app kept in <paramref name="dataDir"/>; empty when it kept none.</summary>
    public static string LogOf(string dataDir)
    {
        var path = Path.Combine(dataDir, Engine.Logging.LogFile.FileName);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>
    /// Runs the app without a display until its log shows what <paramref name="seen"/> looks for,
    /// then ends it as the desktop asks a program to quit (SIGTERM). Fails when the app ends first
    /// or its log never shows it.
    /// </summary>
    public static (int exitCode, string stdout, string stderr) RunUntil(string dataDir, TimeSpan bound, Func<string, bool> seen, params string[] args)
    {
        var psi = new ProcessStartInfo(TestTools.Dotnet()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LOOPCHOIR_DATA_DIR"] = dataDir;
        GameRunEnvironment.Apply(psi.Environment, dataDir);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            while (!seen(LogOf(dataDir)))
            {
                if (p.HasExited) Assert.Fail($"the app ended first (exit {p.ExitCode}): {errors.Result}\n{LogOf(dataDir)}");
                if (waited.Elapsed > bound) Assert.Fail($"the log did not show it within {bound.TotalSeconds:0} s: {LogOf(dataDir)}");
                Thread.Sleep(50);
            }
            Assert.Equal(0, kill(p.Id, SIGTERM));
            if (!p.WaitForExit(bound)) Assert.Fail("the app did not quit when asked: " + LogOf(dataDir));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, errors.Result + GameRunEnvironment.CrashNote(p.ExitCode));
    }

    private const int SIGTERM = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Starts the app without a display and without waiting for it; the caller ends it.</summary>
    public static Process Start(string dataDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(TestTools.Dotnet()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LOOPCHOIR_DATA_DIR"] = dataDir;
        foreach (var (name, value) in environment)
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Put before a script, so it waits for what it needs to see instead of for a guessed time.
    /// <c>start_app "$1" "$2" ARGS…</c> starts the program in the background, its output to <c>$log</c>
    /// (printed when the script ends) and its pid in <c>$app</c>; <c>wait_log TEXT SECONDS [COUNT]</c>
    /// waits until its output or the log it keeps in the data folder holds TEXT (COUNT times); <c>wait_file PATH SECONDS [TEXT]</c> until
    /// a file exists (and holds TEXT); <c>wait_window NAME SECONDS</c> until a window of that name
    /// shows and sets <c>$wid</c>; <c>wait_landscape SECONDS</c> until it is wider than high. Each
    /// returns 1 and says what it waited for when the time runs out; <c>need</c> before one ends the
    /// script there.
    /// </summary>
    public const string Waits = """
        log=$(mktemp); app=""
        trap 'cat "$log"; rm -f "$log"' EXIT
        start_app() { "$1" "$2" "${@:3}" >"$log" 2>&1 & app=$!; }
        gave_up() { echo "gave up after $1 s waiting for $2" >&2; return 1; }
        # A program that has ended will show nothing more.
        gone() { [ -n "$app" ] && ! kill -0 "$app" 2>/dev/null; }
        wait_log() {
          for ((i = 0; i < $2 * 20; i++)); do
            [ "$(cat "$log" "$LOOPCHOIR_DATA_DIR/log" 2>/dev/null | grep -c -F -- "$1")" -ge "${3:-1}" ] && return 0
            gone && break
            sleep 0.05
          done
          gave_up "$2" "'$1' in the output"
        }
        wait_file() {
          for ((i = 0; i < $2 * 20; i++)); do
            [ -f "$1" ] && { [ -z "$3" ] || grep -q -F -- "$3" "$1"; } && return 0
            sleep 0.05
          done
          gave_up "$2" "$1 ${3:+holding $3}"
        }
        wait_window() {
          for ((i = 0; i < $2 * 20; i++)); do
            wid=$(xdotool search --onlyvisible --name "$1" 2>/dev/null | head -n 1)
            [ -n "$wid" ] && return 0
            gone && break
            sleep 0.05
          done
          s=0; gone && { wait "$app" || s=$?; }
          [ "$s" -gt 128 ] && echo "the program died of signal $((s - 128)) before a window named $1 showed" >&2
          gave_up "$2" "a window named $1"
        }
        wait_landscape() {
          for ((i = 0; i < $1 * 20; i++)); do
            eval "$(xdotool getwindowgeometry --shell "$wid" 2>/dev/null)"
            [ "${WIDTH:-0}" -gt "${HEIGHT:-0}" ] && return 0
            sleep 0.05
          done
          gave_up "$1" "the window to turn to landscape"
        }
        need() { "$@" || { [ -n "$app" ] && kill -KILL "$app" 2>/dev/null; exit 3; }; }

        """;

    /// <summary>Runs a bash script inside a virtual display; it gets the dotnet host, the app and <paramref name="args"/> as $1, $2, $3…</summary>
    public static (int exitCode, string stdout, string stderr) RunScript(string dataDir, TimeSpan timeout, string script, params string[] args) =>
        RunScriptOn(AppDll, dataDir, timeout, s_noEnvironment, script, args);

    /// <summary>The same with <paramref name="environment"/> set for the script and what it starts.</summary>
    public static (int exitCode, string stdout, string stderr) RunScript(string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, string script, params string[] args) =>
        RunScriptOn(AppDll, dataDir, timeout, environment, script, args);

    /// <summary>The same with another assembly as $2, such as the test assembly's own child entry.</summary>
    public static (int exitCode, string stdout, string stderr) RunScriptOn(string dll, string dataDir, TimeSpan timeout, string script, params string[] args) =>
        RunScriptOn(dll, dataDir, timeout, s_noEnvironment, script, args);

    private static (int exitCode, string stdout, string stderr) RunScriptOn(string dll, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, string script, string[] args)
    {
        var psi = new ProcessStartInfo(TestTools.Which("xvfb-run")!);
        AddXvfb(psi, "bash");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add("app-script");
        psi.ArgumentList.Add(TestTools.Dotnet());
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Finish(psi, dataDir, timeout, environment);
    }

    private const string NoDisplay = "No display:";

    // The window library's own words when the display it was given is gone by the time it looks
    // (a busy machine's virtual display); it then crashes inside its start-up, before the game runs.
    private const string DisplayLost = "Failed to open display";

    private static void AddXvfb(ProcessStartInfo psi, string program)
    {
        // Displays searched from a number of its own, not from the 99 every other run beside it starts at.
        foreach (var a in new[] { "-a", "-n", ServerNumber(), "-s", "-screen 0 1280x1024x24", program }) psi.ArgumentList.Add(a);
    }

    private static string ServerNumber() => Random.Shared.Next(100, 30000).ToString();

    /// <summary>
    /// Runs it; when xvfb-run chose a display that another run took first (its server never came
    /// up, and the game says so before it touches anything), or the display was gone before the
    /// window library opened it, again on another.
    /// </summary>
    private static (int exitCode, string stdout, string stderr) Finish(ProcessStartInfo psi, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = FinishOnce(psi, dataDir, timeout, environment);
            bool xvfb = psi.ArgumentList.Count > 2 && psi.ArgumentList[1] == "-n";
            if (!xvfb || attempt == 3 || result.exitCode == 0 || !LostDisplay(result.stdout + result.stderr)) return result;
            psi.ArgumentList[2] = ServerNumber();
        }
    }

    // Its other way of saying so: the crash itself (its words still buffered) before any window showed.
    private static bool LostDisplay(string output) =>
        output.Contains(NoDisplay) || output.Contains(DisplayLost) ||
        output.Contains("died of signal 11 before a window");

    private static (int exitCode, string stdout, string stderr) FinishOnce(ProcessStartInfo psi, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment)
    {
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["LOOPCHOIR_DATA_DIR"] = dataDir;
        GameRunEnvironment.Apply(psi.Environment, dataDir);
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
        return (p.ExitCode, output.Result, errors.Result + GameRunEnvironment.CrashNote(p.ExitCode));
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

/// <summary>A table of tests that need a virtual display; skipped where xvfb-run is not installed.</summary>
internal sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!AppProcess.HasXvfb) Skip = "xvfb-run is not installed";
    }
}
