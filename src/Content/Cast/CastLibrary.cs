using System.Diagnostics;
using Content.Cast.Icons;
using Content.Cast.Idle;
using Content.Cast.Painting;
using Content.Cast.Slots;
using Content.Cast.Speakers;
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
    private readonly Dictionary<ThemeEnum, SkeletonAsset> _idle;
    private readonly Dictionary<ThemeEnum, SlotArt> _slotArt;

    public IReadOnlyList<CastAssets> All { get; }
    /// <summary>How long painting everything took.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>The stage loudspeaker, shared by every theme.</summary>
    public SkeletonAsset Speaker { get; }

    private CastLibrary(IReadOnlyList<CastAssets> all, Dictionary<ThemeEnum, SkeletonAsset> idle, Dictionary<ThemeEnum, SlotArt> slotArt, SkeletonAsset speaker, TimeSpan time)
    {
        All = all;
        _idle = idle;
        _slotArt = slotArt;
        Speaker = speaker;
        _byIndex = all.ToDictionary(a => a.Design.Index);
        BuildTime = time;
    }

    public static CastLibrary Build() => Build(CatalogueDesign.Characters, t => ThemeMusicDesign.Of(t).CycleTime);

    public static CastLibrary Build(IReadOnlyList<CharacterDesign> designs, Func<ThemeEnum, float> verseSeconds)
    {
        var clock = Stopwatch.StartNew();
        var assets = new CastAssets[designs.Count];
        var themes = new[] { ThemeEnum.Theme1, ThemeEnum.Theme2, ThemeEnum.Theme3, ThemeEnum.Theme4 };
        var idle = new SkeletonAsset[themes.Length];
        var slotArt = new SlotArt[themes.Length];
        SkeletonAsset? speaker = null;
        int n = designs.Count, t = themes.Length;
        // the extra jobs (idle figures, slot pictures, loudspeaker) ride along with the characters
        Parallel.For(0, n + 2 * t + 1, i =>
        {
            if (i == n + 2 * t) { speaker = SpeakerBuilder.Build(); return; }
            if (i >= n + t) { slotArt[i - n - t] = SlotArtPainter.Paint(themes[i - n - t]); return; }
            if (i >= n) { idle[i - n] = IdleFigureBuilder.Build(themes[i - n]); return; }
            var character = designs[i];
            var (figure, skeleton) = FigureBuilder.Build(character, verseSeconds(character.Theme));
            var standBy = StandByPainter.Paint(figure, skeleton);
            var (on, off) = IconPainter.Paint(figure, skeleton);
            assets[i] = new CastAssets(character, figure, skeleton, standBy, on, off);
        });
        var idleByTheme = new Dictionary<ThemeEnum, SkeletonAsset>();
        var artByTheme = new Dictionary<ThemeEnum, SlotArt>();
        for (int i = 0; i < themes.Length; i++)
        {
            idleByTheme[themes[i]] = idle[i];
            artByTheme[themes[i]] = slotArt[i];
        }
        return new CastLibrary(assets, idleByTheme, artByTheme, speaker!, clock.Elapsed);
    }

    /// <summary>The empty slot's figure of a theme (the first theme's for any other value).</summary>
    public SkeletonAsset IdleFigure(ThemeEnum theme) => _idle.TryGetValue(theme, out var a) ? a : _idle[ThemeEnum.Theme1];

    /// <summary>The slot pictures of a theme (the first theme's for any other value).</summary>
    public SlotArt SlotArt(ThemeEnum theme) => _slotArt.TryGetValue(theme, out var a) ? a : _slotArt[ThemeEnum.Theme1];

    /// <summary>A theme's slot template with its stand-in and pictures, under <paramref name="parent"/>.</summary>
    public MidiController BuildSlotTemplate(ThemeEnum theme, Engine.Core.RectTransform? parent) =>
        SlotTemplateBuilder.Build(theme, IdleFigure(theme), SlotArt(theme), parent);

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
