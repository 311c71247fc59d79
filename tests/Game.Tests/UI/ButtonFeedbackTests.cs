/*
 * Drives a button through a headless host's pointer and checks what the press components do to its
 * scale, its clicks and their own events. Fixture builds the canvas and button, lets the test add
 * the component it studies, and steps once before input begins. Tests then send pointer calls and
 * step the host, at 1/60 s a frame, before reading Scale or Clicks. The last test leaves Fixture
 * aside and walks the real game's canvas for buttons without feedback.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Framework;
using Game.Tests.Flow;

namespace Game.Tests.UI;

public class ButtonFeedbackTests
{
    /// <summary>One 200 x 200 button in the middle of a 1080 x 1920 screen, one layout unit a pixel.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(1f / 60f);
        public readonly Button Button;
        public int Clicks;
        /// <summary>
        /// The button covers x 440 to 640 and y 860 to 1060, so Away, 440 pixels above the centre,
        /// is well clear of it at normal, shrunk or grown size.
        /// </summary>
        public static readonly Vector2 Centre = new(540, 960), Away = new(540, 1500);

        public Fixture(Action<GameObject> dress)
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("button");
            go.transform.SetParent(canvas.transform);
            go.transform.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
            go.AddComponent<Image>();
            Button = go.AddComponent<Button>();
            Button.onClick.AddListener(() => Clicks++);
            // The component goes on before the first step, so that step already runs with the
            // button fully dressed.
            dress(go);
            Host.Step();
        }

        public Vector2 Scale => Button.transform.localScale;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_scale_stays_shrunk_while_held_even_slid_off_and_comes_back_on_release(bool interactable)
    {
        using var f = new Fixture(go => go.AddComponent<ButtonScale>());
        // Both values expect the same scales: the shrink does not depend on the button being
        // usable.
        f.Button.interactable = interactable;
        f.Host.Pointer.Down(Fixture.Centre);
        f.Host.Step();
        Assert.Equal(new Vector2(0.9f), f.Scale);
        f.Host.Pointer.Move(Fixture.Away);
        f.Host.Step();
        Assert.Equal(new Vector2(0.9f), f.Scale);
        f.Host.Pointer.Up(Fixture.Away);
        f.Host.Step();
        Assert.Equal(Vector2.One, f.Scale);
        // The release lands off the button, so it must not count as a click, usable or not.
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void A_quick_tap_at_the_very_edge_of_a_shrinking_button_still_clicks()
    {
        using var f = new Fixture(go => go.AddComponent<ButtonScale>());
        // 97 is inside the full half-size of 100 but outside the shrunk one of 90 (100 x 0.9). A
        // hit test against the shrunk shape at release would lose this click.
        var edge = Fixture.Centre + new Vector2(97, 97);
        f.Host.Pointer.Down(edge);
        f.Host.Pointer.Up(edge);
        f.Host.Step();
        Assert.Equal(1, f.Clicks);
        Assert.Equal(Vector2.One, f.Scale);
    }

    [Fact]
    public void Hold_to_scale_grows_while_the_finger_is_on_the_button_and_not_when_it_slides_off()
    {
        using var f = new Fixture(go => go.AddComponent<HoldToScaleButton>());
        var grown = new Vector2(1.2f);
        f.Host.Pointer.Down(Fixture.Centre);
        f.Host.Step();
        Assert.Equal(grown, f.Scale);
        f.Host.Pointer.Move(Fixture.Away);
        f.Host.Step();
        Assert.Equal(Vector2.One, f.Scale);
        // The finger was never lifted, so coming back onto the button counts as holding it again.
        f.Host.Pointer.Move(Fixture.Centre);
        f.Host.Step();
        Assert.Equal(grown, f.Scale);
        // No step follows: switching the object off must itself reset the scale and the hold flag,
        // or the button would come back still enlarged.
        f.Button.gameObject.SetActive(false);
        Assert.Equal(Vector2.One, f.Scale);
        Assert.False(f.Button.GetComponent<HoldToScaleButton>()!._onHold);
    }

    [Fact]
    public void Hold_to_scale_on_a_button_that_cannot_be_used_never_changes_size()
    {
        using var f = new Fixture(go => go.AddComponent<HoldToScaleButton>());
        f.Button.interactable = false;
        f.Host.Pointer.Down(Fixture.Centre);
        f.Host.Step();
        Assert.Equal(Vector2.One, f.Scale);
        // Sliding off and back is the second way into the grown state, so it has to respect
        // interactable as well.
        f.Host.Pointer.Move(Fixture.Away);
        f.Host.Step();
        f.Host.Pointer.Move(Fixture.Centre);
        f.Host.Step();
        Assert.Equal(Vector2.One, f.Scale);
        f.Host.Pointer.Up(Fixture.Centre);
        f.Host.Step();
        Assert.Equal(Vector2.One, f.Scale);
    }

    [Fact]
    public void Holding_a_hold_to_trigger_button_half_a_second_clicks_three_times_then_once_more_on_release()
    {
        using var f = new Fixture(go => go.AddComponent<HoldToTriggerButton>());
        f.Host.Pointer.Down(Fixture.Centre);
        // 30 frames of 1/60 s make the half second; the clicks counted here come from holding
        // alone, before any release.
        f.Host.Step(30);
        Assert.Equal(3, f.Clicks);
        f.Host.Pointer.Up(Fixture.Centre);
        f.Host.Step();
        Assert.Equal(4, f.Clicks);
    }

    [Theory]
    // frames held (1/60 s each), then which event came
    [InlineData(10, "click")]
    [InlineData(40, "hold")]
    public void Hold_clickable_raises_exactly_one_of_its_events_per_press(int frames, string expected)
    {
        var seen = new List<string>();
        using var f = new Fixture(go =>
        {
            var h = go.AddComponent<HoldClickableButton>();
            h._holdDuration = 0.44f;
            h.OnClicked += () => seen.Add("click");
            h.OnHoldClicked += () => seen.Add("hold@" + Time.frameCount);
        });
        // The press is first seen in the next frame stepped. Counting that frame, 26 frames make
        // 0.433 s and the 27th, number pressed + 26, makes 0.45 s, the first past 0.44.
        int pressed = Time.frameCount + 1;
        f.Host.Pointer.Down(Fixture.Centre);
        f.Host.Step(frames);
        f.Host.Pointer.Up(Fixture.Centre);
        f.Host.Step();
        // Read after the release, so a hold that also clicked when the finger lifted would fail
        // here with two entries.
        var one = Assert.Single(seen);
        Assert.StartsWith(expected, one);
        // The hold comes in the frame its time passes 0.44 s (the press frame counts), not at release.
        if (expected == "hold") Assert.Equal("hold@" + (pressed + 26), one);
    }

    [Fact]
    public void Every_button_of_both_scenes_gives_press_feedback()
    {
        using var f = new FlowFixture();
        f.Choose(0);
        f.Drop(0, 1);
        f.Host.Step(2);
        var missing = new List<string>();
        // Inactive buttons are included, so those on hidden parts of the canvas are held to the
        // same rule.
        foreach (var b in f.Home.Canvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (b.GetComponent<ButtonScale>() is not null || b.GetComponent<HoldToScaleButton>() is not null) continue;
            // The figure-wide remove area is invisible: nothing to show a press on.
            if (b.name == "RemoveBig") continue;
            // Gathered rather than asserted one by one, so a failure names all the offending
            // buttons together.
            missing.Add(b.transform.parent?.name + "/" + b.name);
        }
        Assert.Empty(missing);
    }
}
