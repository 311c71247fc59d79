using System.Collections.Concurrent;
using Content.Music.Clips;
using Engine.Audio;

namespace Content.Music;

/// <summary>
/// Every clip of the game, synthesised once at start. Sounds and music are named after their
/// enumeration members, which is how the audio manager files them.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<ESound, AudioClip> _sounds;
    private readonly Dictionary<EMusic, AudioClip> _music;

    private ClipLibrary(Dictionary<ESound, AudioClip> sounds, Dictionary<EMusic, AudioClip> music)
    {
        _sounds = sounds;
        _music = music;
        Sounds = sounds.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
        Music = music.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
    }

    /// <summary>One clip per sound, in enumeration order.</summary>
    public IReadOnlyList<AudioClip> Sounds { get; }

    /// <summary>One clip per music, in enumeration order.</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    public AudioClip? Get(ESound sound) => _sounds.GetValueOrDefault(sound);
    public AudioClip? Get(EMusic music) => _music.GetValueOrDefault(music);

    /// <summary>
    /// Renders all clips on every core. <paramref name="progress"/> hears the finished fraction
    /// from worker threads.
    /// </summary>
    public static ClipLibrary Build(IProgress<float>? progress = null, int maxThreads = -1)
    {
        var jobs = new List<Func<AudioClip>> { MenuThemeRenderer.Render, ClickRenderer.Render };
        foreach (var sound in Enum.GetValues<ESound>())
        {
            if (sound is ESound.None or ESound.click) continue;
            var name = sound.ToString();
            jobs.Add(() => VerseRenderer.Render(name));
        }
        var done = new ConcurrentBag<AudioClip>();
        var finished = 0;
        // The long menu tune goes first so it does not finish last on its own.
        Parallel.ForEach(Partitioner.Create(jobs, loadBalance: true), new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, job =>
        {
            done.Add(job());
            progress?.Report(Interlocked.Increment(ref finished) / (float)jobs.Count);
        });
        var sounds = new Dictionary<ESound, AudioClip>();
        var music = new Dictionary<EMusic, AudioClip>();
        foreach (var clip in done)
        {
            if (Enum.TryParse<EMusic>(clip.name, out var m)) music[m] = clip;
            else sounds[Enum.Parse<ESound>(clip.name)] = clip;
        }
        return new ClipLibrary(sounds, music);
    }
}
