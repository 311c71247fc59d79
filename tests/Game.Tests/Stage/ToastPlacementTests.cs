/*
 * Checks that a long toast covers nothing the player needs on a full stage, over many window
 * shapes, with and without the Undo button and with ads on. Each test builds a stage, fills it and
 * usually removes one character to bring the button up, then hands over to ToastIsClear. That
 * shows the toast and tests its rectangle against the window, the controls, the ring and the line
 * of keys. Toast rectangles are measured from the top of the window, while presses and scene
 * rectangles are measured from the bottom, so one side is flipped before each comparison.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Flow;

namespace Game.Tests.Stage;

public class ToastPlacementTests
{
    public static TheoryData<int, int, bool> Shapes()
    {
        var shapes = new TheoryData<int, int, bool>();
        // With the Undo button up beside the toast and without; from 506 × 900 on, tight standing windows and the smallest one.
        foreach (var (w, h) in new[] { (420, 980), (900, 900), (1024, 768), (1580, 400), (1920, 1080), (540, 960), (1120, 630), (506, 900), (630, 1120), (400, 400), (400, 480), (400, 560) })
        {
            shapes.Add(w, h, true);
            shapes.Add(w, h, false);
        }
        return shapes;
    }

    /// <summary>Points over the toast where a press would reach something that takes presses.</summary>
    private static List<Vector2> ControlsUnder(HeadlessHost host, Rect toast)
    {
        int h = host.Ui.Screen.Height;
        var hits = new List<Vector2>();
        // Samples a grid six pixels apart, starting two inside the edge: a toast of 300 by 40
        // gives 50 by 7 points.
        for (float x = toast.x + 2f; x < toast.x + toast.width; x += 6f)
            for (float y = toast.y + 2f; y < toast.y + toast.height; y += 6f)
            {
                // Drawn from the top, hit from the bottom.
                var p = new Vector2(x, h - y);
                // Being hit is not enough: a point counts only if the object under it leads to an
                // event handler, so plain pictures may lie under the toast.
                var hit = host.Ui.Events.Raycast(p);
                if (EventSystem.GetEventHandler<IEventSystemHandler>(hit) is not null) hits.Add(p);
            }
        return hits;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_toast_on_the_stage_covers_no_control_at_any_window_shape(int w, int h, bool undo)
    {
        using var f = new StageFixture(screenWidth: w, screenHeight: h);
        // Seven drops fill all seven slots, so the controls of every character are there to be
        // covered.
        for (int i = 0; i < 7; i++) f.Drop(i, i);
        f.Host.RunSeconds(1.5f);
        if (undo)
        {
            f.Slots[4]._btnRemove!.onClick.Invoke();
            f.Host.RunSeconds(1f);
            Assert.True(f.Stage.GetComponent<StageUndoButton>()!.IsShown);
        }
        ToastIsClear(f.Host, f.Stage, w, h);
    }

    public static TheoryData<int, int> TightWithBanner => new() { { 506, 900 }, { 630, 1120 }, { 400, 480 }, { 400, 560 }, { 1120, 630 } };

    [Theory]
    [MemberData(nameof(TightWithBanner))]
    public void With_the_banner_below_a_toast_beside_the_undo_button_still_covers_no_control(int w, int h)
    {
        using var f = new FlowFixture(frameTime: 0.05f, ads: true);
        f.Host.SetScreenSize(w, h);
        f.Host.Step(2);
        f.Choose(0);
        f.Host.RunSeconds(2f);
        // Closed only if one is up, so the test works whether or not choosing a theme brought a
        // full-screen ad.
        if (AdInputTests.Overlay(f).FullScreenShowing) AdInputTests.Overlay(f).CloseFullScreen();
        f.Host.RunSeconds(1f);
        for (int i = 0; i < 7; i++) f.Drop(i, i);
        f.Host.RunSeconds(1f);
        f.Stage.Slots[2]._btnRemove!.onClick.Invoke();
        f.Host.RunSeconds(1f);
        Assert.True(f.Stage.GetComponent<StageUndoButton>()!.IsShown);
        ToastIsClear(f.Host, f.Stage, w, h);
    }

    private static void ToastIsClear(HeadlessHost host, ScreenInGame stage, int w, int h)
    {
        Application.ShowToast("Song saved: Sunny Day 2025-09-10 21.05.11.wav", ToastQueue.LongSeconds);
        host.Step(3);
        var toast = host.Renderer.ToastRect;
        Assert.NotNull(toast);
        Assert.True(toast.Value.y >= 0f && toast.Value.y + toast.Value.height <= h && toast.Value.x >= 0f && toast.Value.x + toast.Value.width <= w);
        var under = ControlsUnder(host, toast.Value);
        Assert.True(under.Count == 0, $"the toast at {toast} covers controls at {string.Join(" ", under.Take(5))}");
        // Nor the ring, which the player reads the loop by.
        var ring = UI.Taps.ScreenRect(stage.GetComponentInChildren<KeptClearOfToasts>()!.transform);
        // Flipped to top-left: in a window 900 high, a ring at y 600 and 100 tall has its top at
        // 200.
        var drawnRing = new Rect(ring.x, h - ring.y - ring.height, ring.width, ring.height);
        var t = toast.Value;
        // Two rectangles overlap only when their spans cross on both axes; with strict
        // comparisons, touching edges are allowed.
        Assert.False(t.xMin < drawnRing.xMax && drawnRing.xMin < t.xMax && t.yMin < drawnRing.yMax && drawnRing.yMin < t.yMax, $"the toast at {t} covers the ring at {drawnRing}");
        // Nor the line of keys above the tray, where it reads.
        var keys = stage.GetComponentInChildren<HideWhenUnreadable>()!;
        // At zero alpha the line is not drawn, so there is nothing to keep clear.
        if (keys.GetComponent<CanvasGroup>()!.alpha > 0f)
        {
            var line = UI.Taps.ScreenRect(keys.text!.transform);
            float top = h - line.y - line.height;
            // Only heights are compared, so the toast has to be wholly above or below the line,
            // even where it would fit beside it.
            Assert.True(toast.Value.y >= top + line.height || toast.Value.y + toast.Value.height <= top, $"the toast at {toast} covers the keys' line at {top}");
        }
    }
}
