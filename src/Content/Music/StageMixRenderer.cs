using Content.Catalogue;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Framework;

namespace Content.Music;

/// <summary>
/// Plays a stage offline, as the game does: each character holds one channel of the audio
/// manager, and at every verse boundary stops it and starts its next verse (cut off 7 s in), all
/// in the same frame, verse 1 and verse 2 taking turns. The result is the real mixer's output,
/// limiter included.
/// </summary>
public static class StageMixRenderer
{
    public const int MaxCharacters = 7;
    private const float FrameTime = 1f / 60f;

    /// <summary>Renders <paramref name="seconds"/> of the mix as interleaved 48 kHz stereo.</summary>
    public static float[] Render(ClipLibrary library, IReadOnlyList<CharacterSoundData> cast, float cycleTime, double seconds)
    {
        if (cast.Count > MaxCharacters) throw new ArgumentException($"A stage holds at most {MaxCharacters} characters.", nameof(cast));
        using var host = new HeadlessHost(FrameTime);
        var manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        manager._soundAudioMixerGroup = new AudioMixerGroup("Sound");
        manager._musicAudioMixerGroup = new AudioMixerGroup("Music");
        manager._soundClipList = library.Sounds.ToList();
        manager._musicClipList = library.Music.ToList();
        host.Step();

        var verses = cast.Select(c => (One: FrameWorkUtility.ToEnum<ESound>(c.verse1Sound), Two: FrameWorkUtility.ToEnum<ESound>(c.verse2Sound))).ToArray();
        var held = new AudioChannel<ESound>?[cast.Count];
        var engine = AudioEngine.For(host.World);
        var renderer = new OfflineRenderer(engine);
        // The limiter looks ahead; rendering that much longer and dropping it puts the first verse at sample 0.
        var latency = engine.Mixer.LatencyFrames;
        var wanted = (long)Math.Round(seconds * AudioEngine.SampleRate);
        var totalFrames = wanted + latency;
        var output = new float[totalFrames * 2];
        long done = 0;
        var verse = 0;
        var clock = 0.0;
        while (done < totalFrames)
        {
            // A verse starts on the first frame at or after its time, like the stage's waits.
            if (clock + 1e-9 >= verse * (double)cycleTime)
            {
                for (var k = 0; k < verses.Length; k++)
                {
                    held[k]?.Stop();
                    held[k] = manager.PlaySound(verse % 2 == 0 ? verses[k].One : verses[k].Two, 1, 0, false, true, 7);
                }
                verse++;
            }
            clock += FrameTime;
            var end = Math.Min(totalFrames, (long)Math.Round(clock * AudioEngine.SampleRate));
            renderer.Render(output.AsSpan((int)(done * 2), (int)((end - done) * 2)));
            done = end;
            host.Step();
        }
        return output.AsSpan(latency * 2).ToArray();
    }
}
