namespace Content.Cast.Slots;

/// <summary>The round controls under a singer and the badges beside it.</summary>
public enum SlotMark
{
    Mute,
    Solo,
    Remove,
    MuteBadge,
    SoloBadge,
    /// <summary>The mute button while its character is muted: the speaker struck through.</summary>
    MuteOn,
    /// <summary>The solo button of the soloed character: the star filled (the others show it hollow).</summary>
    SoloOn,
}
