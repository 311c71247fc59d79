namespace Content.Catalogue;

/// <summary>What part a character plays in the song; drives both its sound and its look.</summary>
public enum CharacterRole
{
    Beat,
    Percussion,
    Bass,
    Chords,
    Melody,
    Voice,
    Effect,
}
