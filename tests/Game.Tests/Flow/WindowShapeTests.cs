/*
 * Checks that screens, popups and controls stay within the window over a range of window shapes,
 * and that plain pictures keep their proportions. The tests resize the fixture's screen, step the
 * host so the layout follows, and compare corners with the canvas through Inside. AssertLaidOut
 * applies this to a whole screen, passing over what Visible finds hidden. Visible also serves the
 * settings popup tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Flow;

public class WindowShapeTests
{
    /// <summary>
    /// Compares corner 0 (lower left) and corner 2 (upper right) in world space, which suits
    /// rectangles that are not rotated. The slack absorbs rounding, so an inner rectangle flush
    /// with the outer edge passes.
    /// </summary>
    private static bool Inside(RectTransform inner, RectTransform outer)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        inner.GetWorldCorners(a);
        outer.GetWorldCorners(b);
        const float slack = 1e-3f;
        return a[0].X >= b[0].X - slack && a[0].Y >= b[0].Y - slack && a[2].X <= b[2].X + slack && a[2].Y <= b[2].Y + slack;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(900, 700)]
    public void The_theme_pictures_and_the_settings_panel_stay_on_screen_whatever_the_window_shape(int w, int h)
    {
        using var f = new FlowFixture();
        UiRuntime.Of(f.Host.World).Screen.SetSize(w, h);
        f.Select.ClickSetting();
        f.Host.RunSeconds(0.5f);
        var screen = f.Home.Canvas.transform;
        foreach (var row in f.Select._thumbSelectUIItemList)
        {
            Assert.True(Inside(row.GoThumb1!.transform, screen));
            Assert.True(Inside(row.GoThumb2!.transform, screen));
        }
        Assert.True(Inside(f.Settings._panel!, screen));
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(800, 600)]
    [InlineData(700, 700)]
    public void The_how_to_play_panel_fits_a_lying_window_of_any_shape(int w, int h)
    {
        using var f = new FlowFixture();
        f.Choose(0);
        UiRuntime.Of(f.Host.World).Screen.SetSize(w, h);
        // A step runs between resizing and opening, so the popup opens over a stage already laid
        // out for the new size.
        f.Host.Step();
        f.Stage.ClickTutorial();
        f.Host.RunSeconds(0.5f);
        Assert.True(Inside(f.Tutorial._panel!, f.Home.Canvas.transform));
    }

    /// <summary>
    /// From tall to very wide, with a large and a small square between the cases where one side
    /// clearly rules.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 420, 980 }, { 900, 900 }, { 1024, 768 }, { 1580, 400 }, { 400, 400 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_control_of_both_screens_stays_inside_the_window_and_no_picture_is_stretched(int w, int h)
    {
        using var f = new FlowFixture();
        var screen = UiRuntime.Of(f.Host.World).Screen;
        screen.SetSize(w, h);
        f.Host.Step(2);
        var window = f.Home.Canvas.transform;
        AssertLaidOut(f.Select.transform, window, "theme screen");

        f.Choose(0);
        f.Host.Step();
        // Four sounds go to every other slot, 0, 2, 4 and 6, so filled and empty slots are both
        // measured.
        for (int i = 0; i < 4; i++) f.Drop(i, 2 * i);
        // The player turns the window into the same shape while on the stage.
        screen.SetSize(w, h);
        f.Host.RunSeconds(1.5f);
        AssertLaidOut(f.Stage.transform, window, "stage");
        foreach (var slot in f.Stage.Slots) Assert.True(Inside(slot.Hitbox!, window), $"slot {slot.name} hit box off the window");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_popup_over_the_stage_stands_whole_in_the_window(int w, int h)
    {
        using var f = new FlowFixture();
        UiRuntime.Of(f.Host.World).Screen.SetSize(w, h);
        f.Choose(0);
        f.Host.Step();
        var window = f.Home.Canvas.transform;
        // Shows one popup, measures it once its opening is over, then hides it and waits again so
        // that the next one opens over a clear stage. Here controls are checked without asking
        // whether they are visible.
        void Check<T>(Func<T, RectTransform?> panel) where T : PopupBase
        {
            var popup = f.Ui.ShowPopup<T>()!;
            f.Host.RunSeconds(1f);
            Assert.True(Inside(panel(popup)!, window), $"{typeof(T).Name}'s panel is off the window");
            foreach (var control in popup.GetComponentsInChildren<Selectable>())
                Assert.True(Inside(control.transform, window), $"{typeof(T).Name}: {control.name} is off the window");
            f.Ui.HidePopup<T>();
            f.Host.RunSeconds(1f);
        }
        Check<TutorialPopup>(p => p._panel);
        Check<SettingsPopup>(p => p._panel);
        Check<RateUsPopup>(p => p._panel);
        Check<QuitPopup>(p => p._panel);
    }

    private static void AssertLaidOut(RectTransform root, RectTransform window, string what)
    {
        int controls = 0;
        foreach (var control in root.GetComponentsInChildren<Selectable>())
        {
            // Hidden controls may lie anywhere, so they are neither measured nor counted.
            if (!Visible(control.transform)) continue;
            controls++;
            Assert.True(Inside(control.transform, window), $"{what}: {control.name} is off the window");
        }
        // Without this a screen that failed to appear would pass, having nothing to measure.
        Assert.True(controls > 3, $"{what}: no controls found");
        foreach (var image in root.GetComponentsInChildren<Image>())
        {
            // Left out are images without a sprite, those not drawn as one plain picture, those
            // that keep their own proportions and those that cannot be seen.
            if (image.sprite is null || image.type != ImageType.Simple || image.preserveAspect || !Visible(image.transform)) continue;
            var r = image.transform.rect;
            float drawn = r.width / r.height, own = image.sprite.rect.width / image.sprite.rect.height;
            if (image.coverAspect) continue;
            // Allows 3 percent: a 2:1 picture may be drawn at 2.05:1 (2.5 percent off) but not at
            // 2.1:1 (5 percent off).
            Assert.True(MathF.Abs(drawn / own - 1f) < 0.03f, $"{what}: {image.name} is drawn at {drawn:0.00}:1, its picture is {own:0.00}:1");
        }
    }

    /// <summary>
    /// A node can be active and still unseen, because a closed popup is faded to alpha 0. So the
    /// node and all its parents are searched for a canvas group that is fully transparent.
    /// </summary>
    internal static bool Visible(RectTransform t)
    {
        if (!t.gameObject.activeInHierarchy) return false;
        for (var x = t; x is not null; x = x.parent)
            if (x.gameObject.GetComponent<CanvasGroup>() is { alpha: <= 0f }) return false;
        return true;
    }
}
