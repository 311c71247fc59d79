using System.Diagnostics;
using Content.Cast.Icons;
using Content.Cast.Painting;
using Content.Catalogue;
using Engine.Animation;

namespace Content.Cast;

/// <summary>
/// Every character's figure, stand-by still and tray icons, plus each theme's empty-slot figure
/// and loudspeakers, painted once at start (in parallel) and found by catalogue index.
/// </summary>
public sealed class CastLibrary
{
    private readonly Dictionary<int, CastAssets> _byIndex;

    public IReadOnlyList<CastAssets> All { get; }
    /// <summary>How long painting everything took.</summary>
    public TimeSpan BuildTime { get; }

    private CastLibrary(IReadOnlyList<CastAssets> all, TimeSpan time)
    {
        All = all;
        _byIndex = all.ToDictionary(a => a.Design.Index);
        BuildTime = time;
    }

    public static CastLibrary Build() => Build(CastDesigns.All, CastDesigns.VerseSeconds);

    public static CastLibrary Build(IReadOnlyList<CharacterDesign> designs, Func<ThemeEnum, float> verseSeconds)
    {
        var clock = Stopwatch.StartNew();
        var assets = new CastAssets[designs.Count];
        Parallel.For(0, designs.Count, i =>
        {
            var character = designs[i];
            var (figure, skeleton) = FigureBuilder.Build(character, verseSeconds(character.Theme));
            using var renderer = new PoseRenderer();
            var standBy = StandByPainter.Paint(figure, skeleton, renderer);
            var (on, off) = IconPainter.Paint(figure, skeleton, renderer);
            assets[i] = new CastAssets(character, figure, skeleton, standBy, on, off);
        });
        return new CastLibrary(assets, clock.Elapsed);
    }

    public CastAssets? Get(int index) => _byIndex.TryGetValue(index, out var a) ? a : null;

    public IEnumerable<CastAssets> OfTheme(ThemeEnum theme) => All.Where(a => a.Design.Theme == theme);

    /// <summary>Gives each catalogue record its figure and pictures; records without a painting are left as they are.</summary>
    public void Fill(CharacterConfigSO config)
    {
        foreach (var record in config.Characters)
        {
            var a = Get(record.Index);
            if (a is null) continue;
            record.SkeletonData = a.Skeleton;
            record.StandBySprite = a.StandBy;
            record.IconActive = a.IconActive;
            record.IconDisable = a.IconDisable;
        }
    }
}
