/*
 * Checks the stage's layout in windows of many shapes by measuring nodes in screen pixels and by
 * playing with a simulated pointer. OnStage builds the fixture, sizes the window, enters the first
 * theme and clears a full-screen ad, and the tests then compare rectangles found by OnScreen with
 * Overlap. Tall windows must get the standing arrangement; square and wide ones keep the lying
 * one. The remaining tests cover draw order while a singer sinks, an exact return after resizing,
 * and drops onto all slots.
 */
using System.Numerics;
using Content.Stage;
using Engine.Core;
using Engine.UI;
using Game.Tests.UI;

namespace Game.Tests.Flow;

/// <summary>The stage in a standing window and in a lying one, as a player sees and uses it.</summary>
public class StageShapeTests
{
    /// <summary>
    /// Returns a fixture that the caller must dispose. The window is sized before the theme is
    /// chosen, so the stage opens in that shape. With ads on, choosing may bring up a full-screen
    /// ad, which is closed here because it would cover the stage; the last second lets the layout
    /// come to rest.
    /// </summary>
    private static FlowFixture OnStage(int w, int h, bool ads)
    {
        var f = new FlowFixture(frameTime: 0.05f, ads: ads);
        f.Host.SetScreenSize(w, h);
        f.Host.Step(2);
        f.Choose(0);
        f.Host.RunSeconds(2f);
        if (ads && AdInputTests.Overlay(f).FullScreenShowing) AdInputTests.Overlay(f).CloseFullScreen();
        f.Host.RunSeconds(1f);
        return f;
    }

    /// <summary>
    /// Goes down through the area node and the design node by name. A node that is missing or has
    /// been moved to another parent ends the test with an error instead of yielding an empty
    /// rectangle.
    /// </summary>
    private static Rect OnScreen(FlowFixture f, string name) => Taps.ScreenRect(f.Stage.transform.Find(StageLayout.AreaName)!.Find(StageLayout.DesignName)!.Find(name)!);

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge do not overlap: 0 to 10
    /// and 10 to 20 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Node names in the strip at the top of the stage; renaming one in the layout breaks the
    /// lookup in OnScreen.
    /// </summary>
    private static readonly string[] s_topBand = { "BtnHome", "NativeAd", "Cycle", "BtnRecord", "BtnSave", "BtnTutorial", "BtnSetting", "BtnReset" };

    public static TheoryData<int, int, bool> Standing => new()
    {
        { 420, 980, true }, { 420, 980, false }, { 540, 960, true }, { 540, 960, false }, { 600, 800, true },
    };

