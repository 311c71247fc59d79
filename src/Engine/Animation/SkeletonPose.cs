using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The evaluated state of one figure: each bone's local and world transform and what each slot
/// shows. Reset to rest, apply an animation at a time, then update the world transforms.
/// Nothing here allocates after construction.
/// </summary>
public sealed class SkeletonPose
{
    private readonly float[] _x, _y, _rot, _sx, _sy;
    private readonly Matrix3x2[] _world;
    private readonly int[] _attachment;

    public SkeletonAsset Asset { get; }

    public SkeletonPose(SkeletonAsset asset)
    {
        Asset = asset;
        int n = asset.Bones.Count;
        _x = new float[n]; _y = new float[n]; _rot = new float[n]; _sx = new float[n]; _sy = new float[n];
        _world = new Matrix3x2[n];
        _attachment = new int[asset.Slots.Count];
        SetToSetupPose();
        UpdateWorld(Matrix3x2.Identity);
    }

    public void SetToSetupPose()
    {
        var bones = Asset.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            _x[i] = b.X; _y[i] = b.Y; _rot[i] = b.Rotation; _sx[i] = b.ScaleX; _sy[i] = b.ScaleY;
        }
        var slots = Asset.Slots;
        for (int i = 0; i < slots.Count; i++) _attachment[i] = slots[i].SetupAttachment;
    }

    /// <summary>
    /// Lays <paramref name="animation"/> at <paramref name="time"/> seconds over the rest pose. A
    /// looping animation wraps; a one-shot one holds its last frame past its end.
    /// </summary>
    public void Apply(BoneAnimation animation, float time, bool loop)
    {
        float d = animation.Duration;
        if (loop && d > 0f)
        {
            time %= d;
            if (time < 0f) time += d;
        }
        else if (time > d) time = d;
        if (time < 0f) time = 0f;

        var bones = Asset.Bones;
        var timelines = animation.Bones;
        for (int i = 0; i < timelines.Count; i++)
        {
            var tl = timelines[i];
            int b = tl.Bone;
            var rest = bones[b];
            if (tl.Rotate.Length > 0) _rot[b] = rest.Rotation + BoneTimeline.Sample(tl.Rotate, time);
            if (tl.Translate.Length > 0)
            {
                BoneTimeline.Sample(tl.Translate, time, out float dx, out float dy);
                _x[b] = rest.X + dx;
                _y[b] = rest.Y + dy;
            }
            if (tl.Scale.Length > 0)
            {
                BoneTimeline.Sample(tl.Scale, time, out float fx, out float fy);
                _sx[b] = rest.ScaleX * fx;
                _sy[b] = rest.ScaleY * fy;
            }
        }
        var swaps = animation.Attachments;
        var slots = Asset.Slots;
        for (int i = 0; i < swaps.Count; i++)
        {
            var tl = swaps[i];
            _attachment[tl.Slot] = tl.Sample(time, slots[tl.Slot].SetupAttachment);
        }
    }

    /// <summary>Recomputes every bone's transform into the space <paramref name="root"/> maps to.</summary>
    public void UpdateWorld(in Matrix3x2 root)
    {
        var bones = Asset.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var local = Matrix3x2.CreateScale(_sx[i], _sy[i]) *
                        Matrix3x2.CreateRotation(_rot[i] * (MathF.PI / 180f)) *
                        Matrix3x2.CreateTranslation(_x[i], _y[i]);
            int p = bones[i].Parent;
            _world[i] = local * (p < 0 ? root : _world[p]);
        }
    }

    public float BoneRotation(int bone) => _rot[bone];
    public Vector2 BonePosition(int bone) => new(_x[bone], _y[bone]);
    public Vector2 BoneScale(int bone) => new(_sx[bone], _sy[bone]);
    public Matrix3x2 BoneWorld(int bone) => _world[bone];

    /// <summary>Attachment shown by a slot now, or null.</summary>
    public RegionAttachment? SlotAttachment(int slot)
    {
        int a = _attachment[slot];
        return a < 0 ? null : Asset.Slots[slot].Attachments[a];
    }

    /// <summary>
    /// The corners of what a slot shows, in world space: bottom-left, top-left, top-right,
    /// bottom-right. False when the slot shows nothing.
    /// </summary>
    public bool TryGetQuad(int slot, Span<Vector2> corners, out RegionAttachment attachment)
    {
        var a = SlotAttachment(slot);
        if (a is null) { attachment = null!; return false; }
        attachment = a;
        var m = a.Local * _world[Asset.Slots[slot].Bone];
        corners[0] = Vector2.Transform(new Vector2(-0.5f, -0.5f), m);
        corners[1] = Vector2.Transform(new Vector2(-0.5f, 0.5f), m);
        corners[2] = Vector2.Transform(new Vector2(0.5f, 0.5f), m);
        corners[3] = Vector2.Transform(new Vector2(0.5f, -0.5f), m);
        return true;
    }

    /// <summary>The full transform of what a slot shows (unit square to world), if anything.</summary>
    public bool TryGetRegionMatrix(int slot, out Matrix3x2 matrix, out RegionAttachment attachment)
    {
        var a = SlotAttachment(slot);
        if (a is null) { matrix = default; attachment = null!; return false; }
        attachment = a;
        matrix = a.Local * _world[Asset.Slots[slot].Bone];
        return true;
    }

    /// <summary>Shows the named attachment in a slot (null: nothing) until the next reset or animation key.</summary>
    public bool SetAttachment(string slot, string? attachment)
    {
        var s = Asset.FindSlot(slot);
        if (s is null) return false;
        int a = s.FindAttachment(attachment);
        if (attachment is not null && a < 0) return false;
        _attachment[s.Index] = a;
        return true;
    }

    public Color SlotColor(int slot) => Asset.Slots[slot].Color;
}
