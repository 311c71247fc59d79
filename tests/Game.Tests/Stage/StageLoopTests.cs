using Engine.Logging;
using Framework;

namespace Game.Tests.Stage;

public class StageLoopTests
{
    private const string BreakCheck = "Verse pair done, checking for a break";

    private static ESound[] Playing() =>
        AudioManager.Instance!.SoundChannels.Where(c => c.IsPlay && c.AudioKey != ESound.click).Select(c => c.AudioKey).ToArray();

    // Theme 1 at 60 frames a second: a verse is 230400 samples, a frame 800, the lead 2880.
    private const long C = 230_400;
    private const long Lead = Engine.Audio.MusicClock.DefaultLeadFrames;

    private static Engine.Audio.AudioSource? Verse(StageFixture f, int slot) =>
        f.Slots[slot]._characterController!._sound!._cachedChannel?.Source;

    [Fact]
    public void A_drop_starts_the_loop_on_the_verse_grid()
    {
        using var f = new StageFixture();
        // Icon 1 is the blue bass: blue1 in verse 1, blue2 in verse 2.
        f.Drop(1, 0);
        long t0 = f.Clock.GameNow + 48_000;
        Assert.True(f.Slots[0].HasMidi);
        Assert.True(f.Icon(1).IsUsing);
        Assert.Equal("Idle", f.SpeakerAnimation);

        // Queued a little ahead, on its sample: one second after the drop.
        f.Host.Step(56);
        Assert.Empty(Playing());
        f.Host.Step();
        Assert.Equal(new[] { ESound.blue1 }, Playing());
        Assert.Equal(t0, Verse(f, 0)!.StartFrame);
        Assert.Equal("Idle", f.SpeakerAnimation);
        var figure = f.Slots[0]._characterController!._anim!._animCharacter!.AnimationState;
        Assert.True(figure.GetCurrent(0)!.TrackTime < 0f);

        f.Host.Step(3); // 1.0 s: what is seen turns over with what is heard
        Assert.Equal("Play", f.SpeakerAnimation);
        Assert.Equal(0f, f.Stage._imgCycle!.fillAmount);
        Assert.Equal(0f, figure.GetCurrent(0)!.TrackTime, 4);

        f.Host.Step(144); // half of verse 1: the ring is half full and has not turned
        Assert.Equal(0.5f, f.Stage._imgCycle.fillAmount, 4);
        Assert.Equal(0f, f.Stage._imgCycle.transform.localRotation);

        f.Host.Step(141); // verse 2 queued, verse 1 still heard
        Assert.Equal(new[] { ESound.blue2 }, Playing());
        Assert.Equal(t0 + C, Verse(f, 0)!.StartFrame);
        Assert.True(f.Stage._imgCycle.fillAmount < 1f);

        f.Host.Step(3); // 5.8 s exactly, not a frame later
        Assert.Equal(1f, f.Stage._imgCycle.fillAmount);
        f.Host.Step(144); // half of verse 2: half empty, half a turn clockwise
        Assert.Equal(0.5f, f.Stage._imgCycle.fillAmount, 4);
        Assert.Equal(-180f, f.Stage._imgCycle.transform.localRotation, 1);

        f.Host.Step(140);
        Assert.Equal(0, f.Host.LogSink.Count(BreakCheck));
        f.Host.Step(); // the pair is all but done: the break check, and with ads off verse 1 is queued on the grid
        Assert.Equal(1, f.Host.LogSink.Count(BreakCheck));
        Assert.Equal(new[] { ESound.blue1 }, Playing());
        Assert.Equal(t0 + 2 * C, Verse(f, 0)!.StartFrame);
        f.Host.Step(3); // 10.6 s
        Assert.Equal(0f, f.Stage._imgCycle.transform.localRotation);
        Assert.Equal(0f, f.Stage._imgCycle.fillAmount);
    }