    [Theory]
    [MemberData(nameof(Standing))]
    public void A_standing_window_gets_the_standing_stage_with_controls_big_enough_to_hit_and_none_over_another(int w, int h, bool ads)
    {
        using var f = OnStage(w, h, ads);
        // Seven sounds are dropped so that all slots are in use while their small buttons are
        // measured and pressed.
        for (int i = 0; i < 7; i++) f.Drop(i, i);
        f.Host.RunSeconds(1f);
        Assert.True(f.Stage.GetComponent<StageShape>()!.IsStanding);

        var band = s_topBand.Select(n => (n, r: OnScreen(f, n))).ToList();
        // The shorter side decides whether a control can be hit. The ad cell has no minimum size
        // but still must not overlap its neighbours. The ordinal comparison takes a pair of names
        // once and never pairs a name with itself.
        foreach (var (n, r) in band)
        {
            if (n != "NativeAd") Assert.True(MathF.Min(r.width, r.height) >= 40f, $"{n} is {r.width:0}×{r.height:0} px");
            foreach (var (m, q) in band)
                if (string.CompareOrdinal(n, m) < 0) Assert.False(Overlap(r, q), $"{n} lies over {m}");
        }
        var tray = OnScreen(f, "Tray");
        foreach (var icon in f.Stage._soundUIItemList)
        {
            var r = Taps.ScreenRect(icon.transform);
            Assert.True(r.width >= 48f, $"tray icon {icon.name} is {r.width:0} px");
        }
        // The ad's band below stays free.
        float banner = ads ? MathF.Round(Sdks.Ads.Overlay.AdScreen.AnchoredAdaptiveHeightPixels(f.Host.Ui.Screen)) : 0f;
        // Screen y grows upwards, so yMin is the tray's lower edge. Half a pixel is allowed for
        // rounding, and without ads the limit is simply the bottom of the window.
        Assert.True(tray.yMin >= banner - 0.5f, $"the tray reaches {tray.yMin:0} px, the banner {banner:0}");

        // Keyed by slot and button name. The pair check below skips equal names, so slot names
        // have to differ for two slots to be compared.
        var controls = new List<(string, Rect)>();
        foreach (var slot in f.Stage.Slots)
            foreach (var b in new[] { slot._btnMute!, slot._btnSolo!, slot._btnRemove! })
            {
                var r = Taps.ScreenRect(b.transform);
                Assert.True(r.width >= 24f, $"{slot.name} {b.name} is {r.width:0} px");
                controls.Add(($"{slot.name}/{b.name}", r));
            }
        // Each small button takes the press at its middle, not the big remove area of a singer in front of it.
        foreach (var slot in f.Stage.Slots)
            foreach (var b in new[] { slot._btnMute!, slot._btnSolo!, slot._btnRemove! })
            {
                // The raycast may strike a graphic inside the button, so the node that handles the
                // event is compared, not the one struck.
                var hit = EventSystem.GetEventHandler<IEventSystemHandler>(f.Host.Ui.Events.Raycast(Taps.ScreenCentre(b.transform)));
                Assert.True(ReferenceEquals(hit, b.gameObject), $"a press on slot {f.Stage.Slots.ToList().IndexOf(slot) + 1}'s {b.name} reaches {hit?.name}");
            }
        foreach (var (n, r) in controls)
        {
            Assert.False(Overlap(r, tray), $"{n} lies on the tray");
            foreach (var (m, q) in band) Assert.False(Overlap(r, q), $"{n} lies under {m}");
            foreach (var (m, q) in controls)
                if (n != m) Assert.False(Overlap(r, q), $"{n} lies over {m}");
        }
    }

    /// <summary>
    /// Lists active nodes parent first, then children in sibling order, which is the order of
    /// drawing: a higher index lies on top. A hidden node drops out with everything below it, so
    /// IndexOf then gives -1.
    /// </summary>
    private static void InDrawOrder(RectTransform t, List<RectTransform> into)
    {
        if (!t.gameObject.activeSelf) return;
        into.Add(t);
        foreach (var child in t.Children) InDrawOrder(child, into);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(506, 900)]
    public void A_back_row_singer_sinking_away_goes_behind_the_front_row_and_its_table(int w, int h)
    {
        using var f = OnStage(w, h, ads: false);
        for (int i = 0; i < 7; i++) f.Drop(i, i);
        f.Host.RunSeconds(1f);
        var back = f.Stage.Slots[1];
        Assert.True(back.transform.anchoredPosition.Y > 0f, "slot 2 stands in the back row");
        // Read before the removal starts, because the animation moves this very node.
        float floor = back._rtAnimation!.position.Y;
        back._btnRemove!.onClick.Invoke();
        // Stops at nine tenths of the move: the singer is well down but the animation has not yet
        // ended, and the check below needs the node to be still active.
        f.Host.RunSeconds(MidiController.MoveSeconds * 0.9f);

        var order = new List<RectTransform>();
        InDrawOrder(f.Stage.transform, order);
        var front = f.Stage.transform.Find(StageLayout.AreaName)!.Find(StageLayout.DesignName)!.Find("Slots")!.Find("TableFront")!;
        int sinking = order.IndexOf(back._rtAnimation!), table = order.IndexOf(front);
        Assert.True(sinking >= 0 && table > sinking, "the front table is drawn before the sinking singer");
        Assert.DoesNotContain(order, n => n.name == "Table");
        // Indexes from 4 up are the front row, which must be drawn over the table that hides the
        // sinking singer.
        for (int i = 4; i < ScreenInGame.SlotCount; i++) Assert.True(order.IndexOf(f.Stage.Slots[i].transform) > table, $"front slot {i + 1} is drawn before the front table");
        // Below its own floor by now, so the table in front of it hides it.
        Assert.True(back._rtAnimation!.position.Y < floor, "the singer has not sunk");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(900, 900)]
    [InlineData(1580, 400)]
    public void A_lying_or_square_window_keeps_the_lying_stage(int w, int h)
    {
        using var f = OnStage(w, h, ads: false);
        Assert.False(f.Stage.GetComponent<StageShape>()!.IsStanding);
        // In the lying stage all seven slots stand in one row at y 0, while the standing stage
        // raises a back row.
        Assert.Equal(7, f.Stage.Slots.Select(s => s.transform.anchoredPosition.Y).Count(y => y == 0f));
    }

