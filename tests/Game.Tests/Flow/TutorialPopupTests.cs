/*
 * Checks the tutorial popup's scale animation: showing it again starts the growth over from zero,
 * and closing it keeps it showing until the shrink has run.
 */
using Engine.UI;

namespace Game.Tests.Flow;

public class TutorialPopupTests
{
    [Fact]
    public void Opening_twice_restarts_the_grow_and_a_close_shrinks_it_before_hiding()
    {
        using var f = new FlowFixture();
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        f.Ui.ShowPopup<TutorialPopup>();
        f.Host.Step(2);
        var panel = f.Tutorial._panel!;
        Assert.True(panel.localScale.X > 0.2f);
        f.Ui.ShowPopup<TutorialPopup>();
        // No step comes between, so ShowPopup itself must reset the scale.
        Assert.Equal(0f, panel.localScale.X);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(1f, panel.localScale.X, 4);
        Assert.True(AdsManager.IsShowingAnyPopup());

        f.Tutorial._closeButton2!.onClick.Invoke();
        Assert.True(f.Tutorial.IsShowing);
        f.Host.RunSeconds(0.4f);
        Assert.False(f.Tutorial.IsShowing);
        Assert.Equal(0f, panel.localScale.X, 4);
        Assert.True(f.Stage._goNative!.activeSelf);
    }
}
