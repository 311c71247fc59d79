using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Framework;

namespace Game.Tests.Audio;

/// <summary>A headless world with an audio manager whose clips are plain tones of known lengths.</summary>
internal sealed class AudioFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AudioManager Manager;
    public readonly AudioMixerGroup MusicGroup = new("Music");
    public readonly AudioMixerGroup SoundGroup = new("Sound");

    public AudioFixture(float frameTime = 0.1f, Action<AudioManager>? configure = null, bool start = true)
    {
        Host = new HeadlessHost(frameTime);
        Manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        Manager._musicAudioMixerGroup = MusicGroup;
        Manager._soundAudioMixerGroup = SoundGroup;
        Manager._musicClipList = new List<AudioClip> { Tone("bgm", 10) };
        Manager._soundClipList = new List<AudioClip> { Tone("click", 0.2), Tone("blue1", 3), Tone("Pink1", 10) };
        // Runs before the first step, so clip lists replaced here are the ones the manager reads
        // when it starts.
        configure?.Invoke(Manager);
        if (start) Host.Step();
    }

    public static AudioClip Tone(string name, double seconds, float level = 0.25f)
    {
        // Stereo samples are interleaved, so the array holds two equal values for each frame.
        int frames = (int)Math.Round(seconds * AudioClip.DefaultSampleRate);
        var data = new float[frames * 2];
        for (int f = 0; f < frames; f++)
            data[2 * f] = data[2 * f + 1] = level * (float)Math.Sin(2 * Math.PI * 220 * f / AudioClip.DefaultSampleRate);
        return new AudioClip(name, data);
    }

    /// <summary>A verse as a character plays it: silenced once it has sounded for as long as a verse may.</summary>
    public AudioChannel<ESound> PlayVerse(ESound key) => Manager.PlaySound(key, 1, 0, false, true, CharacterSoundController.VerseStopSeconds);

    public int Count(string message) => Host.LogSink.Count(message);

    public void Dispose() => Host.Dispose();
}
