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

    /// <summary>The verse a slot's character is heard singing now, and its first sample.</summary>
    internal static (ESound Key, long Start)? Heard(StageFixture f, int slot)
    {
        var sound = f.Slots[slot]._characterController!._sound!;
        var held = sound._cachedChannel is { } c && c.Source.StartFrame <= f.Clock.Now ? c : sound._endingChannel;
        return held is null ? null : (held.AudioKey, held.Source.StartFrame);
    }

    /// <summary>The verse queued for a slot's character and not heard yet, and its first sample.</summary>
    internal static (ESound Key, long Start)? Queued(StageFixture f, int slot)
    {
        var c = f.Slots[slot]._characterController!._sound!._cachedChannel;
        return c is not null && c.Source.StartFrame > f.Clock.Now ? (c.AudioKey, c.Source.StartFrame) : null;
    }

    [Fact]
    public void A_drop_starts_the_loop_on_the_verse_grid_each_verse_queued_a_whole_verse_ahead()
    {
        using var f = new StageFixture();
        // Icon 1 is the blue bass: blue1 in verse 1, blue2 in verse 2.
        f.Drop(1, 0);
        long t0 = f.Clock.GameNow + 48_000;
        Assert.True(f.Slots[0].HasMidi);
        Assert.True(f.Icon(1).IsUsing);
        // Queued at once, on its sample one second after the drop.
        Assert.Equal((ESound.blue1, t0), Queued(f, 0));
        var grid = f.Stage.Verses;
        var figure = f.Slots[0]._characterController!._anim!._animCharacter!.AnimationState;
        f.Host.Step(59);
        Assert.Equal("Idle", f.SpeakerAnimation);
        Assert.Null(Heard(f, 0));
        Assert.NotEqual(CharacterAnimController.Verse1Animation, figure.GetCurrent(0)?.Animation.Name);

        f.Host.Step(); // 1.0 s: what is seen turns over with what is heard, and verse 2 is queued
        Assert.Equal("Play", f.SpeakerAnimation);
        Assert.Equal(0f, f.Stage._imgCycle!.fillAmount);
        Assert.Equal(CharacterAnimController.Verse1Animation, figure.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0f, figure.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal((ESound.blue1, t0), Heard(f, 0));
        Assert.Equal((ESound.blue2, t0 + C), Queued(f, 0));

        f.Host.RunToVerse(grid, 0.5); // half of verse 1: the ring is half full and has not turned
        Assert.Equal(0.5f, f.Stage._imgCycle.fillAmount, 4);
        Assert.Equal(0f, f.Stage._imgCycle.transform.localRotation);

        f.Host.RunToVerse(grid, 1); // verse 2 on its sample, not a frame later
        Assert.Equal(1f, f.Stage._imgCycle.fillAmount);
        Assert.Equal((ESound.blue2, t0 + C), Heard(f, 0));
        Assert.Equal((ESound.blue1, t0 + 2 * C), Queued(f, 0));
        f.Host.RunToVerse(grid, 1.5); // half of verse 2: half empty, half a turn clockwise
        Assert.Equal(0.5f, f.Stage._imgCycle.fillAmount, 4);
        Assert.Equal(-180f, f.Stage._imgCycle.transform.localRotation, 1);

        f.Host.Step(139);
        Assert.Equal(0, f.Host.LogSink.Count(BreakCheck));
        f.Host.Step(); // the last frame that can still take verse 1 back: the break check, and with ads off it stays
        Assert.Equal(1, f.Host.LogSink.Count(BreakCheck));
        Assert.Equal((ESound.blue1, t0 + 2 * C), Queued(f, 0));
        f.Host.RunToVerse(grid, 2); // verse 1 again
        Assert.Equal((ESound.blue1, t0 + 2 * C), Heard(f, 0));
        Assert.Equal(0f, f.Stage._imgCycle.transform.localRotation);
        Assert.Equal(0f, f.Stage._imgCycle.fillAmount);
    }

    [Fact]
    public void Characters_dropped_while_playing_join_at_the_next_verse_on_its_sample()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        long t0 = f.Clock.GameNow + 48_000;
        f.Host.RunToVerse(f.Stage.Verses, 0);
        f.Host.Step(100); // inside verse 1
        f.Drop(3, 4); // the yellow voice
        Assert.Null(Heard(f, 4));
        Assert.Equal((ESound.Yellow2, t0 + C), Queued(f, 4));
        f.Host.RunToVerse(f.Stage.Verses, 1);
        Assert.Equal((ESound.blue2, t0 + C), Heard(f, 0));
        Assert.Equal((ESound.Yellow2, t0 + C), Heard(f, 4));
        // Dropped once verse 2 is heard: it waits for the verse after it, with the others.
        f.Drop(5, 2);
        Assert.Null(Heard(f, 2));
        Assert.All(new[] { 0, 2, 4 }, slot => Assert.Equal(t0 + 2 * C, Queued(f, slot)!.Value.Start));
        Assert.Equal(ESound.mint1, Queued(f, 2)!.Value.Key);
    }

    [Fact]
    public void The_verse_heard_keeps_its_channel_while_the_next_is_queued_so_clicks_never_take_it()
    {
        using var f = new StageFixture();
        f.Drop(1, 0);
        f.Host.RunToVerse(f.Stage.Verses, 0);
        var heard = f.Slots[0]._characterController!._sound!._endingChannel!;
        for (int i = 0; i < 8; i++) AudioManager.Instance!.PlaySound(ESound.click, 1f, 0f, false, false, 0f);
        Assert.True(heard.IsPlay);
        Assert.DoesNotContain(AudioManager.Instance!.SoundChannels, c => c.AudioKey == ESound.click && ReferenceEquals(c, heard));
        Assert.Equal(ESound.blue1, Heard(f, 0)!.Value.Key);
    }

    [Fact]
    public void Removing_the_last_character_stops_the_loop_a_second_later()
    {
        using var f = new StageFixture();
        f.Drop(1, 2);
        f.Host.RunToVerse(f.Stage.Verses, 1);
        f.Host.RunSeconds(1f); // one second into verse 2
        Assert.Equal(ESound.blue2, Heard(f, 2)!.Value.Key);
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
    public void A_frozen_game_ends_the_song_on_its_sample_and_thawing_starts_verse_1_on_a_fresh_grid()
    {
        using var f = new StageFixture();
        var marks = new List<SongMark>();
        f.Stage.SongMarked += marks.Add;
        f.Drop(1, 0);
        long t0 = f.Clock.GameNow + 48_000;
        f.Host.RunToVerse(f.Stage.Verses, 0);
        f.Host.Step(100); // inside verse 1
        var fill = f.Stage._imgCycle!.fillAmount;
        long frozen = f.Clock.Now;
        Engine.Core.Time.timeScale = 0f;
        // Every voice ends at once, the one heard and the one queued.
        Assert.Empty(Playing());
        f.Host.Step(600);
        Assert.Equal(fill, f.Stage._imgCycle.fillAmount);
        Assert.Empty(Playing());
        Assert.False(f.Stage.IsPlaying);

        Engine.Core.Time.timeScale = 1f;
        long thawed = f.Clock.Now;
        Assert.True(f.Stage.IsPlaying);
        Assert.Equal((ESound.blue1, thawed + Lead), Queued(f, 0));
        f.Host.RunToVerse(f.Stage.Verses, 1);
        Assert.Equal((ESound.blue2, thawed + Lead + C), Heard(f, 0));
        Assert.Equal(
            new[]
            {
                new SongMark(SongMarkKind.Started, t0, C, true),
                new SongMark(SongMarkKind.EndedForFreeze, frozen, 0, false),
                new SongMark(SongMarkKind.Started, thawed + Lead, C, true),
            },
            marks);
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
        f.Host.Step(632); // the last frame that can still take verse 1 back: the break is due, and verse 2 plays to its end
        Assert.Equal(1, f.Host.LogSink.Count(BreakCheck));
        Assert.Equal(new[] { ESound.blue2 }, Playing());
        f.Host.Step();
        f.Host.Step(2);
        Assert.True(f.Stage.IsPlaying);
        Assert.False(f.Home.UI.GetPopup<BreakAdsPopup>()!.IsShowing);
        f.Host.RunToVerse(f.Stage.Verses, 2); // where verse 1 would come again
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
        // A fresh grid, as soon as a verse can be queued on its sample.
        Assert.True(f.Stage.IsPlaying);
        Assert.Equal((ESound.blue1, f.Clock.Now + Lead), Queued(f, 0));
    }

    [Fact]
    public void No_break_while_a_blocking_popup_is_open_and_none_after_verse_one()
    {
        using var f = new StageFixture();
        UseReadyGate(f);
        f.Drop(1, 0);
        f.Host.RunToVerse(f.Stage.Verses, 1);
        Assert.Equal(0, f.Host.LogSink.Count(BreakCheck));
        Assert.False(f.Home.UI.GetPopup<BreakAdsPopup>()!.IsShowing);

        f.Home.UI.ShowPopup<SettingsPopup>();
        f.Host.RunToVerse(f.Stage.Verses, 2);
        Assert.Equal(1, f.Host.LogSink.Count(BreakCheck));
        Assert.False(f.Home.UI.GetPopup<BreakAdsPopup>()!.IsShowing);
        f.Host.Step();
        Assert.Equal(ESound.blue1, Heard(f, 0)!.Value.Key);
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
