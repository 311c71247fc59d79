namespace Engine.Animation;

/// <summary>
/// An animated figure: bones (parents before children), slots in draw order with their sprite
/// attachments, and named animations. Immutable once built; many views may share one.
/// </summary>
public sealed class SkeletonAsset
{
    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<BoneAnimation> Animations { get; }
    /// <summary>Box around the rest pose in skeleton units (x, y bottom-left, y-up), for layout.</summary>
    public Core.Rect Bounds { get; }

    public SkeletonAsset(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots,
        IReadOnlyList<BoneAnimation> animations, Core.Rect bounds)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Animations = animations;
        Bounds = bounds;
    }

    public BoneAnimation? FindAnimation(string name)
    {
        for (int i = 0; i < Animations.Count; i++)
            if (Animations[i].Name == name) return Animations[i];
        return null;
    }

    public BoneData? FindBone(string name)
    {
        for (int i = 0; i < Bones.Count; i++)
            if (Bones[i].Name == name) return Bones[i];
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        for (int i = 0; i < Slots.Count; i++)
            if (Slots[i].Name == name) return Slots[i];
        return null;
    }

    public override string ToString() => Name;
}
