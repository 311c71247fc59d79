using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Framework;
using Sdks.Ads.Sandbox;
using Sdks.Analytics;

namespace Game.Tests.Flow;

/// <summary>The whole break with ads on: notice, interstitial, and the song again from verse 1.</summary>
public class BreakAdFlowTests
{
    /// <summary>
    /// Sets the world's clock and also names the day whose analytics file is read at the end.
    /// </summary>
    private static readonly DateTimeOffset Day = new(2025, 9, 10, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Clicks are left out, so only what the song itself is playing counts.
    /// </summary>
    private static ESound[] Playing() =>
        AudioManager.Instance!.SoundChannels.Where(c => c.IsPlay && c.AudioKey != ESound.click).Select(c => c.AudioKey).ToArray();

    [Fact]
    public void After_a_verse_pair_the_notice_counts_down_on_real_time_then_the_interstitial_and_the_song_resumes_with_verse_1()
    {
        using var f = new FlowFixture(ads: true);
        LocalClock.Of(f.Host.World).Set(Day);
        var overlay = AdSandbox.Of(f.Host.World)!.Overlay;
        var clock = f.Host.World.Clock;
        f.Choose(0);
        f.Host.Step();
        for (int i = 0; i < 3; i++) f.Drop(i, 2 * i);

        // One second to the first verse, then verse 1 and verse 2.
        float pair = 1f + 2f * f.Stage._cycleTime;
        f.Host.RunUntil(() => f.Break.IsShowing, pair + 2f, "the break after the verse pair");
        Assert.False(f.Stage.IsPlaying);
        Assert.False(AdsManager.instance!.isBannerShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Show ads after 2s", f.Break._txtText!.text);
        float gameTime = clock.GameTime;
        double realTime = clock.RealTime;
        var verse2 = Playing().OrderBy(k => k).ToArray();
        var grid = (f.Stage.Verses.T0, f.Stage.Verses.K);
        Assert.Equal(3, verse2.Length);

        f.Host.RunSeconds(1f);
        Assert.Equal("Show ads after 1s", f.Break._txtText.text);
        // The gate is asked at 2 s; its interstitial comes 1.5 s after that, the notice up meanwhile.
        f.Host.RunSeconds(2.4f);
        Assert.True(f.Break.IsShowing);
        Assert.False(overlay.FullScreenShowing);
        Assert.Equal(gameTime, clock.GameTime);
        f.Host.Step();
        Assert.True(overlay.FullScreenShowing);
        Assert.Equal(3.5, clock.RealTime - realTime, 3);
        f.Host.Step();
        Assert.False(f.Break.IsShowing);

        // The song waits behind the ad: no verse is queued while it is up.
        f.Host.RunSeconds(3f);
        Assert.Equal(gameTime, clock.GameTime);
        Assert.Equal(grid, (f.Stage.Verses.T0, f.Stage.Verses.K));
        Assert.Equal(verse2, Playing().OrderBy(k => k));

        overlay.CloseFullScreen();
        f.Host.RunUntil(() => f.Stage.Verses.T0 != grid.T0, 2, "a fresh grid after the ad");
        f.Host.RunToVerse(f.Stage.Verses, 0, 1);
        Assert.True(f.Stage.IsPlayVerse1);
        // Every character sings its verse 1 now, verse 2 queued behind it.
        var singers = f.Stage.Slots.Where(s => s.HasMidi).Select(s => s._characterController!._sound!).ToArray();
        Assert.Equal(3, singers.Length);
        Assert.All(singers, s => Assert.Equal(s._verse1ESound, s._endingChannel!.AudioKey));
        Assert.All(singers, s => Assert.Equal(s._verse2ESound, s._cachedChannel!.AudioKey));
        Assert.True(f.Stage.IsPlaying);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(AdsManager.instance.isBannerShowing);

        var log = EventLog.Of(f.Host.World);
        Assert.True(log.Flush());
        var inter = File.ReadAllLines(log.FilePath(EventStream.Analytics, Day.UtcDateTime.Date))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "inter_ad")
            .Select(e => e.GetProperty("params").GetProperty("placement").GetString())
            .ToArray();
        Assert.Contains("InterstitialAdClosedEvent", inter);
        Assert.Contains("InterstitialAdClosedEvent_break_ads", inter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_break_comes_only_when_an_interstitial_can_follow_it(bool interstitialsOn)
    {
        using var f = new FlowFixture(ads: true);
        var config = RemoteConfigControl.instance!;
        // The shipped values come home first, or they would set the switch back meanwhile.
        for (int i = 0; i < 200 && !config.isDataFetched; i++)
        {
            var fetch = Sdks.Services.RemoteConfigService.Of(f.Host.World).LastFetch;
            Assert.True(SpinWait.SpinUntil(() => fetch.IsCompleted, TestTools.Patience));
            f.Host.Step();
        }
        Assert.True(config.isDataFetched);
        config.ads_inter_on_off = interstitialsOn;
        f.Choose(0);
        f.Host.Step();
        f.Drop(0, 0);

        // A minute of play, 0.1 s a frame.
        for (int frames = 0; frames < 600 && !f.Break.IsShowing; frames++)
        {
            Assert.Equal(1f, Time.timeScale);
            f.Host.Step();
        }

        Assert.Equal(interstitialsOn, config.ads_inter_on_off);
        Assert.Equal(interstitialsOn, f.Break.IsShowing);
        if (interstitialsOn) return;
        // The loop played on, pair after pair, the next verse always queued.
        Assert.True(f.Stage.IsPlaying);
        Assert.InRange(f.Stage.Verses.K, (int)(59f / f.Stage._cycleTime) + 1, (int)(60f / f.Stage._cycleTime) + 2);
    }

    [Fact]
    public void An_interstitial_that_follows_no_break_hands_nothing_back_to_the_stage()
    {
        using var f = new FlowFixture(ads: true);
        var overlay = AdSandbox.Of(f.Host.World)!.Overlay;
        f.Host.RunSeconds(2.5f);
        // The stage was reached in an earlier run, so choosing a theme passes an interstitial first.
        AdsManager.instance!.SetDone();
        f.Choose(0);
        f.Host.RunUntil(() => overlay.FullScreenShowing, 3);
        f.Host.Step();

        // Shown over the theme screen: no notice was up, so the stage gets nothing back.
        Assert.True(f.Select.IsShowing);
        Assert.False(f.Stage._isShowing);
        Assert.False(AdsManager.instance.isBannerShowing);

        overlay.CloseFullScreen();
        f.Host.Step();
        Assert.True(f.Stage._isShowing);
        Assert.True(AdsManager.instance.isBannerShowing);
    }
}