    [Fact]
    public void Turning_the_window_back_and_forth_puts_every_node_back_where_it_was()
    {
        using var f = OnStage(1920, 1080, ads: false);
        // The same node objects are read before and after, so the comparison by index holds.
        // Values must match exactly; a small drift at each turn would otherwise add up.
        var nodes = f.Stage.GetComponentsInChildren<RectTransform>();
        var before = nodes.Select(n => (n.anchorMin, n.pivot, n.sizeDelta, n.anchoredPosition, n.gameObject.activeSelf)).ToList();
        f.Host.SetScreenSize(540, 960);
        f.Host.Step(2);
        Assert.True(f.Stage.GetComponent<StageShape>()!.IsStanding);
        f.Host.SetScreenSize(1920, 1080);
        f.Host.Step(2);
        var after = nodes.Select(n => (n.anchorMin, n.pivot, n.sizeDelta, n.anchoredPosition, n.gameObject.activeSelf)).ToList();
        for (int i = 0; i < nodes.Length; i++) Assert.True(before[i] == after[i], $"{nodes[i].name}: {before[i]} became {after[i]}");
    }

    /// <summary>
    /// Six window sizes, with and without ads, give twelve cases.
    /// </summary>
    public static TheoryData<int, int, bool> Shapes()
    {
        var shapes = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (420, 980), (540, 960), (900, 900), (1024, 768), (1580, 400), (1920, 1080) })
        {
            shapes.Add(w, h, true);
            shapes.Add(w, h, false);
        }
        return shapes;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_player_drags_a_sound_onto_every_slot_without_the_pointer_leaving_the_window(int w, int h, bool ads)
    {
        using var f = OnStage(w, h, ads);
        var pointer = f.Host.Pointer;
        for (int i = 0; i < ScreenInGame.SlotCount; i++)
        {
            var icon = f.Stage._soundUIItemList[i];
            Assert.False(icon.IsLocked);
            var from = Taps.ScreenCentre(icon.transform);
            pointer.Down(from);
            f.Host.Step();
            // A short upward move after the press starts the drag, so that the carried icon exists
            // and its offset can be measured.
            pointer.Move(from + new Vector2(0f, 30f));
            f.Host.Step();
            // The icon is carried beside the pointer: the player aims the icon, not the pointer.
            var proxy = icon.GetComponentInChildren<SoundUIItemDraggable>()!.transform;
            var carried = Camera.main.WorldToScreen(proxy.position) - (from + new Vector2(0f, 30f));
            var hit = f.Stage.Slots[i].Hitbox!;
            // The offset is subtracted so that the icon, not the pointer, ends on the hit box.
            // With an icon carried 40 px above the pointer, the pointer goes 40 px below the
            // middle of the box.
            var aim = Camera.main.WorldToScreen(hit.TransformPoint(hit.rect.center)) - carried;
            // Keeps the pointer 2 px inside the window, as a real one could not go further. If the
            // slot is then out of reach, the drop fails and the test reports it.
            var to = Vector2.Clamp(aim, new Vector2(2f, 2f), new Vector2(w - 2f, h - 2f));
            // Moves in sixths of the way, one per frame, as a drag would; k = 6 lands exactly on
            // the target.
            for (int k = 1; k <= 6; k++)
            {
                pointer.Move(Vector2.Lerp(from, to, k / 6f));
                f.Host.Step();
            }
            pointer.Up(to);
            f.Host.Step();
            Assert.True(f.Stage.Slots[i].HasMidi, $"slot {i} took no drop: its middle is at {aim + carried}, the pointer went to {to}");
            // After drop i there must be i + 1 filled slots, so a drop neither fills a second slot
            // nor empties an earlier one.
            Assert.Equal(i + 1, f.Stage.Slots.Count(s => s.HasMidi));
        }
    }
}
