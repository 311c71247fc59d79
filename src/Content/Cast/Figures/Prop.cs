namespace Content.Cast.Figures;

/// <summary>What a character plays or sings into; tells its sound at a glance.</summary>
public enum Prop
{
    None,
    Drum,
    Maracas,
    BassGuitar,
    Keyboard,
    Microphone,
    Megaphone,
    StandMic,
    Trumpet,
    Flute,
    Wand,
    /// <summary>Bars struck with two mallets (marimba, vibes, music box, arpeggios).</summary>
    Xylophone,
    Theremin,
    /// <summary>A keyboard slung like a guitar.</summary>
    Keytar,
}
