/*
 * Checks SkeletonPose against positions worked out by hand on a three-bone figure. Apply evaluates
 * an animation at a given time into local bone values and slot attachments, and UpdateWorld then
 * combines them from parent to child under a base matrix, so world positions and quads are read
 * only after both. Bones and slots are addressed by the order they were added: root 0, arm 1, hand
 * 2; body 0, mouth 1. Further tests cover the return to the setup pose, the measured bounds and
 * allocation per frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Graphics;

namespace Engine.Tests.Animation;

public class SkeletonPoseTests
{
    private static readonly Sprite Pixel = new("px", new Texture2D("px", 1, 1, new byte[4]));

    // root at (10,0); arm hangs off it at (0,20) turned 90°; hand 10 along the arm.
    private static SkeletonAsset Figure()
    {
        var b = new SkeletonBuilder("fig")
            .Bone("root", null, 10, 0)
            .Bone("arm", "root", 0, 20, 90)
            .Bone("hand", "arm", 10, 0)
            .Slot("body", "root")
            .Region("body", "body", Pixel, 0, 0, 40, 60)
            .Slot("mouth", "arm")
            .Region("mouth", "shut", Pixel, 0, 0, 4, 2)
            .Region("mouth", "open", Pixel, 0, 0, 4, 6);
        // Each kind of key has its own timing here: the arm's turn holds after 1 s, the root's
        // lift is eased, and the mouth swaps at 0.5 s and is hidden at 1.5 s.
        b.Animation("wave", 2f)
            .Rotate("arm", 0f, 0f)
            .Rotate("arm", 1f, 90f, KeyEase.Stepped)
            .Rotate("arm", 2f, 0f)
            .Move("root", 0f, 0f, 0f, KeyEase.InOutSine)
            .Move("root", 2f, 0f, 8f)
            .Scale("hand", 0f, 1f, 1f)
            .Scale("hand", 2f, 3f, 0.5f)
            .Show("mouth", 0.5f, "open")
            .Show("mouth", 1.5f, null);
        b.Animation("nod", 1f).Rotate("hand", 0f, 30f);
        return b.Build();
    }

    [Theory]
    // time, arm turn, root lift
    [InlineData(0f, 90f, 0f)]
    [InlineData(0.5f, 135f, 1.17157f)] // linear half-way to 90 extra; sine ease at a quarter: (1-cos(pi/4))/2*8
    [InlineData(1f, 180f, 4f)]
    [InlineData(1.5f, 180f, 6.82843f)] // stepped key holds until the next one
    [InlineData(2f, 90f, 8f)]
    [InlineData(5f, 90f, 8f)] // a one-shot animation holds its last frame
    public void Keys_interpolate_with_their_easing(float time, float armTurn, float lift)
    {
        var asset = Figure();
        var pose = new SkeletonPose(asset);
        pose.Apply(asset.FindAnimation("wave")!, time, loop: false);
        // Key values are added to the bone's setup values: at 0.5 s the keys give 45°, and with
        // the arm's own 90° that makes 135°.
        Assert.Equal(armTurn, pose.BoneRotation(1), 3);
        Assert.Equal(lift, pose.BonePosition(0).Y, 3);
        // The keys move the root by 0 in X, so it stays at its setup 10.
        Assert.Equal(10f, pose.BonePosition(0).X, 3);
    }

    [Theory]
    [InlineData(0.2f, "shut")]
    [InlineData(0.5f, "open")]
    [InlineData(1.2f, "open")]
    [InlineData(1.6f, null)]
    [InlineData(2.2f, "shut")] // looping wraps back before the first swap
    public void Slot_swaps_follow_their_keys_and_rest_before_the_first(float time, string? shown)
    {
        var asset = Figure();
        var pose = new SkeletonPose(asset);
        pose.Apply(asset.FindAnimation("wave")!, time, loop: true);
        // Before its first key the slot shows the region added first, and a null key shows
        // nothing. At 2.2 s the two-second loop is back at 0.2 s, before the first swap.
        Assert.Equal(shown, pose.SlotAttachment(1)?.Name);
    }

    [Fact]
    public void Children_follow_their_parents_turn_scale_and_offset()
    {
        var asset = Figure();
        var pose = new SkeletonPose(asset);
        // The base matrix shifts the whole figure, so the root at (10,0) ends up at (110,100).
        pose.UpdateWorld(Matrix3x2.CreateTranslation(100, 100));
        // arm at root + (0,20); hand 10 along the arm, which points up after its 90° turn.
        AssertNear(new Vector2(110, 120), pose.BoneWorld(1).Translation);
        AssertNear(new Vector2(110, 130), pose.BoneWorld(2).Translation);

        pose.Apply(asset.FindAnimation("wave")!, 1f, loop: false); // arm now at 180°: points left
        pose.UpdateWorld(Matrix3x2.Identity);
        // At 1 s the root is lifted by 4, which puts the arm at (10,24); ten units to the left of
        // it is (0,24).
        AssertNear(new Vector2(0, 24), pose.BoneWorld(2).Translation);

        Span<Vector2> quad = stackalloc Vector2[4];
        Assert.True(pose.TryGetQuad(0, quad, out var body));
        Assert.Equal("body", body.Name);
        // The root is at (10,4) and the body reaches 20 sideways and 30 up and down from it.
        // Corner 0 has the lowest X and Y, corner 2 the highest.
        AssertNear(new Vector2(-10, -26), quad[0]); // body 40x60 centred on the lifted root
        AssertNear(new Vector2(30, 34), quad[2]);
    }

    [Fact]
    public void Setup_pose_undoes_an_earlier_animation()
    {
        var asset = Figure();
        var pose = new SkeletonPose(asset);
        pose.Apply(asset.FindAnimation("wave")!, 1f, loop: false);
        pose.SetToSetupPose();
        // Exact comparison works here because the setup values are copied back, not computed.
        Assert.Equal(90f, pose.BoneRotation(1));
        Assert.Equal(Vector2.Zero with { X = 10 }, pose.BonePosition(0));
        Assert.Equal("shut", pose.SlotAttachment(1)!.Name);
    }

    [Fact]
    public void Measured_bounds_cover_the_rest_pose()
    {
        var b = Figure().Bounds;
        // The body around (10,0) sets all four edges; the mouth at (10,20) lies well inside it.
        Assert.Equal(-10f, b.xMin, 3);
        Assert.Equal(-30f, b.yMin, 3);
        Assert.Equal(30f, b.xMax, 3);
        Assert.Equal(30f, b.yMax, 3);
    }

    [Fact]
    public void Evaluating_a_frame_allocates_nothing()
    {
        var asset = Figure();
        var state = new AnimationState(asset);
        var pose = new SkeletonPose(asset);
        state.SetAnimation(0, "wave", true);
        // A second track that does not loop ends after 1 s. The 200 counted frames last over 3 s,
        // so they include its end as well as the wrap of the two-second loop.
        state.SetAnimation(1, "nod", false);
        var quad = new Vector2[4];
        void Frame()
        {
            state.Update(1f / 60f);
            state.Apply(pose);
            pose.UpdateWorld(Matrix3x2.Identity);
            for (int s = 0; s < asset.Slots.Count; s++) pose.TryGetQuad(s, quad, out _);
        }
        // One frame runs before counting, so first-use allocations are left out.
        Frame();
        Assert.Equal(0, Allocations.During(200, _ => Frame()));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Compares by distance, since the sines and cosines of a turn leave tiny rounding errors.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
