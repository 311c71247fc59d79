using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.UI;

namespace App;

/// <summary>
/// `probe theme-screen|stage|themes …`: the game in its window as a player starts it, reporting what the
/// benchmarks measure as lines "probe name value unit" on standard output.
/// theme-screen [--settle S]: seconds from process start to the first shown frame of the theme
/// selection screen (default loading wait) and the largest resident set until then, then, S
/// seconds later, resident and managed memory. A consent form is answered as a player would; the
/// test ads do what the outcome profile says (the bench's closes each once its close button shows).
/// stage [--seconds S] [--every E] [--uncapped]: in a lying window, chooses the first theme, fills the stage as far
/// as the free sounds go, plays for S seconds and samples resident memory every E seconds;
/// uncapped, it also reports the mean frame and what a frame draws.
/// themes [--seconds S]: visits every theme's stage in turn from the theme screen (S seconds each,
/// a full stage), timing each switch from the tap to the first shown frame of the stage, and
/// reports resident memory after each and back on the theme screen. Each theme is chosen by a
/// tap on its picture (down, a tenth of a second, up); a switch is timed from the button's release.
/// </summary>
internal static class ProbeVerb
{
    public const string Name = "probe";
    // A first start on a busy machine makes its caches for a minute or more before the theme screen.
    private const double GiveUpSeconds = 180;

    public static Command Command(GameOptions game)
    {
        var command = new Command(Name, "Runs the game in its window and reports what the benchmarks measure.");
        var settle = VerbOptions.Seconds("--settle", "Seconds on the theme screen before memory is read", byDefault: 3f, max: 600f);
        var screen = new Command("theme-screen", "Time to the theme screen, then memory there.") { settle };
        game.AddTo(screen);
        screen.SetAction(r => Run(game.Read(r), false, host => ThemeScreen(host, r.GetValue(settle)), r.GetValue(settle)));
        command.Subcommands.Add(screen);

        var seconds = VerbOptions.Seconds("--seconds", "Seconds of play", byDefault: 30f, max: 24 * 3600f);
        var every = VerbOptions.Seconds("--every", "Seconds between memory samples", byDefault: 1f, min: 0.1f, max: 3600f);
        var uncapped = new Option<bool>("--uncapped") { Description = "Frames as fast as the machine allows; reports the mean frame" };
        var stage = new Command("stage", "A full stage of the first theme, memory sampled while it plays.") { seconds, every, uncapped };
        game.AddTo(stage);
        stage.SetAction(r => Run(game.Read(r), r.GetValue(uncapped), host => Stage(host, r.GetValue(seconds), r.GetValue(every), r.GetValue(uncapped)), r.GetValue(seconds), lying: true));
        command.Subcommands.Add(stage);

        var each = VerbOptions.Seconds("--seconds", "Seconds on each theme's stage", byDefault: 3f, max: 3600f);
        var uncappedThemes = new Option<bool>("--uncapped") { Description = "Frames as fast as the machine allows" };
        var themes = new Command("themes", "Every theme's stage in turn, timing each switch.") { each, uncappedThemes };
        game.AddTo(themes);
        themes.SetAction(r => Run(game.Read(r), r.GetValue(uncappedThemes), host => Themes(host, r.GetValue(each)), 4 * (r.GetValue(each) + 3)));
        command.Subcommands.Add(themes);
        return command;
    }

    // The figures are of the lying stage, the one the bench has always measured.
    private const int LyingWidth = 960, LyingHeight = 540;

    private static int Run(GameLaunch launch, bool uncapped, Func<DesktopHost, IEnumerator<bool>> script, double seconds, bool lying = false)
    {
        using var host = new DesktopHost(lying
            ? new DesktopHostOptions { Product = Product.Identity, Uncapped = uncapped, Width = LyingWidth, Height = LyingHeight }
            : new DesktopHostOptions { Product = Product.Identity, Uncapped = uncapped });
        // The figures are of the stage itself, with nothing over it.
        GameBootstrap.Configure(host, launch with { FirstVisitTutorial = false });
        var run = script(host);
        var clock = Stopwatch.StartNew();
        bool done = false;
        host.OnPresented = _ =>
        {
            if (!run.MoveNext()) { done = true; host.Stop(); }
            else if (clock.Elapsed.TotalSeconds > GiveUpSeconds + seconds) host.Stop();
        };
        int exit = host.Run();
        if (!done) throw VerbException.Failed("The probe did not finish.");
        return exit;
    }

