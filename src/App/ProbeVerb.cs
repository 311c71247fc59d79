using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;

namespace App;

/// <summary>
/// `probe theme-screen|stage …`: the game in its window as a player starts it, reporting what the
/// benchmarks measure as lines "probe name value unit" on standard output.
/// theme-screen [--settle S]: seconds from process start to the first shown frame of the theme
/// selection screen (default loading wait), then, S seconds later, resident and managed memory.
/// stage [--seconds S] [--every E] [--uncapped]: chooses the first theme, fills the stage as far
/// as the free sounds go, plays for S seconds and samples resident memory every E seconds;
/// uncapped, it also reports the mean frame and what a frame draws.
/// </summary>
internal static class ProbeVerb
{
    public const string Name = "probe";
    private const double GiveUpSeconds = 60;

    public static int Run(string[] args)
    {
        var what = args.Length > 1 ? args[1] : "";
        var settle = Seconds(args, "--settle", 3f);
        var seconds = Seconds(args, "--seconds", 30f);
        var every = Math.Max(0.1f, Seconds(args, "--every", 1f));
        bool uncapped = args.Contains("--uncapped");
        if (what is not ("theme-screen" or "stage") || settle < 0 || seconds < 0)
        {
            Console.Error.WriteLine("usage: probe theme-screen [--settle S] | probe stage [--seconds S] [--every E] [--uncapped]");
            return 2;
        }
        using var host = new DesktopHost(new DesktopHostOptions { Uncapped = uncapped });
        GameBootstrap.Configure(host);
        var run = what == "theme-screen" ? ThemeScreen(host, settle) : Stage(host, seconds, every, uncapped);
        var clock = Stopwatch.StartNew();
        bool done = false;
        host.OnPresented = _ =>
        {
            if (!run.MoveNext()) { done = true; host.Stop(); }
            else if (clock.Elapsed.TotalSeconds > GiveUpSeconds + seconds + settle) host.Stop();
        };
        int exit = host.Run();
        if (!done)
        {
            Console.Error.WriteLine("The probe did not finish.");
            return 1;
        }
        return exit;
    }

    private static IEnumerator<bool> ThemeScreen(DesktopHost host, float settle)
    {
        while (Find<ThumbSelectScreen>() is not { IsShowing: true }) yield return true;
        Report("theme_screen_visible_s", SinceProcessStart(), "s");
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < settle) yield return true;
        ReportMemory("theme_screen");
    }

    private static IEnumerator<bool> Stage(DesktopHost host, float seconds, float every, bool uncapped)
    {
        while (Find<ThumbSelectScreen>() is not { IsShowing: true }) yield return true;
        var select = Find<ThumbSelectScreen>()!;
        var first = select._thumbSelectUIItemList[0].GoThumb1!.GetComponent<ThumbSelectUIItem>()!;
        first.ClickThumb();
        var wait = Stopwatch.StartNew();
        ScreenInGame? stage;
        while ((stage = Find<ScreenInGame>()) is not { _isShowing: true } || wait.Elapsed.TotalSeconds < 1) yield return true;
        TourStage.DropSingers(stage, ScreenInGame.SlotCount);
        int singers = 0;
        foreach (var slot in stage.Slots) if (slot.HasMidi) singers++;
        Report("singers", singers, "");

        var clock = Stopwatch.StartNew();
        double next = 0;
        long frames = 0;
        double frameStart = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            double t = clock.Elapsed.TotalSeconds;
            if (t >= next)
            {
                Console.WriteLine(FormattableString.Invariant($"probe rss_sample {t:0.###} {ResidentMb():0.0}"));
                next += every;
            }
            // The first seconds warm the code and fill every cache; frames are counted after them.
            if (uncapped && t >= Math.Min(3, seconds / 2))
            {
                if (frames == 0) frameStart = t;
                frames++;
            }
            yield return true;
        }
        if (uncapped && frames > 1)
        {
            Report("frame_ms", (clock.Elapsed.TotalSeconds - frameStart) * 1000 / (frames - 1), "ms");
            ReportDrawn(host.Drawn);
            Report("window_width", Engine.UI.Screen.width, "px");
            Report("window_height", Engine.UI.Screen.height, "px");
        }
        ReportMemory("stage");
    }

    /// <summary>How much a frame draws, so a plain window can be asked to draw as much.</summary>
    private static void ReportDrawn(DrawList list)
    {
        var textures = new HashSet<Engine.Graphics.Texture2D>(ReferenceEqualityComparer.Instance);
        double area = 0;
        var v = list.Vertices;
        foreach (ref readonly var b in list.Batches)
        {
            if (b.Texture is not null) textures.Add(b.Texture);
            int per = b.Kind == PrimitiveKind.Quads ? 4 : 3;
            for (int i = b.FirstVertex; i + per <= b.FirstVertex + b.VertexCount; i += per)
            {
                area += Math.Abs(Cross(v[i], v[i + 1], v[i + 2]));
                if (per == 4) area += Math.Abs(Cross(v[i], v[i + 2], v[i + 3]));
            }
        }
        Report("sprites", list.VertexCount / 4, "");
        Report("textures", textures.Count, "");
        Report("covered_px", area, "px");
    }

    private static double Cross(in DrawVertex a, in DrawVertex b, in DrawVertex c) =>
        ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2.0;

    private static void ReportMemory(string where)
    {
        var gc = GC.GetGCMemoryInfo();
        Report($"rss_{where}_mb", ResidentMb(), "MB");
        Report($"gc_heap_{where}_mb", gc.HeapSizeBytes / 1048576.0, "MB");
        Report($"gc_committed_{where}_mb", gc.TotalCommittedBytes / 1048576.0, "MB");
    }

    /// <summary>Resident set of this process, from the kernel's own count.</summary>
    public static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private static void Report(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"probe {name} {value:0.####} {unit}"));

    private static T? Find<T>() where T : class => GameObject.FindObjectOfType<T>();

    private static float Seconds(string[] args, string name, float fallback)
    {
        var text = VerbArgs.Value(args, name);
        if (text is null) return fallback;
        return VerbArgs.TrySeconds(text, out var s) ? s : -1f;
    }
}
