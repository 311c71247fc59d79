/// <summary>
/// The stage as the player left it at one moment: who stands in which slot, who is muted, which
/// badges show, who is soloed, on which theme, and which verse the song was on. A slot whose
/// character is falling away counts as empty.
/// </summary>
public sealed class StageSnapshot
{
    public struct Slot : IEquatable<Slot>
    {
        /// <summary>Catalogue index of the character, or -1 for an empty slot.</summary>
        public int Index;
        public bool Muted;
        public bool MuteBadge;
        public bool SoloBadge;

        public readonly bool Equals(Slot o) => Index == o.Index && Muted == o.Muted && MuteBadge == o.MuteBadge && SoloBadge == o.SoloBadge;
        public override readonly bool Equals(object? obj) => obj is Slot o && Equals(o);
        public override readonly int GetHashCode() => HashCode.Combine(Index, Muted, MuteBadge, SoloBadge);
    }

    public StageSnapshot(int slots) => Slots = new Slot[slots];

    public ThemeEnum Theme;
    public int SoloIndex = -1;
    public readonly Slot[] Slots;
    /// <summary>
    /// The song was on verse 1 (or was about to start with it). Not part of <see cref="SameAs"/>:
    /// the verses turning over is not something the player changed.
    /// </summary>
    public bool OnVerse1 = true;

    public int Characters
    {
        get
        {
            int n = 0;
            foreach (var s in Slots) if (s.Index >= 0) n++;
            return n;
        }
    }

    /// <summary>Reads the stage into this snapshot, in place.</summary>
    public void Read(ScreenInGame stage)
    {
        Theme = stage.CurrentTheme;
        SoloIndex = stage.SoloIndex;
        // Before its first verse of a run, or held for a break, the loop is about to play the other verse.
        bool heard = stage.IsPlaying && stage.Verses.K > 0;
        OnVerse1 = heard ? stage.IsPlayVerse1 : !stage.IsPlayVerse1;
        var slots = stage.Slots;
        for (int i = 0; i < Slots.Length; i++)
        {
            ref var s = ref Slots[i];
            var slot = i < slots.Count ? slots[i] : null;
            bool here = slot is not null && slot.HasMidi && !slot.IsReleasing;
            s.Index = here ? slot!.GetIndex() : -1;
            s.Muted = here && slot!._characterController!.IsMuted;
            s.MuteBadge = here && slot!._goMuteActive is { activeSelf: true };
            s.SoloBadge = here && slot!._goSoloActive is { activeSelf: true };
        }
    }

    public void CopyTo(StageSnapshot other)
    {
        other.Theme = Theme;
        other.SoloIndex = SoloIndex;
        other.OnVerse1 = OnVerse1;
        Slots.AsSpan().CopyTo(other.Slots);
    }

    public bool SameAs(StageSnapshot other)
    {
        if (Theme != other.Theme || SoloIndex != other.SoloIndex) return false;
        for (int i = 0; i < Slots.Length; i++)
            if (!Slots[i].Equals(other.Slots[i])) return false;
        return true;
    }

    public StageSnapshot Clone()
    {
        var copy = new StageSnapshot(Slots.Length);
        CopyTo(copy);
        return copy;
    }
}
