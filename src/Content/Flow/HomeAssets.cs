using System.Diagnostics;
using Content.Popups;
using Content.Residency;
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
    /// Lays out the pictures and makes the clips. With an art <paramref name="cache"/> (a host that
    /// draws), the first screen's pictures are put in memory now and every other screen's are
    /// made sure of in the cache, so that no screen has to paint when it comes up; then what
    /// start-up left behind is handed back to the system.
    /// </summary>
    public static HomeAssets Create(LoadProgress? progress = null, ArtCache? cache = null, Log? log = null)
    {
        StageAssets? stage = null;
        PopupArt? popups = null;
        Parallel.Invoke(() => stage = StageAssets.Create(), () => popups = PopupArt.Paint());
        var assets = new HomeAssets { Stage = stage!, Popups = popups! };
        if (cache is not null) Prepare(assets.Art, cache, log);
        progress?.Report(1f);
        return assets;
    }

    private static void Prepare(ArtSets art, ArtCache cache, Log? log)
    {
        var first = new[] { art.Common, art.Select };
        var later = art.All.Except(first).ToArray();
        Parallel.Invoke(
            () => Parallel.ForEach(first, s => cache.Load(s)),
            () => Parallel.ForEach(later, s => cache.Fill(s, keep: false)));
        var clock = Stopwatch.StartNew();
        double before = ProcessMemory.ResidentMb();
        ProcessMemory.ReturnFreeMemory();
        log?.Info(FormattableString.Invariant(
            $"Start-up memory handed back: resident {before:0} MB -> {ProcessMemory.ResidentMb():0} MB in {clock.Elapsed.TotalMilliseconds:0} ms."));
    }
}
