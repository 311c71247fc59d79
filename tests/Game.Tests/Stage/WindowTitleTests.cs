/*
 * Checks that the title held by the world's WindowLook follows navigation: game name plus theme
 * name while a stage is open, the bare game name after the H key, each read one step later.
 */
using Engine.Platform;
using Engine.UI;

namespace Game.Tests.Stage;

public class WindowTitleTests
{
    [Fact]
    public void The_window_title_names_the_stage_by_its_theme_and_the_game_elsewhere()
    {
        using var f = new StageFixture(ThemeEnum.Theme4);
        var look = WindowLook.Of(f.World);
        f.Host.Step();
        Assert.Equal("LoopChoir — Deep Space", look.Title);
        f.Host.Key(KeyCode.H);
        f.Host.Step();
        Assert.Equal("LoopChoir", look.Title);
        f.Home.OpenStage(ThemeEnum.Theme2, StageFixture.Assets.Thumbs);
        f.Host.Step();
        Assert.Equal("LoopChoir — Night Jazz", look.Title);
    }
}
