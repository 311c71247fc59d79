/*
 * Assembles a skeleton step by step, with names resolved to list positions that the finished data
 * uses as indices. Bones come before the slots they carry, and slots before their regions and the
 * animation keys that use them, since each lookup throws when the name is not there yet. Build
 * freezes the slots, lets each BoneAnimationBuilder finish against them, and measures the rest
 * pose if no bounds were set.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Engine.Animation;

/// <summary>Authors a <see cref="SkeletonAsset"/> in code: bones, slots, attachments, then animations.</summary>
public sealed class SkeletonBuilder
{
    private readonly string _name;
    private readonly List<BoneData> _bones = new();
    /// <summary>
    /// List order is draw order, and setup holds the name of the attachment shown at rest, null for
    /// none.
    /// </summary>
    private readonly List<(string name, int bone, Color color, List<RegionAttachment> attachments, string? setup)> _slots = new();
    private readonly List<BoneAnimationBuilder> _animations = new();
    private Rect? _bounds;

    public SkeletonBuilder(string name) => _name = name;

    /// <summary>Adds a bone; <paramref name="parent"/> must already exist (null: a root bone).</summary>
    public SkeletonBuilder Bone(string name, string? parent, float x, float y, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        if (BoneIndex(name) >= 0) throw new ArgumentException($"Bone '{name}' exists already.", nameof(name));
        // The parent is looked up before the new bone is added, so a parent's index is always
        // lower than its child's. SkeletonPose.UpdateWorld depends on this to compute all bones in
        // one forward pass. For example, a root gets index 0 and parent -1, and its first child
        // gets index 1 and parent 0.
        int p = parent is null ? -1 : BoneIndex(parent);
        if (parent is not null && p < 0) throw new ArgumentException($"No bone '{parent}'.", nameof(parent));
        _bones.Add(new BoneData(name, _bones.Count, p, x, y, rotation, scaleX, scaleY));
        return this;
    }

    /// <summary>Adds a slot on top of the earlier ones.</summary>
    public SkeletonBuilder Slot(string name, string bone, Color? color = null)
    {
        int b = BoneIndex(bone);
        if (b < 0) throw new ArgumentException($"No bone '{bone}'.", nameof(bone));
        if (SlotIndex(name) >= 0) throw new ArgumentException($"Slot '{name}' exists already.", nameof(name));
        _slots.Add((name, b, color ?? Color.white, new List<RegionAttachment>(), null));
        return this;
    }

    /// <summary>Adds a sprite the slot can show; the first one added is shown at rest unless <paramref name="setup"/> says otherwise.</summary>
    public SkeletonBuilder Region(string slot, string name, Sprite sprite, float x, float y, float width, float height, float rotation = 0f, bool? setup = null)
    {
        int s = SlotIndex(slot);
        if (s < 0) throw new ArgumentException($"No slot '{slot}'.", nameof(slot));
        var entry = _slots[s];
        entry.attachments.Add(new RegionAttachment(name, sprite, x, y, width, height, rotation));
        // With setup left null only the first region becomes the rest attachment; true replaces
        // the current choice, and false leaves it as it is, even for the first region.
        if (setup == true || (setup is null && entry.attachments.Count == 1)) entry.setup = name;
        // The entry is a copy of a value tuple, so a changed setup name is lost unless written
        // back. The attachment list is shared by reference and needs no such step.
        _slots[s] = entry;
        return this;
    }

    /// <summary>Leaves the slot empty at rest (animations may still show an attachment).</summary>
    public SkeletonBuilder HideAtRest(string slot)
    {
        int s = SlotIndex(slot);
        var entry = _slots[s];
        // A later Region call can fill this again, either with setup true or by adding the slot's
        // first region, so call this after the regions.
        entry.setup = null;
        _slots[s] = entry;
        return this;
    }

    public SkeletonBuilder SetBounds(Rect bounds)
    {
        _bounds = bounds;
        return this;
    }

    public BoneAnimationBuilder Animation(string name, float duration)
    {
        var a = new BoneAnimationBuilder(this, name, duration);
        _animations.Add(a);
        return a;
    }

    public SkeletonAsset Build()
    {
        var slots = new SlotData[_slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var s = _slots[i];
            int setup = s.setup is null ? -1 : s.attachments.FindIndex(a => a.Name == s.setup);
            slots[i] = new SlotData(s.name, i, s.bone, s.color, s.attachments.ToArray(), setup);
        }
        var bones = _bones.ToArray();
        var anims = new BoneAnimation[_animations.Count];
        // Finish needs the completed slots to turn attachment names into positions, and throws for
        // a name its slot lacks.
        for (int i = 0; i < anims.Length; i++) anims[i] = _animations[i].Finish(slots);
        var asset = new SkeletonAsset(_name, bones, slots, anims, _bounds ?? default);
        return _bounds is null ? WithMeasuredBounds(asset) : asset;
    }

    internal int BoneIndex(string name) => _bones.FindIndex(b => b.Name == name);
    internal int SlotIndex(string name) => _slots.FindIndex(s => s.name == name);

    private static SkeletonAsset WithMeasuredBounds(SkeletonAsset asset)
    {
        var pose = new SkeletonPose(asset);
        pose.SetToSetupPose();
        pose.UpdateWorld(Matrix3x2.Identity);
        // Inverted start values let the first corner replace all four limits.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < asset.Slots.Count; i++)
        {
            // Slots that show nothing at rest do not widen the box, so attachments seen only
            // during animations are not counted.
            if (!pose.TryGetQuad(i, quad, out _)) continue;
            foreach (var p in quad)
            {
                minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            }
        }
        // If no slot showed anything, minX is still above maxX and the bounds are empty. Otherwise
        // corners spanning (-1, 0) to (1, 2) give x -1, y 0, width 2, height 2.
        var bounds = minX > maxX ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
        // Bounds has no setter, so a second asset is made around the same bones, slots and
        // animations.
        return new SkeletonAsset(asset.Name, asset.Bones, asset.Slots, asset.Animations, bounds);
    }
}
