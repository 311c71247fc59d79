using Content.Cast;
using Content.Cast.Slots;
using Content.Catalogue;
using Content.Music;
using Content.Themes;
using Engine.Animation;
using Engine.Audio;

namespace Content.Stage;

/// <summary>
/// What the main scene is made of: pictures, figures, the catalogue and the clips. Made once per
/// run; the scene only refers to it, so several runs in one process (tests) can share one.
/// </summary>
public sealed class StageAssets
{
    public required StageSprites Stage { get; init; }
    public required ThemeArtLibrary Themes { get; init; }
    public required CharacterConfigSO Characters { get; init; }
    public required ThumbConfigSO Thumbs { get; init; }
    /// <summary>Clips named after their ESound members; empty when the run needs no sound.</summary>
    public IReadOnlyList<AudioClip> Sounds { get; init; } = Array.Empty<AudioClip>();
    /// <summary>Clips named after their EMusic members.</summary>
    public IReadOnlyList<AudioClip> Music { get; init; } = Array.Empty<AudioClip>();
    /// <summary>Where the clips come from, when they come from the game's own library (its stores are made as wanted).</summary>
    public ClipLibrary? Library { get; init; }
    /// <summary>Figures, stills and icons of the cast, and the idle figures and loudspeaker.</summary>
    public required CastLibrary Cast { get; init; }
    /// <summary>Each theme's slot pictures: highlight, buttons, badges.</summary>
    public required IReadOnlyDictionary<ThemeEnum, SlotArt> SlotArt { get; init; }

    /// <summary>
    /// Lays out every picture (painted only when first wanted) and, with
    /// <paramref name="withClips"/>, synthesises every clip.
    /// </summary>
    public static StageAssets Create(bool withClips = true)
    {
        StageSprites? stage = null;
        ThemeArtLibrary? themes = null;
        ClipLibrary? clips = null;
        CastLibrary? cast = null;
        Parallel.Invoke(
            () => stage = StageArt.Paint(),
            () => themes = ThemeArtLibrary.Paint(),
            () => cast = CastLibrary.Build(),
            () => { if (withClips) clips = ClipLibrary.Build(); });
        var thumbs = CatalogueBuilder.BuildThumbs();
        themes!.Dress(thumbs);
        var characters = CatalogueBuilder.BuildCharacters();
        cast!.Fill(characters);
        return new StageAssets
        {
            Stage = stage!,
            Themes = themes,
            Characters = characters,
            Thumbs = thumbs,
            Cast = cast,
            SlotArt = AllThemes.ToDictionary(t => t, cast.SlotArt),
            Sounds = clips?.Sounds ?? Array.Empty<AudioClip>(),
            Music = clips?.Music ?? Array.Empty<AudioClip>(),
            Library = clips,
        };
    }

    /// <summary>The same pictures and figures with other clips (tests and the export pair real clips with pictures painted once).</summary>
    public StageAssets WithClips(IReadOnlyList<AudioClip> sounds, IReadOnlyList<AudioClip> music) => With(sounds, music, null);

    /// <summary>The same pictures and figures with the clips of <paramref name="library"/>, made as its stores are wanted.</summary>
    public StageAssets WithClips(ClipLibrary library) => With(library.Sounds, library.Music, library);

    private StageAssets With(IReadOnlyList<AudioClip> sounds, IReadOnlyList<AudioClip> music, ClipLibrary? library) => new()
    {
        Stage = Stage,
        Themes = Themes,
        Characters = Characters,
        Thumbs = Thumbs,
        Cast = Cast,
        SlotArt = SlotArt,
        Sounds = sounds,
        Music = music,
        Library = library,
    };

    public static readonly ThemeEnum[] AllThemes = { ThemeEnum.Theme1, ThemeEnum.Theme2, ThemeEnum.Theme3, ThemeEnum.Theme4 };

    internal void AssignSpeaker(SkeletonGraphic view) => Assign(view, Cast.Speaker, "Idle");

    private static void Assign(SkeletonGraphic view, SkeletonAsset? asset, string startWith)
    {
        view.skeletonDataAsset = asset;
        view.startingAnimation = startWith;
        view.startingLoop = true;
        view.Initialize(true);
    }
}