    private static IEnumerator<bool> ThemeScreen(DesktopHost host, float settle)
    {
        var up = UpToThemeScreen(host);
        while (up.MoveNext()) yield return true;
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < settle)
        {
            AdChores.AnswerConsent(host.World);
            yield return true;
        }
        ReportMemory(host, "theme_screen");
    }

    /// <summary>
    /// Until the theme screen's first frame is shown; then its time from the process start and the
    /// largest resident set so far, that of loading. A consent form is answered as a player would;
    /// the ads are left to the outcome profile.
    /// </summary>
    private static IEnumerator<bool> UpToThemeScreen(DesktopHost host)
    {
        while (Find<ThumbSelectScreen>() is not { IsShowing: true })
        {
            AdChores.AnswerConsent(host.World);
            yield return true;
        }
        Report("theme_screen_visible_s", SinceProcessStart(), "s");
        Report("peak_rss_to_theme_screen_mb", Engine.Platform.ProcessMemory.PeakResidentMb(), "MB");
    }

    private static IEnumerator<bool> Stage(DesktopHost host, float seconds, float every, bool uncapped)
    {
        var up = UpToThemeScreen(host);
        while (up.MoveNext()) yield return true;
        var select = Find<ThumbSelectScreen>()!;
        var first = select._thumbSelectUIItemList[0].GoThumb1!.GetComponent<ThumbSelectUIItem>()!;
        first.ClickThumb();
        var wait = Stopwatch.StartNew();
        ScreenInGame? stage;
        while ((stage = Find<ScreenInGame>()) is not { _isShowing: true } || wait.Elapsed.TotalSeconds < 1) yield return true;
        // A stage under a full-screen ad takes no drops: the player waits for the ad to go (the
        // profile closes it), and closes one that stays, then fills the stage; later ads stay as they come.
        var covered = Stopwatch.StartNew();
        while (Covered(host.World) || covered.Elapsed.TotalSeconds < 0.5)
        {
            if (Covered(host.World) || AdChores.AnswerConsent(host.World)) covered.Restart();
            if (wait.Elapsed.TotalSeconds > 8) AdChores.ClearTheWay(host.World);
            yield return true;
        }
        // The slots come in with a little animation once the stage is uncovered; a drop lands once they are there.
        int singers;
        while (true)
        {
            TourStage.DropSingers(stage, ScreenInGame.SlotCount);
            singers = 0;
            foreach (var slot in stage.Slots) if (slot.HasMidi) singers++;
            if (singers > 0 || wait.Elapsed.TotalSeconds > 20) break;
            // An expanded banner lies over the slots: the player collapses it first.
            AdChores.ClearTheWay(host.World);
            yield return true;
        }
        Report("singers", singers, "");

        var clock = Stopwatch.StartNew();
        var play = new PlayGarbage(host.World);
        double next = 0;
        long frames = 0;
        double frameStart = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            AdChores.AnswerConsent(host.World);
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
        play.Report();
        ReportMemory(host, "stage");
    }

    /// <summary>What play allocated, from any thread, and the collections that made: the audio thread stops for each.</summary>
    private sealed class PlayGarbage
    {
        private readonly AllocationSampler _sampler = new();
        private readonly Engine.Platform.GarbageWatch? _watch;
        private readonly int _asked;

        public PlayGarbage(World world)
        {
            if (world.TryGetService<Engine.Platform.GarbageWatch>(out var watch)) (_watch, _asked) = (watch, watch.Requested);
        }

        private readonly long _allocated = GC.GetTotalAllocatedBytes(precise: true);
        private readonly int _young = GC.CollectionCount(0), _old = GC.CollectionCount(2);
        private readonly TimeSpan _paused = GC.GetTotalPauseDuration();

        public void Report()
        {
            ProbeVerb.Report("allocated_play_mb", (GC.GetTotalAllocatedBytes(precise: true) - _allocated) / 1048576.0, "MB");
            ProbeVerb.Report("gc_collections_play", GC.CollectionCount(0) - _young, "");
            ProbeVerb.Report("gc_collections_asked_play", (_watch?.Requested ?? 0) - _asked, "");
            ProbeVerb.Report("gc_full_collections_play", GC.CollectionCount(2) - _old, "");
            ProbeVerb.Report("gc_pause_play_ms", (GC.GetTotalPauseDuration() - _paused).TotalMilliseconds, "ms");
            ProbeVerb.Report("threads", Process.GetCurrentProcess().Threads.Count, "");
            _sampler.Dispose();
            foreach (var ((type, thread), kb) in _sampler.Top(12))
                Console.WriteLine(FormattableString.Invariant($"probe allocation_sample {kb:0} kB {type} on {thread}"));
        }
    }

    /// <summary>The runtime's allocation samples (one about every 100 kB), by type and thread.</summary>
    private sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        private readonly Dictionary<(string, string), double> _kb = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
            var key = (e.Payload![type] as string ?? "?", ThreadName(e.OSThreadId));
            lock (_kb) _kb[key] = _kb.GetValueOrDefault(key) + (amount >= 0 ? Convert.ToDouble(e.Payload[amount], CultureInfo.InvariantCulture) / 1024 : 100);
        }

        private static string ThreadName(long id)
        {
            try { return File.ReadAllText($"/proc/self/task/{id}/comm").Trim(); }
            catch (IOException) { return id.ToString(CultureInfo.InvariantCulture); }
        }

        public List<KeyValuePair<(string, string), double>> Top(int n)
        {
            lock (_kb) return _kb.OrderByDescending(p => p.Value).Take(n).ToList();
        }
    }

    private static IEnumerator<bool> Themes(DesktopHost host, float seconds)
    {
        while (Find<ThumbSelectScreen>() is not { IsShowing: true }) yield return true;
        var select = Find<ThumbSelectScreen>()!;
        var pictures = new List<ThumbSelectUIItem>();
        foreach (var row in select._thumbSelectUIItemList)
            foreach (var go in new[] { row.GoThumb1, row.GoThumb2 })
                if (go is { activeSelf: true } && go.GetComponent<ThumbSelectUIItem>() is { } item) pictures.Add(item);
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 2) yield return true;
        double worst = 0, sum = 0;
        foreach (var picture in pictures)
        {
            // With ads on, the player answers and closes what comes up before tapping; --ads off leaves the switch alone.
            while (AdChores.ClearTheWay(host.World)) yield return true;
            var theme = picture.Data!.Theme;
            // A player's tap: the button goes down on the picture and comes up a tenth of a second later.
            Press(host, picture.transform, InputEventKind.PointerDown);
            wait.Restart();
            while (wait.Elapsed.TotalSeconds < 0.1) yield return true;
            Press(host, picture.transform, InputEventKind.PointerUp);
            var tap = Stopwatch.StartNew();
            ScreenInGame? stage;
            // This hook runs after a frame is shown: the first frame after the tap with the stage up is the one seen.
            // With ads on an interstitial may come first; the switch then counts its time too.
            while (true)
            {
                yield return true;
                if ((stage = Find<ScreenInGame>()) is { _isShowing: true }) break;
                AdChores.ClearTheWay(host.World);
            }
            double ms = tap.Elapsed.TotalMilliseconds;
            Report($"theme_switch_{theme}_ms", ms, "ms");
            worst = Math.Max(worst, ms);
            sum += ms;
            yield return true;
            TourStage.DropSingers(stage, ScreenInGame.SlotCount);
            wait.Restart();
            while (wait.Elapsed.TotalSeconds < seconds) yield return true;
            ReportMemory(host, $"stage_{theme}");
            stage.ClickHome();
            while (!select.IsShowing)
            {
                AdChores.ClearTheWay(host.World);
                yield return true;
            }
            wait.Restart();
            while (wait.Elapsed.TotalSeconds < 1) yield return true;
        }
        Report("theme_switch_worst_ms", worst, "ms");
        Report("theme_switch_mean_ms", sum / Math.Max(1, pictures.Count), "ms");
        ReportMemory(host, "back_home");
    }

    private static bool Covered(World world) =>
        Sdks.Ads.Sandbox.AdSandbox.Of(world)?.Overlay is { } overlay && (overlay.FullScreenShowing || overlay.LandingOpen);

    private static void Press(DesktopHost host, RectTransform target, InputEventKind kind)
    {
        var ui = host.Ui;
        var screen = ui.MainCamera.WorldToScreen(target.TransformPoint(target.rect.center));
        ui.Input.Enqueue(new InputEvent(kind, InputEvent.MouseId, screen));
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

    /// <summary>Resident memory and where it goes: the managed heap, pictures in memory and on the GPU.</summary>
    private static void ReportMemory(DesktopHost host, string where)
    {
        var gc = GC.GetGCMemoryInfo();
        Report($"rss_{where}_mb", ResidentMb(), "MB");
        Report($"gc_heap_{where}_mb", gc.HeapSizeBytes / 1048576.0, "MB");
        Report($"gc_committed_{where}_mb", gc.TotalCommittedBytes / 1048576.0, "MB");
        Report($"gpu_textures_{where}_mb", host.GpuTextureBytes / 1048576.0, "MB");
        if (Find<Content.Runtime.Residency.ScreenResidency>() is not { } keeper) return;
        if (keeper._sets is { } sets)
            Report($"cpu_textures_{where}_mb", sets.All.SelectMany(s => s.Textures).Distinct().Where(t => t.HasPixels).Sum(t => (long)t.ByteCount) / 1048576.0, "MB");
        if (keeper._clips is { } clips)
            Report($"clips_{where}_mb", clips.Stores.SelectMany(s => s.Clips).Where(c => c.IsLoaded).Sum(c => c.ByteCount) / 1048576.0, "MB");
    }

    private static double ResidentMb() => Engine.Platform.ProcessMemory.ResidentMb();

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private static void Report(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"probe {name} {value:0.####} {unit}"));

    private static T? Find<T>() where T : class => GameObject.FindObjectOfType<T>();
}
