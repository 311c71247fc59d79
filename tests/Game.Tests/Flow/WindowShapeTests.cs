using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Flow;

public class WindowShapeTests
{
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
        f.Host.Step();
        f.Stage.ClickTutorial();
        f.Host.RunSeconds(0.5f);
        Assert.True(Inside(f.Tutorial._panel!, f.Home.Canvas.transform));
    }
}
