namespace Engine.Animation;

/// <summary>A named animation of a figure: keyed bones and slot swaps over <see cref="Duration"/> seconds.</summary>
public sealed class BoneAnimation
{
    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<BoneTimeline> Bones { get; }
    public IReadOnlyList<AttachmentTimeline> Attachments { get; }

    public BoneAnimation(string name, float duration, IReadOnlyList<BoneTimeline> bones, IReadOnlyList<AttachmentTimeline> attachments)
    {
        Name = name;
        Duration = duration;
        Bones = bones;
        Attachments = attachments;
    }

    public override string ToString() => Name;
}
