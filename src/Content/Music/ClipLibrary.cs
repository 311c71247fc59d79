using System.Collections.Concurrent;
using Content.Catalogue;
using Content.Music.Clips;
using Engine.Audio;

namespace Content.Music;

/// <summary>
/// Every clip of the game, named after its enumeration member (which is how the audio manager
/// files them) and grouped into stores that come and go together: the menu tune and the click,
/// and each theme's verses. <see cref="Build"/> synthesises them all at once (tools and tests);
/// <see cref="Plan"/> only lays them out, and a store is made when it is wanted.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<ESound, AudioClip> _sounds;
    private readonly Dictionary<EMusic, AudioClip> _music;
    private readonly Dictionary<AudioClip, Action<AudioClip>> _render;

    private ClipLibrary(Dictionary<ESound, AudioClip> sounds, Dictionary<EMusic, AudioClip> music, Dictionary<AudioClip, Action<AudioClip>> render)
    {
        _sounds = sounds;
        _music = music;
        _render = render;
        Sounds = sounds.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
        Music = music.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
        Common = new ClipStore("common", sounds.Where(p => Theme(p.Key) is null).Select(p => p.Value).ToArray());
        Menu = new ClipStore("menu", Music.ToArray());
        Themes = sounds.Where(p => Theme(p.Key) is not null)
            .GroupBy(p => Theme(p.Key)!.Value)
            .ToDictionary(g => g.Key, g => new ClipStore("theme" + (int)g.Key, g.OrderBy(p => p.Key).Select(p => p.Value).ToArray()));
    }

    /// <summary>One clip per sound, in enumeration order.</summary>
    public IReadOnlyList<AudioClip> Sounds { get; }

    /// <summary>One clip per music, in enumeration order.</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    /// <summary>The click: wanted on every screen.</summary>
    public ClipStore Common { get; }

    /// <summary>The menu tune: wanted on the theme selection screen.</summary>
    public ClipStore Menu { get; }

    /// <summary>Each theme's verses: wanted while its stage shows.</summary>
    public IReadOnlyDictionary<ThemeEnum, ClipStore> Themes { get; }

    public IReadOnlyList<ClipStore> Stores => _stores ??= new[] { Common, Menu }.Concat(Themes.Values).ToArray();

    private ClipStore[]? _stores;

    public AudioClip? Get(ESound sound) => _sounds.GetValueOrDefault(sound);
    public AudioClip? Get(EMusic music) => _music.GetValueOrDefault(music);

    /// <summary>
    /// Renders all clips on every core. <paramref name="progress"/> hears the finished fraction
    /// from worker threads.
    /// </summary>
    public static ClipLibrary Build(IProgress<float>? progress = null, int maxThreads = -1)
    {
        var library = Plan();
        var jobs = library.Music.Concat(library.Sounds).ToArray();
        var finished = 0;
        // The long menu tune goes first so it does not finish last on its own.
        Parallel.ForEach(Partitioner.Create(jobs, loadBalance: true), new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, clip =>
        {
            library.Render(clip);
            progress?.Report(Interlocked.Increment(ref finished) / (float)jobs.Length);
        });
        return library;
    }

    /// <summary>Every clip with its length, none synthesised yet.</summary>
    public static ClipLibrary Plan()
    {
        var render = new Dictionary<AudioClip, Action<AudioClip>>();
        var sounds = new Dictionary<ESound, AudioClip>();
        var music = new Dictionary<EMusic, AudioClip>();
        var bgm = new AudioClip(nameof(EMusic.bgm), MenuThemeRenderer.Frames);
        music[EMusic.bgm] = bgm;
        render[bgm] = MenuThemeRenderer.RenderInto;
        var click = new AudioClip(nameof(ESound.click), ClickRenderer.Frames);
        sounds[ESound.click] = click;
        render[click] = ClickRenderer.RenderInto;
        foreach (var sound in Enum.GetValues<ESound>())
        {
            if (sound is ESound.None or ESound.click) continue;
            var clip = new AudioClip(sound.ToString(), VerseRenderer.Frames(sound.ToString()));
            sounds[sound] = clip;
            render[clip] = VerseRenderer.RenderInto;
        }
        return new ClipLibrary(sounds, music, render);
    }

    /// <summary>Synthesises a clip of this library that is not in memory.</summary>
    public void Render(AudioClip clip)
    {
        _render[clip](clip);
        CollectRenderGarbage();
    }

    /// <summary>Synthesises every clip of the store not in memory, a few at a time.</summary>
    public void Render(ClipStore store) =>
        Parallel.ForEach(store.Clips.Where(c => !c.IsLoaded).OrderByDescending(c => c.samples),
            new ParallelOptions { MaxDegreeOfParallelism = RenderThreads }, Render);

    /// <summary>
    /// Clips synthesised at once: each holds a few clips' worth of working buffers, so on every
    /// core of a big machine a first start's peak was set by the core count, not by the game.
    /// </summary>
    private const int RenderThreads = 4;

    /// <summary>Managed bytes past which a finished clip's working buffers are collected at once.</summary>
    private const long RenderGarbageBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Synthesis leaves its buffers to the large-object heap, which is only swept by a full
    /// collection; left to the collector's own pace they piled up to a few hundred megabytes over a
    /// first start. The heap holds little else then, so a full collection costs a few milliseconds.
    /// </summary>
    private static void CollectRenderGarbage()
    {
        if (GC.GetTotalMemory(forceFullCollection: false) > RenderGarbageBytes)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    private static ThemeEnum? Theme(ESound sound) => CatalogueDesign.BySound(sound.ToString())?.Theme;
}