    [Fact]
    public void Characters_dropped_while_playing_join_at_the_next_verse_on_its_sample()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        long t0 = f.Clock.GameNow + 48_000;
        f.Host.Step(60 + 100); // inside verse 1
        f.Drop(3, 4); // the yellow voice
        f.Host.Step();
        Assert.Equal(new[] { ESound.blue1 }, Playing());
        f.Host.Step(345 - 161); // verse 2 queued
        Assert.Equal(new[] { ESound.blue2, ESound.Yellow2 }, Playing().OrderBy(s => s));
        // Dropped after verse 2 was queued but before it is heard: it still sings it, with the others.
        f.Drop(5, 2);
        Assert.Equal(new[] { ESound.blue2, ESound.mint2, ESound.Yellow2 }, Playing().OrderBy(s => s));
        Assert.All(new[] { 0, 2, 4 }, slot => Assert.Equal(t0 + C, Verse(f, slot)!.StartFrame));
        // Dropped once it is heard: it waits for the next verse.
        f.Host.Step(3);
        f.Drop(6, 6);
        f.Host.Step();
        Assert.Null(Verse(f, 6));
    }

    [Fact]
    public void Removing_the_last_character_stops_the_loop_a_second_later()
    {
        using var f = new StageFixture();
        f.Drop(1, 2);
        f.Host.Step(60 + 288 + 60); // one second into verse 2
        Assert.Equal(new[] { ESound.blue2 }, Playing());
        f.Stage.SoloIndex = 2;

        f.Slots[2]._btnRemove!.onClick.Invoke();
        f.Host.Step(59);
        Assert.Equal("Play", f.SpeakerAnimation);
        Assert.True(f.Stage.IsPlaying);
        Assert.True(f.Icon(1).IsUsing);

        f.Host.Step();
        Assert.False(f.Stage.IsPlaying);
        Assert.Equal("Idle", f.SpeakerAnimation);
        Assert.Equal((0f, 0f), (f.Stage._imgCycle!.fillAmount, f.Stage._imgCycle.transform.localRotation));
        Assert.Equal(-1, f.Stage.SoloIndex);
        Assert.False(f.Icon(1).IsUsing);
        Assert.Empty(Playing());

        // Still silent a whole pair later.
        f.Host.Step(700);
        Assert.Empty(Playing());
        Assert.Equal("Idle", f.SpeakerAnimation);
    }

    [Fact]
    public void The_loop_stands_still_while_game_time_is_frozen()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        long t0 = f.Clock.GameNow + 48_000;
        f.Host.Step(60 + 100);
        var fill = f.Stage._imgCycle!.fillAmount;
        Engine.Core.Time.timeScale = 0f;
        f.Host.Step(600);
        Assert.Equal(fill, f.Stage._imgCycle.fillAmount);
        Assert.Equal(new[] { ESound.blue1 }, Playing());
        Engine.Core.Time.timeScale = 1f;
        f.Host.Step(184);
        Assert.Equal(new[] { ESound.blue1 }, Playing());
        f.Host.Step();
        Assert.Equal(new[] { ESound.blue2 }, Playing());
        // The grid moved on by exactly the frozen stretch.
        Assert.Equal(t0 + C + 600 * 800, Verse(f, 0)!.StartFrame);
    }

    /// <summary>A gate that always has an interstitial ready, as it would with ads on.</summary>
    private sealed class ReadyGate : AdsManager
    {
        public override bool InterWouldShow => true;
    }

    private static void UseReadyGate(StageFixture f)
    {
        Engine.Core.GameObject.DestroyImmediate(AdsManager.instance!.gameObject);
        new Engine.Core.GameObject("Ready gate").AddComponent<ReadyGate>();
        PopupTemplates.RegisterPopup<BreakAdsPopup>(f);
        PopupTemplates.RegisterPopup<SettingsPopup>(f);
    }

    [Fact]
    public void A_due_break_holds_the_loop_until_the_popup_hands_back()
    {
        using var f = new StageFixture();
        UseReadyGate(f);
        f.Drop(1, 0);
        f.Host.Step(633); // the pair is all but done: the break is due, and verse 2 plays to its end
        Assert.Equal(1, f.Host.LogSink.Count(BreakCheck));
        Assert.Equal(new[] { ESound.blue2 }, Playing());
        f.Host.Step(2);
        Assert.True(f.Stage.IsPlaying);
        Assert.False(f.Home.UI.GetPopup<BreakAdsPopup>()!.IsShowing);
        f.Host.Step(); // 10.6 s
        var popup = f.Home.UI.GetPopup<BreakAdsPopup>()!;
        Assert.True(popup.IsShowing);
        Assert.False(f.Stage.IsPlaying);
        Assert.False(f.Stage._goNative!.activeSelf);
        Assert.Equal("Play", f.SpeakerAnimation);

        // The popup counts two seconds of real time down, then the gate (nothing to show) hands back.
        f.Host.Step(119);
        Assert.True(popup.IsShowing);
        Assert.Equal(new[] { ESound.blue2 }, Playing());
        f.Host.Step();
        Assert.False(popup.IsShowing);
        Assert.True(f.Stage._goNative.activeSelf);
        long resumed = f.Clock.GameNow;
        f.Host.Step();
        Assert.True(f.Stage.IsPlaying);
        Assert.Equal(new[] { ESound.blue1 }, Playing());
        // A fresh grid, as soon as a verse can be queued on its sample.
        Assert.Equal(f.Clock.ToMixer(resumed + Lead), Verse(f, 0)!.StartFrame);
    }

    [Fact]
    public void No_break_while_a_blocking_popup_is_open_and_none_after_verse_one()
    {
        using var f = new StageFixture();
        UseReadyGate(f);
        f.Drop(1, 0);
        f.Host.Step(60 + 288);
        Assert.Equal(0, f.Host.LogSink.Count(BreakCheck));
        Assert.False(f.Home.UI.GetPopup<BreakAdsPopup>()!.IsShowing);

        f.Home.UI.ShowPopup<SettingsPopup>();
        f.Host.Step(288);
        Assert.Equal(1, f.Host.LogSink.Count(BreakCheck));
        Assert.False(f.Home.UI.GetPopup<BreakAdsPopup>()!.IsShowing);
        f.Host.Step();
        Assert.Equal(new[] { ESound.blue1 }, Playing());
    }

    [Fact]
    public void Back_from_a_break_with_nobody_on_stage_stays_silent()
    {
        using var f = new StageFixture();
        f.Stage.BackFromBreakAds();
        f.Host.Step(120);
        Assert.False(f.Stage.IsPlaying);
        Assert.Empty(Playing());
    }

    [Fact]
    public void Speakers_started_twice_restart_nothing()
    {
        using var f = new StageFixture();
        f.Stage.ActiveSpeaker(true);
        f.Host.Step(30);
        var entry = f.Stage._speaker1!.AnimationState.GetCurrent(0)!;
        var time = entry.TrackTime;
        f.Stage.ActiveSpeaker(true);
        Assert.Equal(time, f.Stage._speaker1.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal("Play", f.SpeakerAnimation);
        Assert.Equal("Play", f.Stage._speaker2!.CurrentAnimationName);
    }
}
