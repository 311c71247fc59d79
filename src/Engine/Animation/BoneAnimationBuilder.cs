/*
 * Gathers keyframes for one animation through chained calls and turns them into sorted timelines.
 * Bone and slot names are looked up in the owning SkeletonBuilder as each key is added, so both
 * must be declared there beforehand. Attachment names stay as text until SkeletonBuilder.Build
 * calls Finish with the completed slots.
 */
namespace Engine.Animation;

/// <summary>Collects the keys of one animation; keys may be added in any order.</summary>
public sealed class BoneAnimationBuilder
{
    private readonly SkeletonBuilder _owner;
    private readonly string _name;
    private readonly float _duration;
    /// <summary>
    /// Keyed by bone index, which stays valid because the owner only ever appends bones.
    /// </summary>
    private readonly Dictionary<int, (List<FloatKey> r, List<Vector2Key> t, List<Vector2Key> s)> _bones = new();
    private readonly Dictionary<int, List<(float time, string? attachment)>> _swaps = new();

    internal BoneAnimationBuilder(SkeletonBuilder owner, string name, float duration)
    {
        if (duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration));
        _owner = owner;
        _name = name;
        _duration = duration;
    }

    /// <summary>Turn, in degrees added to the rest turn.</summary>
    public BoneAnimationBuilder Rotate(string bone, float time, float degrees, KeyEase ease = KeyEase.Linear)
    {
        Channels(bone).r.Add(new FloatKey(time, degrees, ease));
        return this;
    }

    /// <summary>Offset added to the rest position.</summary>
    public BoneAnimationBuilder Move(string bone, float time, float x, float y, KeyEase ease = KeyEase.Linear)
    {
        Channels(bone).t.Add(new Vector2Key(time, x, y, ease));
        return this;
    }

    /// <summary>Factors applied to the rest scale.</summary>
    public BoneAnimationBuilder Scale(string bone, float time, float x, float y, KeyEase ease = KeyEase.Linear)
    {
        Channels(bone).s.Add(new Vector2Key(time, x, y, ease));
        return this;
    }

    /// <summary>From <paramref name="time"/> on the slot shows <paramref name="attachment"/> (null: nothing).</summary>
    public BoneAnimationBuilder Show(string slot, float time, string? attachment)
    {
        int s = _owner.SlotIndex(slot);
        if (s < 0) throw new ArgumentException($"No slot '{slot}'.", nameof(slot));
        if (!_swaps.TryGetValue(s, out var list)) _swaps[s] = list = new();
        list.Add((time, attachment));
        return this;
    }

    /// <summary>
    /// Only hands back the owner for chaining; the animation was already registered when
    /// SkeletonBuilder.Animation created it.
    /// </summary>
    public SkeletonBuilder End() => _owner;

    private (List<FloatKey> r, List<Vector2Key> t, List<Vector2Key> s) Channels(string bone)
    {
        int b = _owner.BoneIndex(bone);
        if (b < 0) throw new ArgumentException($"No bone '{bone}'.", nameof(bone));
        // The three lists are created together, so a bone with only Rotate keys has empty move and
        // scale lists, and SkeletonPose.Apply leaves those channels alone.
        if (!_bones.TryGetValue(b, out var c)) _bones[b] = c = (new(), new(), new());
        return c;
    }

    internal BoneAnimation Finish(SlotData[] slots)
    {
        var bones = new List<BoneTimeline>();
        foreach (var (bone, c) in _bones.OrderBy(p => p.Key))
        {
            // The timelines' binary search needs ascending times. OrderBy is stable, so of two
            // keys at the same time the one added later comes last and is the one the search
            // finds.
            bones.Add(new BoneTimeline(bone,
                c.r.OrderBy(k => k.Time).ToArray(),
                c.t.OrderBy(k => k.Time).ToArray(),
                c.s.OrderBy(k => k.Time).ToArray()));
        }
        var swaps = new List<AttachmentTimeline>();
        foreach (var (slot, list) in _swaps.OrderBy(p => p.Key))
        {
            var keys = new AttachmentKey[list.Count];
            int i = 0;
            foreach (var (time, name) in list.OrderBy(k => k.time))
            {
                int a = slots[slot].FindAttachment(name);
                // FindAttachment gives -1 both for null and for an unknown name. Null is a valid
                // key that empties the slot, so only a non-null name with -1 is an error.
                if (name is not null && a < 0) throw new ArgumentException($"Slot '{slots[slot].Name}' has no attachment '{name}'.");
                keys[i++] = new AttachmentKey(time, a);
            }
            swaps.Add(new AttachmentTimeline(slot, keys));
        }
        return new BoneAnimation(_name, _duration, bones, swaps);
    }
}
