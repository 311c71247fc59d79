namespace Engine.Animation;

/// <summary>Which attachment one slot shows over the animation; before the first key the rest one.</summary>
public sealed class AttachmentTimeline
{
    public int Slot { get; }
    public AttachmentKey[] Keys { get; }

    public AttachmentTimeline(int slot, AttachmentKey[] keys)
    {
        Slot = slot;
        Keys = keys;
    }

    /// <summary>The attachment shown at <paramref name="time"/>, or <paramref name="rest"/> before the first key.</summary>
    public int Sample(float time, int rest)
    {
        int i = BoneTimeline.Find(Keys.Length, time, Keys, static (k, j) => k[j].Time);
        return i < 0 ? rest : Keys[i].Attachment;
    }
}
