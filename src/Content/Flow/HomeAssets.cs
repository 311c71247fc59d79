using System.Diagnostics;
using Content.Music;
using Content.Popups;
using Content.Runtime.Residency;
using Content.Stage;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;

namespace Content.Flow;

/// <summary>Everything the main scene is made of, prepared in the background while the loading scene shows.</summary>
public sealed class HomeAssets
{
    private ArtSets? _art;

    public required StageAssets Stage { get; init; }
    public required PopupArt Popups { get; init; }

    /// <summary>The pictures grouped by the screens that show them.</summary>
    public ArtSets Art => _art ??= ArtSets.Of(Stage, Popups);

    /// <summary>
    /// Lays out the pictures and the clips, and makes the menu tune and the click (the first
    /// screen's sound). In a window (<paramref name="window"/>) the first screen's pictures are put
    /// in memory now, every other screen's pictures and clips are made sure of in the caches in
    /// <paramref name="cacheDir"/>, so that no screen has to paint or synthesise when it comes up,
    /// and then what start-up left behind is handed back to the system.
    /// </summary>
    public static HomeAssets Create(LoadProgress? progress = null, bool window = false, string? cacheDir = null, Log? log = null)
    {
        StageAssets? stage = null;
        PopupArt? popups = null;
        var library = ClipLibrary.Plan();
        Parallel.Invoke(() => stage = StageAssets.Create(withClips: false), () => popups = PopupArt.Paint());
        var assets = new HomeAssets { Stage = stage!.WithClips(library), Popups = popups! };
        var clipCache = window && cacheDir is not null ? ClipCache.In(cacheDir, log) : ClipCache.None;
        var artCache = window && cacheDir is not null ? ArtCache.In(cacheDir, log) : ArtCache.None;
        Parallel.Invoke(
            () => clipCache.Load(library.Common, library),
            () => clipCache.Load(library.Menu, library),
            // One theme after another: all four being synthesised at once made a first start's peak.
            () => { foreach (var s in library.Themes.Values) clipCache.Fill(s, library); },
            () => { if (window) PrepareArt(assets.Art, artCache); });
        if (window) HandBack(log);
        progress?.Report(1f);
        return assets;
    }

    private static void PrepareArt(ArtSets art, ArtCache cache)
    {
        var first = new[] { art.Common, art.Select };
        var later = art.All.Except(first).ToArray();
        // The first two share pictures, so they go one after the other (each on every core); the
        // later ones likewise, so only one set's pictures are painted and in memory at a time.
        Parallel.Invoke(
            () => { foreach (var s in first) cache.Load(s); },
            () => { foreach (var s in later) cache.Fill(s, keep: false); });
    }

    private static void HandBack(Log? log)
    {
        var clock = Stopwatch.StartNew();
        double before = ProcessMemory.ResidentMb();
        ProcessMemory.ReturnFreeMemory();
        log?.Info(FormattableString.Invariant(
            $"Start-up memory handed back: resident {before:0} MB -> {ProcessMemory.ResidentMb():0} MB in {clock.Elapsed.TotalMilliseconds:0} ms."));
    }
}
