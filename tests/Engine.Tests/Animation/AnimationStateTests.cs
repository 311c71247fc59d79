/*
 * Plays short animations through an AnimationState built on a two-bone skeleton and checks track
 * time, looping and refusals. Each test builds its own asset, starts an animation on track 0 and
 * calls Update to move time. Where the result matters as a pose, Apply must follow Update, because
 * only then does the pose hold the values for the new time. Bones are read by index in the order
 * they were added: root is 0, cone is 1.
 */
using Engine.Animation;
using Engine.Graphics;
using Engine.Hosts;

namespace Engine.Tests.Animation;

public class AnimationStateTests
{
    private static readonly Sprite Pixel = new("px", new Texture2D("px", 1, 1, new byte[4]));

    private static SkeletonAsset Asset()
    {
        var b = new SkeletonBuilder("speaker")
            .Bone("root", null, 0, 0)
            .Bone("cone", "root", 0, 0)
            .Slot("cone", "cone").Region("cone", "cone", Pixel, 0, 0, 10, 10);
        // The cone's scale peaks at 2 halfway through, at 0.25 s, and is back at 1 at both ends,
        // so one reading tells whether the phase is right.
        b.Animation("Play", 0.5f).Scale("cone", 0f, 1f, 1f).Scale("cone", 0.25f, 2f, 2f).Scale("cone", 0.5f, 1f, 1f);
        b.Animation("Lift", 1f).Move("root", 0f, 0f, 0f).Move("root", 1f, 0f, 10f);
        b.Animation("Idle", 2f);
        return b.Build();
    }

    [Fact]
    public void Set_animation_replaces_the_track_and_restarts_time()
    {
        var state = new AnimationState(Asset());
        var pose = new SkeletonPose(state.Asset);
        state.SetAnimation(0, "Lift", false);
        state.Update(0.5f);
        state.SetAnimation(0, "Play", true);
        Assert.Equal("Play", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
        state.Update(0.25f);
        state.Apply(pose);
        Assert.Equal(2f, pose.BoneScale(1).X, 4);
        Assert.Equal(0f, pose.BonePosition(0).Y); // the replaced animation no longer moves the root
    }

    [Fact]
    public void Unknown_animation_warns_and_keeps_what_plays()
    {
        using var host = new HeadlessHost();
        var state = new AnimationState(Asset(), host.World.Log);
        state.SetAnimation(0, "Play", true);
        Assert.Null(state.SetAnimation(0, "Dance", true));
        // A track index the state does not have is refused with null too, and track 0 keeps
        // playing.
        Assert.Null(state.SetAnimation(7, "Play", true));
        Assert.Equal("Play", state.GetCurrent(0)!.Animation.Name);
        Assert.True(host.LogSink.Contains("Animation not found: Dance in speaker"));
    }

    [Fact]
    public void Speed_scales_time_and_one_shots_report_completion()
    {
        var state = new AnimationState(Asset()) { TimeScale = 2f };
        var e = state.SetAnimation(0, "Lift", false)!;
        state.Update(0.25f);
        Assert.Equal(0.5f, e.TrackTime, 5);
        Assert.False(e.IsComplete);
        // Two updates of 0.25 s at double speed add up to 1 s, the full length of Lift.
        state.Update(0.25f);
        Assert.True(e.IsComplete);
        state.TimeScale = 0f;
        state.Update(10f);
        Assert.Equal(1f, e.TrackTime, 5);
    }

    [Fact]
    public void Looping_time_stays_in_phase_over_long_runs()
    {
        var state = new AnimationState(Asset());
        var pose = new SkeletonPose(state.Asset);
        state.SetAnimation(0, "Play", true);
        // 3600 steps make 120 whole passes of the 0.5 s loop, so the extra 0.25 s should land on
        // the scale peak unless rounding has drifted.
        for (int i = 0; i < 60 * 60; i++) state.Update(1f / 60f); // one minute
        state.Update(0.25f);
        state.Apply(pose);
        Assert.Equal(2f, pose.BoneScale(1).X, 2);
    }
}
