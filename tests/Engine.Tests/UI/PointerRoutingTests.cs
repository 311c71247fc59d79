/*
 * Checks how queued pointer events are routed to UI elements: hit order, clicks, drags, hover,
 * multi-touch and the callbacks of buttons and toggles. A test builds nodes on the fixture's
 * canvas, queues events on Host.Pointer and calls Host.Step to have them applied; Host.Click and
 * Host.Drag are used without a step of their own. Probe components log the events they receive by
 * name, so the asserts compare both which events came and in what order. UiFixture.Screen turns an
 * offset from the canvas centre into the screen point that the pointer calls take.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Tap_on_a_button_clicks_once_and_a_release_elsewhere_does_not()
    {
        using var ui = new UiFixture();
        var img = ui.ImageNode("button", Vector2.Zero, new Vector2(200, 100));
        var button = img.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The 200 x 100 button is centred, so it reaches 100 to each side and 50 up and down; (90,
        // 40) is just inside.
        ui.Host.Click(UiFixture.Screen(new Vector2(90, 40)));
        Assert.Equal(1, clicks);

        ui.Host.Pointer.Down(UiFixture.Screen(Vector2.Zero));
        ui.Host.Step();
        // The press was on the button, but x = 300 is past its edge at 100, so the release makes
        // no click.
        ui.Host.Pointer.Up(UiFixture.Screen(new Vector2(300, 0)));
        ui.Host.Step();
        Assert.Equal(1, clicks);

        // Ten units above the top edge at y = 50: neither press nor release meets the button.
        ui.Host.Click(UiFixture.Screen(new Vector2(0, 60)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks_and_shows_in_the_input_facade()
    {
        using var ui = new UiFixture();
        var probe = ui.ImageNode("b", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Probe>();
        var seen = new GameObject("reader").AddComponent<ButtonReader>();
        ui.Host.Step();

        ui.Host.Pointer.Down(UiFixture.Centre);
        // Down and Up are both queued before the step, so the pointer is already up when the frame
        // has been applied; the tap must still be seen.
        ui.Host.Pointer.Up(UiFixture.Centre);
        ui.Host.Step();
        ui.Host.Step();

        Assert.Equal(new[] { "Enter", "Down", "Up", "Click", "Exit" }, probe.Log);
        // Two frames have run since the tap, yet each word appears once: the button-down and
        // button-up flags hold for a single frame.
        Assert.Equal(new[] { "down", "up" }, seen.Seen);
    }

    [Fact]
    public void Everything_between_two_frames_is_applied_in_order()
    {
        using var ui = new UiFixture();
        var button = ui.ImageNode("button", new Vector2(-300, 0), new Vector2(200, 200)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var icon = ui.ImageNode("icon", new Vector2(300, 0), new Vector2(200, 200)).gameObject.AddComponent<Probe>();
        var pressedAt = new List<Vector2>();
        // Swaps in the test's own list, so the press positions can be read without keeping the
        // recorder.
        icon.gameObject.AddComponent<PressRecorder>().At = pressedAt;
        var h = ui.Host;
        h.Step();

        // Two taps and a flick, all quicker than one frame.
        var b = UiFixture.Screen(new Vector2(-300, 0));
        var from = UiFixture.Screen(new Vector2(300, 0));
        var to = from + new Vector2(0, 400);
        h.Pointer.Down(b); h.Pointer.Up(b);
        h.Pointer.Down(b); h.Pointer.Up(b);
        // The flick moves 400 pixels up from the icon's centre, far beyond its 100 pixel half
        // height, so the release happens outside the icon.
        h.Pointer.Down(from); h.Pointer.Move(to); h.Pointer.Up(to);
        h.Step();

        // The two taps stay two clicks although all four events fell into one frame; merging them
        // by frame would lose one.
        Assert.Equal(2, clicks);
        // Exit comes before Up because the move had already left the icon, and there is no Click
        // because the press became a drag.
        Assert.Equal(new[] { "Enter", "Down", "BeginDrag", "Drag", "Exit", "Up", "EndDrag" }, icon.Log);
        Assert.Equal(new[] { to }, icon.DragPositions);
        // The handler must see the position of the press itself. Reading the pointer's latest
        // position would give the flick's end point instead.
        Assert.Equal(new[] { from }, pressedAt);
    }

    [Fact]
    public void The_mouse_hovers_until_it_leaves_the_window_and_a_held_drag_goes_on_outside()
    {
        using var ui = new UiFixture();
        var probe = ui.ImageNode("icon", Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<Probe>();
        var h = ui.Host;
        h.Pointer.Hover(UiFixture.Centre);
        h.Step();
        // With no button held, leaving the window ends the hover, and the probe gets its Exit.
        h.Pointer.Leave();
        h.Step();
        Assert.Equal(new[] { "Enter", "Exit" }, probe.Log);

        probe.Log.Clear();
        h.Pointer.Hover(UiFixture.Centre);
        h.Pointer.Down(UiFixture.Centre, InputEvent.MouseId);
        h.Step();
        h.Pointer.Move(UiFixture.Centre + new Vector2(0, 300), InputEvent.MouseId);
        // Leaving with the button held must not end the drag: EndDrag arrives only after the Up
        // below.
        h.Pointer.Leave();
        h.Step();
        // Lies above the 1920 pixel high screen. The release is at a new position, so it gives one
        // more Drag, with that position, before Up and EndDrag.
        h.Pointer.Up(new Vector2(540, 2100), InputEvent.MouseId);
        h.Step();
        Assert.Equal(new[] { "Enter", "Down", "BeginDrag", "Drag", "Exit", "Drag", "Up", "EndDrag" }, probe.Log);
        Assert.Equal(new Vector2(540, 2100), probe.DragPositions[^1]);
        Assert.False(Input.GetMouseButton(0));
    }

    /// <summary>
    /// Records where a press began, as the event data reports it at the moment the handler runs.
    /// </summary>
    private sealed class PressRecorder : Component, IPointerDownHandler
    {
        public List<Vector2> At = new();
        public void OnPointerDown(PointerEventData e) => At.Add(e.pressPosition);
    }

    /// <summary>
    /// Polls Input in Update, as game code would, to show that polled state agrees with the events
    /// sent to handlers.
    /// </summary>
    private sealed class ButtonReader : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
        }
    }

    /// <summary>
    /// The states the upper element is put in. Those that take it out of hit testing let the touch
    /// through to the element below; being merely invisible does not.
    /// </summary>
    public enum Cover { Plain, NotRaycastTarget, HiddenGroupLetsThrough, TransparentGroupStillBlocks, Inactive, DisabledGraphic }

    [Theory]
    [InlineData(Cover.Plain, "top")]
    [InlineData(Cover.NotRaycastTarget, "bottom")]
    [InlineData(Cover.HiddenGroupLetsThrough, "bottom")]
    [InlineData(Cover.TransparentGroupStillBlocks, "top")]
    [InlineData(Cover.Inactive, "bottom")]
    [InlineData(Cover.DisabledGraphic, "bottom")]
    public void Touch_goes_to_the_topmost_element_that_takes_it(Cover cover, string expected)
    {
        using var ui = new UiFixture();
        var bottom = ui.ImageNode("bottom", Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Probe>();
        var panel = ui.Node("panel", Vector2.Zero, new Vector2(400, 400));
        // A child of the panel, so that a CanvasGroup on the panel, or switching the panel off,
        // acts on this element from above.
        var top = ui.ImageNode("top", Vector2.Zero, new Vector2(200, 200), panel).gameObject.AddComponent<Probe>();
        var topImage = top.GetComponent<Image>()!;
        switch (cover)
        {
            case Cover.NotRaycastTarget: topImage.raycastTarget = false; break;
            case Cover.HiddenGroupLetsThrough:
                var g = panel.AddComponent<CanvasGroup>();
                g.alpha = 0f;
                // This flag is what lets the touch through. With alpha 0 alone, as in the next
                // case, the group still blocks.
                g.blocksRaycasts = false;
                break;
            case Cover.TransparentGroupStillBlocks:
                panel.AddComponent<CanvasGroup>().alpha = 0f;
                break;
            case Cover.Inactive: panel.SetActive(false); break;
            case Cover.DisabledGraphic: topImage.enabled = false; break;
        }

        ui.Host.Click(UiFixture.Centre);

        var winner = expected == "top" ? top : bottom;
        var loser = expected == "top" ? bottom : top;
        Assert.Contains("Click", winner.Log);
        // The loser gets nothing at all, not even an Enter, so one touch is never shared between
        // overlapping elements.
        Assert.Empty(loser.Log);
    }

    [Fact]
    public void Later_roots_and_higher_sorting_order_are_on_top()
    {
        using var ui = new UiFixture();
        var underCanvas = ui.ImageNode("under", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Probe>();
        // A second root, created after the fixture's canvas; with the sorting orders left alone,
        // the later root wins.
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        var overImage = ui.ImageNode("over", Vector2.Zero, new Vector2(100, 100), overlay.gameObject).gameObject.AddComponent<Probe>();

        ui.Host.Click(UiFixture.Centre);
        Assert.Contains("Click", overImage.Log);
        Assert.Empty(underCanvas.Log);

        // The first click filled this log, so it must be emptied before the test can show that the
        // second click passed it by.
        overImage.Log.Clear();
        // A higher order outweighs creation order, so the older canvas now comes out on top.
        ui.Canvas.sortingOrder = 5;
        ui.Host.Click(UiFixture.Centre);
        Assert.Contains("Click", underCanvas.Log);
        Assert.Empty(overImage.Log);
    }

    [Fact]
    public void Events_bubble_from_a_label_to_the_button_that_holds_it()
    {
        using var ui = new UiFixture();
        var buttonGo = ui.ImageNode("button", Vector2.Zero, new Vector2(300, 100)).gameObject;
        var button = buttonGo.AddComponent<Button>();
        // The label is as large as the button and lies over it, so the tap meets the text first.
        // The click has to travel up to the parent to be counted.
        var label = ui.Node("label", Vector2.Zero, new Vector2(300, 100), buttonGo).AddComponent<Text>();
        label.text = "Play";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Host.Click(UiFixture.Centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_follows_every_move()
    {
        using var ui = new UiFixture();
        var probe = ui.ImageNode("icon", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Probe>();
        var h = ui.Host;
        var start = UiFixture.Centre;

        h.Pointer.Down(start);
        h.Step();
        // Five pixels are still under the drag threshold, so the log holds no BeginDrag after this
        // frame.
        h.Pointer.Move(start + new Vector2(5, 0));
        h.Step();
        Assert.Equal(new[] { "Enter", "Down" }, probe.Log);

        // Thirty pixels pass the threshold: BeginDrag and the first Drag come from this same move.
        h.Pointer.Move(start + new Vector2(30, 0));
        h.Step();
        h.Pointer.Move(start + new Vector2(300, 200)); // far outside the icon: the drag still follows
        h.Step();
        // Released where the last move ended, so no third Drag is added; a release at a new
        // position would add one.
        h.Pointer.Up(start + new Vector2(300, 200));
        h.Step();

        Assert.Equal(new[] { "Enter", "Down", "BeginDrag", "Drag", "Drag", "Exit", "Up", "EndDrag" }, probe.Log);
        Assert.Equal(start + new Vector2(300, 200), probe.DragPositions[^1]);
    }

    [Fact]
    public void Dragging_from_a_button_inside_a_draggable_cancels_the_click()
    {
        using var ui = new UiFixture();
        var icon = ui.ImageNode("icon", Vector2.Zero, new Vector2(300, 300)).gameObject;
        var drag = icon.AddComponent<Probe>();
        var button = ui.ImageNode("unlock", Vector2.Zero, new Vector2(100, 100), icon).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Ends 40 pixels from the centre, still within the button's half width of 50. The click is
        // therefore lost to the drag, not to a release outside the button.
        ui.Host.Drag(UiFixture.Centre, UiFixture.Centre + new Vector2(40, 0), frames: 4);

        Assert.Equal(0, clicks);
        Assert.Contains("BeginDrag", drag.Log);
        // IndexOf gives -1 for a missing entry. As BeginDrag is known to be present, this also
        // proves that EndDrag was logged.
        Assert.True(drag.Log.IndexOf("EndDrag") > drag.Log.IndexOf("BeginDrag"));
        Assert.DoesNotContain("Click", drag.Log);

        // The cancelled click belongs to that one press; a fresh tap works again.
        ui.Host.Click(UiFixture.Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Mouse_hover_enters_and_exits_along_the_hierarchy()
    {
        using var ui = new UiFixture();
        var outer = ui.ImageNode("outer", Vector2.Zero, new Vector2(400, 400)).gameObject;
        var outerProbe = outer.AddComponent<Probe>();
        // Spans x from 50 to 150, inside the outer image's -200 to 200, so the centre point
        // touches the outer image alone.
        var inner = ui.ImageNode("inner", new Vector2(100, 0), new Vector2(100, 100), outer).gameObject.AddComponent<Probe>();
        var h = ui.Host;

        h.Pointer.Hover(UiFixture.Centre);
        h.Step();
        h.Pointer.Hover(UiFixture.Screen(new Vector2(100, 0)));
        h.Step();
        h.Pointer.Hover(UiFixture.Centre);
        h.Step();
        // Past the outer edge at 200, so the pointer leaves the outer image for the first time
        // here.
        h.Pointer.Hover(UiFixture.Screen(new Vector2(500, 0)));
        h.Step();

        // Going onto the child and back logs nothing on the parent: a pointer over a child still
        // counts as inside its parent.
        Assert.Equal(new[] { "Enter", "Exit" }, outerProbe.Log);
        Assert.Equal(new[] { "Enter", "Exit" }, inner.Log);
    }

    [Fact]
    public void With_multi_touch_off_a_second_finger_is_ignored_until_the_first_lifts()
    {
        using var ui = new UiFixture();
        var left = ui.ImageNode("left", new Vector2(-200, 0), new Vector2(100, 100)).gameObject.AddComponent<Probe>();
        var right = ui.ImageNode("right", new Vector2(200, 0), new Vector2(100, 100)).gameObject.AddComponent<Probe>();
        var h = ui.Host;
        h.Step();
        // A setting on the static Input class, so it is switched back on below for the second half
        // of the test.
        Input.multiTouchEnabled = false;

        h.Pointer.Down(UiFixture.Screen(new Vector2(-200, 0)), id: 0);
        h.Step();
        h.Pointer.Down(UiFixture.Screen(new Vector2(200, 0)), id: 1);
        h.Step();
        // The ignored finger is not counted as a touch either, though it is down at this point.
        Assert.Equal(1, Input.touchCount);
        // The second finger lifts first, so its whole press falls within the time the first one is
        // held.
        h.Pointer.Up(id: 1);
        h.Step();
        h.Pointer.Up(id: 0);
        h.Step();
        Assert.Contains("Click", left.Log);
        Assert.Empty(right.Log);

        Input.multiTouchEnabled = true;
        h.Pointer.Down(UiFixture.Screen(new Vector2(-200, 0)), id: 0);
        h.Pointer.Down(UiFixture.Screen(new Vector2(200, 0)), id: 1);
        // Both presses are applied in this one frame, and with multi-touch on both count.
        h.Step();
        Assert.Equal(2, Input.touchCount);
        h.Pointer.Up(id: 0);
        h.Pointer.Up(id: 1);
        h.Step();
        Assert.Contains("Click", right.Log);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switched_off_controls_do_not_react(bool buttonOff, bool groupOff)
    {
        using var ui = new UiFixture();
        var panel = ui.Node("panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.AddComponent<CanvasGroup>();
        var button = ui.ImageNode("b", Vector2.Zero, new Vector2(200, 200), panel).gameObject.AddComponent<Button>();
        // Sits outside the panel, so the group setting does not reach it; only its own
        // interactable flag can stop it.
        var toggle = ui.ImageNode("t", new Vector2(0, 300), new Vector2(100, 100)).gameObject.AddComponent<Toggle>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = !buttonOff;
        group.interactable = !groupOff;
        toggle.interactable = !buttonOff;

        ui.Host.Click(UiFixture.Centre);
        ui.Host.Click(UiFixture.Screen(new Vector2(0, 300)));

        Assert.Equal(0, clicks);
        // The toggle starts on. With buttonOff false the tap flips it to false; with buttonOff
        // true it ignores the tap and stays true.
        Assert.Equal(!buttonOff ? false : true, toggle.isOn);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        var button = ui.ImageNode("b", Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<Button>();
        int after = 0;
        // Listeners run in the order they were added, so this one throws before the other two get
        // their turn.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => after++);
        // Destroys the button from within its own click. The second click then finds nothing,
        // which is why the count stays at 1.
        button.onClick.AddListener(() => GameObject.Destroy(button.gameObject));

        ui.Host.Click(UiFixture.Centre);
        ui.Host.Click(UiFixture.Centre);

        Assert.Equal(1, after);
        Assert.Contains(ui.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Toggle_flips_on_tap_and_reports_only_real_changes()
    {
        using var ui = new UiFixture();
        var toggle = ui.ImageNode("t", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Toggle>();
        var seen = new List<bool>();
        // The toggle starts on, so the first tap reports false. Setting false again is no change,
        // the silent setter reports nothing, and setting true finds it true already. The last tap
        // reports the second false.
        toggle.onValueChanged.AddListener(seen.Add);

        ui.Host.Click(UiFixture.Centre);
        toggle.isOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = true;
        ui.Host.Click(UiFixture.Centre);

        Assert.Equal(new[] { false, false }, seen);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void A_copied_template_button_calls_its_own_copy()
    {
        using var ui = new UiFixture();
        var template = ui.ImageNode("popup", Vector2.Zero, new Vector2(200, 200)).gameObject;
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        button.onClick.AddListener(counter.Count);

        // Instantiate has to redirect the listener from the template's counter to the copy's; a
        // listener copied as it stands would count on the template.
        var copy = GameObject.Instantiate(template, ui.Canvas.transform);
        // Both lie at the centre, so the template is switched off to leave the copy as the target.
        // It happens after copying, so the copy stays active.
        template.SetActive(false);
        ui.Host.Click(UiFixture.Centre);

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }
}
