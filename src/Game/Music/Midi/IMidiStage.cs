/// <summary>What a slot needs from the stage it stands on: the solo, everybody's mute, and the tray and loop.</summary>
public interface IMidiStage
{
    /// <summary>Catalogue index of the soloed character, or -1.</summary>
    int SoloIndex { get; set; }

    void MuteAllMidi();

    void UnMuteAllMidi();

    /// <summary>The first slot whose index is the solo's, or null (also when there is no solo).</summary>
    MidiController? GetSoloMidi();

    /// <summary>Makes the tray icon of that record available again.</summary>
    void ReActiveSoundItem(int index);

    /// <summary>Re-evaluates the play loop after the number of characters changed.</summary>
    void UpdateListCharacter();
}
