/*
 * Checks that the tutorial opens by itself only once, using two fixtures in turn on the same data
 * folder, so that the second acts as a later start of the game and finds the seen key kept.
 */
using Engine.Platform;
using TestSupport;

namespace Game.Tests.Flow;

public class FirstVisitTutorialTests
{
    [Fact]
    public void How_to_play_opens_by_itself_on_the_first_stage_and_never_again()
    {
        using var dir = new TempDir();
        // This block ends the first host before the second one opens the same folder.
        using (var f = new FlowFixture(dataDir: dir.Path, firstVisitTutorial: true))
        {
            f.Host.RunSeconds(1f);
            Assert.False(f.Tutorial.IsShowing);
            f.Choose(0);
            f.Host.Step();
            Assert.True(f.Tutorial.IsShowing);
            // As its button opens it: the stage's native block makes way.
            Assert.False(f.Stage._goNative!.activeSelf);
            // The key is already set while the popup is up, without waiting for it to be closed.
            Assert.Equal(1, PlayerPrefs.GetInt(FirstVisitTutorial.SeenKey));

            f.Tutorial._closeButton2!.onClick.Invoke();
            f.Host.RunSeconds(0.5f);
            f.Stage.ClickHome();
            f.Host.RunSeconds(1f);
            f.Choose(1);
            f.Host.RunSeconds(0.5f);
            Assert.False(f.Tutorial.IsShowing);
        }
        using var again = new FlowFixture(dataDir: dir.Path, firstVisitTutorial: true);
        again.Choose(0);
        again.Host.RunSeconds(0.5f);
        Assert.False(again.Tutorial.IsShowing);
    }
}
