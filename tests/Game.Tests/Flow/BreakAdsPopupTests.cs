/*
 * Tests the notice that counts down before a break ad, in a fixture without ads, so the gate
 * completes at once when the countdown ends. Showing the popup sets the time scale to 0 while its
 * own countdown runs on real time. The tests step frames of 0.1 s and compare the text, a
 * game-time ticker and the stage's ring before, during and after the notice.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Tests.Flow;

public class BreakAdsPopupTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// WaitForSeconds runs on scaled time, so Ticks grows by two per game second and stands
        /// still at time scale 0.
        /// </summary>
        public IEnumerator Run()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                Ticks++;
            }
        }
    }

    [Fact]
    public void Game_time_stands_still_while_the_countdown_runs_on_real_time_then_play_goes_on()
    {
        using var f = new FlowFixture();
        f.Choose(0);
        f.Drop(0, 3);
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        ticker.StartCoroutine(ticker.Run());
        f.Host.RunSeconds(2f);
        Assert.True(f.Stage.IsPlaying);
        float ring = f.Stage._imgCycle!.fillAmount;
        int ticks = ticker.Ticks;
        // Hidden first, so that finding it active later proves the end of the break brought it
        // back.
        f.Stage.ShowNative(false);

        f.Ui.ShowPopup<BreakAdsPopup>();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Show ads after 2s", f.Break._txtText!.text);
        // Nine frames make 0.9 s, just short of the change; the tenth reaches 1 s and the text
        // drops to 1s.
        f.Host.Step(9);
        Assert.Equal("Show ads after 2s", f.Break._txtText.text);
        f.Host.Step();
        Assert.Equal("Show ads after 1s", f.Break._txtText.text);
        f.Host.Step(9);
        Assert.True(f.Break.IsShowing);
        // Neither the game's waits nor the ring have moved in those two seconds.
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(ring, f.Stage._imgCycle.fillAmount);

        // At two seconds the gate is asked; with no interstitial to show it completes at once.
        f.Host.Step();
        Assert.False(f.Break.IsShowing);
        Assert.Equal(0f, f.Break.VisibilityGroup!.alpha);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.Stage._goNative!.activeSelf);
        f.Host.RunSeconds(1f);
        Assert.Equal(ticks + 2, ticker.Ticks);
        // The song ended under the notice and has started again at verse 1, its ring from empty.
        Assert.True(f.Stage.IsPlaying);
        Assert.True(f.Stage.IsPlayVerse1);
        // The ring was read after 2 s of play and is now about 1 s into a new round, so it must be
        // above empty yet below the old value. A loop that had merely carried on would be past it.
        Assert.InRange(f.Stage._imgCycle.fillAmount, 0.01f, ring - 0.001f);
    }

    [Fact]
    public void After_a_break_on_an_empty_stage_the_ad_area_returns_but_the_loop_stays_off()
    {
        using var f = new FlowFixture();
        f.Choose(1);
        f.Stage.ShowNative(false);
        f.Ui.ShowPopup<BreakAdsPopup>();
        f.Host.RunSeconds(2.1f);
        Assert.False(f.Break.IsShowing);
        Assert.True(f.Stage._goNative!.activeSelf);
        Assert.False(f.Stage.IsPlaying);
    }

    [Fact]
    public void A_stalled_frame_does_not_make_the_countdown_late()
    {
        using var f = new FlowFixture();
        f.Choose(1);
        f.Ui.ShowPopup<BreakAdsPopup>();
        // One frame of 1.2 s leaves 0.8 s, shown as 1s. The next, of 0.9 s, brings the total to
        // 2.1 s and ends the countdown.
        f.Host.StepStalled(1.2f);
        Assert.Equal("Show ads after 1s", f.Break._txtText!.text);
        f.Host.StepStalled(0.9f);
        Assert.False(f.Break.IsShowing);
    }
}
