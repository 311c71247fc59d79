/*
 * Builds a small world in which real slots can be tested without the game's scene, art or chance.
 * CastFixture creates the host and pins its random source, adds an audio manager with tones, then
 * builds the slots and gives each one the same StageDouble as its stage. One host step then starts
 * everything before a test runs. Tests give slots the records made here, step the host, and read
 * the outcome from Playing and from what StageDouble has recorded.
 */
using Content.Cast.Slots;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosts;
using Framework;
using Game.Tests.Audio;

namespace Game.Tests.Cast;

/// <summary>Random draws pinned to one value in [0, 1], so waits and picks are known.</summary>
internal sealed class PinnedRandom : RandomSource
{
    public double Value;
    public PinnedRandom(double value) => Value = value;
    public override double NextUnit() => Value;
}

/// <summary>Stands in for the mixing stage: the members a slot uses, over a row of slots.</summary>
internal sealed class StageDouble : IMidiStage
{
    public readonly List<MidiController> Slots = new();
    /// <summary>
    /// Indexes are kept in call order and repeats are not merged, so a test can also see an item
    /// being freed twice.
    /// </summary>
    public readonly List<int> Freed = new();
    public int ListUpdates;

    public int SoloIndex { get; set; } = -1;
    public void MuteAllMidi() { foreach (var s in Slots) s.HandleMute(); }
    public void UnMuteAllMidi() { foreach (var s in Slots) s.HandleUnMute(); }
    /// <summary>
    /// Returns null both when SoloIndex is negative and when no slot has that index.
    /// </summary>
    public MidiController? GetSoloMidi() => SoloIndex < 0 ? null : Slots.FirstOrDefault(s => s.GetIndex() == SoloIndex);
    public void ReActiveSoundItem(int index) => Freed.Add(index);
    public void UpdateListCharacter() => ListUpdates++;
}

/// <summary>
/// A headless stage of real slots (the game's own template) with an audio manager playing plain
/// tones, small stand-in figures and a pinned random source. Frames are 0.05 s.
/// </summary>
internal sealed class CastFixture : IDisposable
{
    public const float Frame = 0.05f;
    /// <summary>
    /// At 0.05 s a frame this is 96 frames. The verse tones last 6 s or more, so the sound outlasts
    /// the figure's animation.
    /// </summary>
    public const float VerseSeconds = 4.8f;

    public readonly HeadlessHost Host;
    public readonly AudioManager Audio;
    public readonly StageDouble Stage = new();
    public readonly PinnedRandom Random;
    /// <summary>
    /// Shared by all fixtures, so a test must not alter it.
    /// </summary>
    public static readonly SkeletonAsset IdleFigure = MakeIdle();
    // There is no play loop to queue verses on a grid: the tests ask for them at once, as the cast preview does.
    private readonly MusicCue _atOnce;

    public CastFixture(int slots = 3, double random = 0.5, bool versesAtOnce = true)
    {
        Random = new PinnedRandom(random);
        Host = new HeadlessHost(Frame);
        // Set before the slots are built, so that draws made while they are set up are pinned too.
        Host.World.Random = Random;
        // Clock reads Host.World, so the host must exist by now.
        if (versesAtOnce) _atOnce = Clock.AtOnce();
        Audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        Audio._soundAudioMixerGroup = new AudioMixerGroup("Sound");
        Audio._musicAudioMixerGroup = new AudioMixerGroup("Music");
        Audio._soundClipList = new List<AudioClip>
        {
            AudioFixture.Tone("click", 0.1), AudioFixture.Tone("blue1", 6), AudioFixture.Tone("blue2", 6),
            AudioFixture.Tone("Pink1", 6), AudioFixture.Tone("Pink2", 6), AudioFixture.Tone("Hat1", 6), AudioFixture.Tone("Hat2", 6),
            AudioFixture.Tone("Yellow1", 9),
        };
        Audio._musicClipList = new List<AudioClip> { AudioFixture.Tone("bgm", 1) };
        var art = PlainArt();
        for (int i = 0; i < slots; i++)
        {
            var slot = SlotTemplateBuilder.Build(ThemeEnum.Theme1, IdleFigure, art, null);
            slot.Init(Stage);
            Stage.Slots.Add(slot);
        }
        // The manager builds its clip maps when it starts, so without this step the first verse
        // would find no clip.
        Host.Step();
    }

    public MidiController this[int i] => Stage.Slots[i];

    /// <summary>
    /// Each call makes a new record with its own figure, so reading Blue twice gives two separate
    /// objects with the same index and verses.
    /// </summary>
    public static CharacterSoundData Record(int index, string verse1, string verse2) => new()
    {
        Index = index,
        verse1Sound = verse1,
        verse2Sound = verse2,
        SkeletonData = MakeFigure(),
        StandBySprite = new Sprite("still", Pixel()),
    };

    public static CharacterSoundData Blue => Record(2, "blue1", "blue2");
    /// <summary>
    /// The names differ in letter case from the tones Pink1 and Pink2, so a slot finds its clips
    /// only if case is ignored.
    /// </summary>
    public static CharacterSoundData Pink => Record(7, "PINK1", "pink2");
    public static CharacterSoundData Hat => Record(9, "Hat1", "Hat2");

    /// <summary>Sound channels now busy with that clip.</summary>
    public List<AudioChannel<ESound>> Playing(ESound sound) =>
        Audio.SoundChannels.Where(c => c.IsPlay && c.AudioKey == sound).ToList();

    private static Texture2D Pixel() => new("px", 1, 1, new byte[] { 255, 255, 255, 255 });

    private static SlotArt PlainArt()
    {
        var s = new Sprite("px", Pixel());
        return new SlotArt(s, s, s, s, s, s, s, s);
    }

    private static SkeletonAsset MakeFigure()
    {
        var b = new SkeletonBuilder("singer").Bone("root", null, 0, 0).Slot("body", "root").Region("body", "body", new Sprite("px", Pixel()), 0, 50, 80, 100);
        // Only Sound_1 has keys, moving the root over the verse. Sound_2 has the same length but
        // no movement, so the pose can tell the two apart.
        b.Animation("Sound_1", VerseSeconds).Move("root", 0, 0, 0).Move("root", VerseSeconds, 0, 10);
        b.Animation("Sound_2", VerseSeconds);
        return b.Build();
    }

    private static SkeletonAsset MakeIdle()
    {
        var b = new SkeletonBuilder("stand-in").Bone("root", null, 0, 0).Slot("body", "root").Region("body", "body", new Sprite("px", Pixel()), 0, 40, 60, 80);
        b.Animation("idle", 2f);
        // The lengths rise from 0.75 s for idle_1 to 2.5 s for idle_8, so no two numbered idles
        // last equally long.
        for (int i = 1; i <= 8; i++) b.Animation("idle_" + i, 0.5f + i * 0.25f);
        return b.Build();
    }

    public MusicClock Clock => AudioEngine.MusicClockOf(Host.World);

    public void Dispose()
    {
        // The cue came from the clock of this host's world, so it is released while that world is
        // still there.
        _atOnce.Dispose();
        Host.Dispose();
    }
}
