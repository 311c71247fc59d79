using System.Collections;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Routines;

namespace App.CastPreview;

/// <summary>
/// A bare stage for looking at a theme's cast in a window: plays verse 1 and verse 2 in turn on
/// every slot, pumps the loudspeakers, and keeps the mute and solo rules. Not the game's stage.
/// </summary>
internal sealed class PreviewStage : Component, IMidiStage
{
    public readonly List<MidiController> Slots = new();
    public readonly List<SkeletonGraphic> Speakers = new();
    public float CycleTime = 4.8f;
    /// <summary>What each slot gets once the scene is awake (null: stays empty).</summary>
    public readonly List<CharacterSoundData?> Pending = new();

    public int SoloIndex { get; set; } = -1;
    public void MuteAllMidi() { foreach (var s in Slots) s.HandleMute(); }
    public void UnMuteAllMidi() { foreach (var s in Slots) s.HandleUnMute(); }
    public MidiController? GetSoloMidi() => SoloIndex < 0 ? null : Slots.FirstOrDefault(s => s.GetIndex() == SoloIndex);
    public void ReActiveSoundItem(int index) { }
    public void UpdateListCharacter()
    {
        if (!Slots.Any(s => s.HasMidi)) SoloIndex = -1;
    }

    protected override void Start()
    {
        for (int i = 0; i < Slots.Count && i < Pending.Count; i++)
            if (Pending[i] is { } record) Slots[i].AddCharacter(record);
        foreach (var s in Speakers) s.AnimationState.SetAnimation(0, "Play", true);
        StartCoroutine(Loop());
    }

    private IEnumerator Loop()
    {
        yield return new WaitForSeconds(0.5f);
        bool first = true;
        while (true)
        {
            // The preview keeps no grid: each turn sings from the frame it comes on.
            using (AudioEngine.MusicClockOf(world).AtOnce())
            {
                foreach (var s in Slots)
                {
                    if (first) s.PlayVerse1();
                    else s.PlayVerse2();
                }
            }
            first = !first;
            yield return new WaitForSeconds(CycleTime);
        }
    }
}
