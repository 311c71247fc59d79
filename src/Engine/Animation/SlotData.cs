using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A place in the draw order, carried by a bone, that shows one of its attachments (or none).
/// Swapping the shown attachment is how mouths open and eyes blink.
/// </summary>
public sealed class SlotData
{
    public string Name { get; }
    public int Index { get; }
    public int Bone { get; }
    public Color Color { get; }
    /// <summary>Attachments this slot can show; keys refer to them by position.</summary>
    public IReadOnlyList<RegionAttachment> Attachments { get; }
    /// <summary>Position in <see cref="Attachments"/> shown at rest, or -1 for nothing.</summary>
    public int SetupAttachment { get; }

    public SlotData(string name, int index, int bone, Color color, IReadOnlyList<RegionAttachment> attachments, int setupAttachment)
    {
        Name = name;
        Index = index;
        Bone = bone;
        Color = color;
        Attachments = attachments;
        SetupAttachment = setupAttachment;
    }

    public int FindAttachment(string? name)
    {
        if (name is null) return -1;
        for (int i = 0; i < Attachments.Count; i++)
            if (Attachments[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => Name;
}
