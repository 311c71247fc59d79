namespace Content.Cast.Slots;

/// <summary>The round controls under a singer and the badges beside it.</summary>
public enum SlotMark
{
    Mute,
    Solo,
    Remove,
    MuteBadge,
    SoloBadge,
}
