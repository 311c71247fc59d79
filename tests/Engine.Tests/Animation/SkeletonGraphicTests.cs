/*
 * Runs SkeletonGraphic components inside a headless UI and checks how they keep time, start, copy,
 * reset and draw. View attaches the component to a node, hands it an asset and calls Initialize;
 * after that a test sets animations on the component's AnimationState and steps the host. A
 * default host step is a sixtieth of a second, so 30 steps are 0.5 s, and the expected track times
 * follow from that. The drawing test reads the renderer's vertex list after the last step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.Tests.UI;

namespace Engine.Tests.Animation;

public class SkeletonGraphicTests
{
    private static SkeletonAsset Figure(string name = "fig")
    {
        // 4 x 4 pixels at four bytes each need the 64 bytes.
        var tex = new Texture2D("t", 4, 4, new byte[64]);
        var b = new SkeletonBuilder(name)
            .Bone("root", null, 0, 0)
            .Slot("body", "root")
            .Region("body", "body", new Sprite("s", tex), 0, 30, 40, 60);
        // Lift moves the root 100 units up in one second, so the height in units is 100 times the
        // track time.
        b.Animation("Lift", 1f).Move("root", 0f, 0, 0).Move("root", 1f, 0, 100);
        b.Animation("Idle", 2f);
        return b.Build();
    }

    private static SkeletonGraphic View(UiFixture ui, SkeletonAsset asset)
    {
        var view = ui.Node("figure", Vector2.Zero, new Vector2(100, 100)).AddComponent<SkeletonGraphic>();
        // The asset has to be set before Initialize, which builds the animation state from it.
        view.skeletonDataAsset = asset;
        view.Initialize(true);
        return view;
    }

    [Fact]
    public void Follows_game_time_while_hidden_stops_at_time_scale_zero_and_takes_its_speed()
    {
        using var ui = new UiFixture();
        var view = View(ui, Figure());
        var entry = view.AnimationState.SetAnimation(0, "Lift", false)!;
        ui.Host.Step(30);
        Assert.Equal(0.5f, view.AnimationState.GetCurrent(0)!.TrackTime, 4);

        // hidden, it keeps time, so it reappears where the music is
        view.gameObject.SetActive(false);
        // 15 hidden frames add 0.25 s to the 0.5 s already played, giving 0.75.
        ui.Host.Step(15);
        view.gameObject.SetActive(true);
        Assert.Equal(0.75f, entry.TrackTime, 4);

        // Unlike hiding, a global time scale of 0 freezes the track, so 30 more frames leave it at
        // 0.75.
        Time.timeScale = 0f;
        ui.Host.Step(30);
        Assert.Equal(0.75f, view.AnimationState.GetCurrent(0)!.TrackTime, 4);

        Time.timeScale = 1f;
        view.timeScale = 2f;
        // Six frames are 0.1 s, doubled by the component's own speed to 0.2, so the track goes
        // from 0.75 to 0.95.
        ui.Host.Step(6);
        Assert.Equal(0.95f, view.AnimationState.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal("Lift", view.CurrentAnimationName);
        Assert.Equal(2f, view.GetAnimationDuration("Idle"));
        // An unknown name gives a duration of 0 instead of throwing.
        Assert.Equal(0f, view.GetAnimationDuration("Dance"));
    }

    [Fact]
    public void A_new_animation_starts_from_its_beginning_after_time_has_run()
    {
        using var ui = new UiFixture();
        var view = View(ui, Figure());
        view.AnimationState.SetAnimation(0, "Idle", true);
        // 0.75 s pass first, so a new entry that took over the old track's time would show up in
        // the next check.
        ui.Host.Step(45);
        view.AnimationState.SetAnimation(0, "Lift", false);
        Assert.Equal(0f, view.AnimationState.GetCurrent(0)!.TrackTime);
        ui.Host.Step(6);
        Assert.Equal(0.1f, view.AnimationState.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own()
    {
        using var ui = new UiFixture();
        var template = new GameObject("slot");
        // The template sits under the world's template root and is never initialised by the test
        // itself; its copies must set themselves up from the copied asset and starting animation.
        template.transform.SetParent(ui.Host.World.TemplateRoot.transform);
        var tv = template.AddComponent<SkeletonGraphic>();
        tv.skeletonDataAsset = Figure();
        tv.startingAnimation = "Idle";
        var a = GameObject.Instantiate(tv, ui.Canvas.transform);
        var b = GameObject.Instantiate(tv, ui.Canvas.transform);
        a.AnimationState.SetAnimation(0, "Lift", false);
        Assert.Equal("Lift", a.CurrentAnimationName);
        Assert.Equal("Idle", b.CurrentAnimationName);
        // Two copies sharing one state would both show Lift.
        Assert.NotSame(a.AnimationState, b.AnimationState);
    }

    [Fact]
    public void Reinitialising_with_another_figure_drops_what_played()
    {
        using var ui = new UiFixture();
        var view = View(ui, Figure("one"));
        view.AnimationState.SetAnimation(0, "Lift", false);
        view.skeletonDataAsset = Figure("two");
        // Building the state again for the new asset leaves no current entry, so the animation
        // name is null even though both figures have a Lift.
        view.Initialize(true);
        Assert.Null(view.CurrentAnimationName);
        Assert.Equal("two", view.AnimationState.Asset.Name);
    }

    [Fact]
    public void Draws_each_shown_slot_where_the_figure_stands()
    {
        using var ui = new UiFixture();
        var view = View(ui, Figure());
        view.AnimationState.SetAnimation(0, "Lift", false);
        ui.Host.Step(30); // root lifted by 50
        var list = ui.Host.Renderer.List;
        // One slot with one region is a single quad of four vertices.
        Assert.Equal(4, list.VertexCount);
        var v = list.Vertices;
        // origin on the node's pivot at the screen centre; body 40 x 60 centred 80 units up (y down on screen)
        Assert.Equal(UiFixture.Centre.X - 20, v[0].X, 2);
        Assert.Equal(UiFixture.Centre.Y - 110, v[0].Y, 2);
        Assert.Equal(UiFixture.Centre.X + 20, v[2].X, 2);
        Assert.Equal(UiFixture.Centre.Y - 50, v[2].Y, 2);
        Assert.Equal(0f, v[0].U);
        Assert.Equal(1f, v[2].V);
    }

    [Fact]
    public void Steady_frames_of_a_playing_figure_allocate_nothing()
    {
        using var ui = new UiFixture();
        var view = View(ui, Figure());
        view.AnimationState.SetAnimation(0, "Lift", true);
        // A few frames run uncounted first, so that one-time setup does not count as steady cost.
        ui.Host.Step(10);
        Assert.Equal(0, Allocations.During(120, _ => ui.Host.Step()));
    }
}
