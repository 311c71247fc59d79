/*
 * Drives a headless stage with key presses and button clicks, then checks that undo and redo
 * restore or clear it. Band builds the common starting stage, and Read flattens slots, solo, tray
 * icons and the song flag into one string, so most tests take that string before a reset or
 * removal and compare it after Undo. Time only moves when the host is run, so each wait has to
 * outlast the step it covers: the release of the slots, or the second of silence before a
 * restarted song.
 */
using Engine.Audio;
using Engine.UI;
using Framework;

namespace Game.Tests.Stage;

/// <summary>Ctrl+Z after a reset or a removal, and redo: the stage comes back as it was and its characters join the song as drops do.</summary>
public class StageUndoTests
{
    /// <summary>Characters in slots 0, 2 and 5, the one in slot 2 muted, playing in step.</summary>
    private static StageFixture Band()
    {
        var f = new StageFixture();
        f.Drop(1, 0);
        f.Drop(2, 2);
        f.Drop(3, 5);
        f.Slots[2]._btnMute!.onClick.Invoke();
        // The first verse starts one second after the first drop, so three seconds leave two of
        // them sung. A verse is 4.8 s (230400 samples at 48000 a second), which puts the band at
        // about 0.42 of verse 1 with the song flag already true.
        f.Host.RunSeconds(3f);
        return f;
    }

    private static void Undo(StageFixture f) => f.Host.Key(KeyCode.Z, KeyModifiers.Control);
    /// <summary>
    /// Shift belongs to the Z form only: the conditional binds looser than the bar, so withY gives
    /// Ctrl+Y and the default gives Ctrl+Shift+Z.
    /// </summary>
    private static void Redo(StageFixture f, bool withY = false) =>
        f.Host.Key(withY ? KeyCode.Y : KeyCode.Z, withY ? KeyModifiers.Control : KeyModifiers.Control | KeyModifiers.Shift);

    /// <summary>Per slot: character index (or -), muted, badges; then the solo, the tray icons in use and whether the song runs.</summary>
    private static string Read(StageFixture f)
    {
        // A slot still letting its character go counts as empty, so a reset reads as all dashes
        // while the figures fall. Sound state and badges are read separately: a muted character of
        // index 2 with its mute badge lit gives 2Mm, an audible one with the solo badge gives its
        // index and As.
        var slots = string.Join(",", f.Slots.Select(s => s.HasMidi && !s.IsReleasing
            ? $"{s.GetIndex()}{(s._characterController!.IsMuted ? "M" : "A")}{(s._goMuteActive!.activeSelf ? "m" : "")}{(s._goSoloActive!.activeSelf ? "s" : "")}"
            : "-"));
        // With no icon in use this is an empty string, which leaves two spaces before "playing";
        // the literals for a cleared stage depend on that.
        var used = string.Join(",", f.Stage._soundUIItemList.Where(i => i.gameObject.activeSelf && i.IsUsing).Select(i => i.Index));
        return $"{slots} solo {f.Stage.SoloIndex} using {used} playing {f.Stage.IsPlaying}";
    }

    [Fact]
    public void After_a_reset_or_a_removal_an_undo_button_shows_for_a_few_seconds_and_does_what_ctrl_z_does()
    {
        using var f = Band();
        var before = Read(f);
        var undo = f.Stage.GetComponent<StageUndoButton>()!;
        Assert.False(undo.IsShown);

        f.Stage.ClickReset();
        f.Host.RunSeconds(1f);
        Assert.True(undo.IsShown);
        f.Host.Click(UI.Taps.ScreenCentre(undo._button!.transform));
        Assert.False(undo.IsShown);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(before, Read(f));

        // A removal brings it again, for its few seconds only.
        f.Slots[0]._btnRemove!.onClick.Invoke();
        f.Host.RunSeconds(0.5f);
        Assert.True(undo.IsShown);
        // The button came up somewhere in the half second already run, so a further ShowSeconds
        // passes its end whenever that was.
        f.Host.RunSeconds(StageUndoButton.ShowSeconds);
        Assert.False(undo.IsShown);
    }

    [Fact]
    public void Undo_after_a_reset_brings_the_stage_back_and_the_song_starts_a_second_later_on_a_new_grid()
    {
        using var f = Band();
        var before = Read(f);
        f.Host.Key(KeyCode.R);
        // Long enough for the last slot to be free, 1.6 s after the reset, so the undo here acts
        // on an empty stage.
        f.Host.RunSeconds(2f);
        Assert.StartsWith("-,-,-,-,-,-,- solo -1 using  playing False", Read(f));

        Undo(f);
        long undoneAt = f.Clock.GameNow;
        Assert.Equal(before.Replace("playing True", ""), Read(f).Replace("playing True", ""));
        // As a drop on a silent stage: the first verse is one second after.
        Assert.Equal(undoneAt + MusicClock.Frames(1.0), f.Stage.Verses.T0);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(before, Read(f));
        Assert.Equal("Play", f.SpeakerAnimation);

        Redo(f);
        f.Host.RunSeconds(2f);
        Assert.StartsWith("-,-,-,-,-,-,- solo -1 using  playing False", Read(f));
        Undo(f);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(before, Read(f));
    }

    /// <summary>
    /// The 0.98 case resets about 0.1 s before verse 2 ends (0.02 of 4.8 s), when verse 1 is
    /// already queued behind it. The song must still come back on the verse that was heard, not on
    /// the queued one.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0.4f)]
    [InlineData(false, 0.98f)]
    public void Undo_of_a_reset_starts_the_song_again_on_the_verse_it_was_on(bool verse1, float into)
    {
        using var f = Band();
        // Band has played 2 s of its first verse 1, past 0.4 of it.
        f.Host.RunToVerse(f.Stage.Verses, (verse1 ? 0 : 1) + into);
        Assert.Equal(verse1, f.Stage.IsPlayVerse1);
        f.Host.Key(KeyCode.R);
        f.Host.RunSeconds(2f);

        Undo(f);
        // One second of silence, then 0.2 s into the first verse: far enough for the heard verse
        // to sit in _endingChannel and the next one in _cachedChannel.
        f.Host.RunSeconds(1.2f);

        Assert.Equal(verse1, f.Stage.IsPlayVerse1);
        var singers = f.Slots.Where(s => s.HasMidi).Select(s => s._characterController!._sound!).ToArray();
        // The muted character is one of the three, so it too must hold the right verse.
        Assert.Equal(3, singers.Length);
        // Heard now, the next verse queued behind it.
        Assert.All(singers, s => Assert.Equal(verse1 ? s._verse1ESound : s._verse2ESound, s._endingChannel!.AudioKey));
        // And on from there in turn.
        f.Host.RunSeconds(f.Stage._cycleTime);
        Assert.Equal(!verse1, f.Stage.IsPlayVerse1);
    }

    [Fact]
    public void Undo_during_the_fall_waits_for_the_slots_to_be_free_and_brings_the_solo_back()
    {
        using var f = Band();
        f.Slots[5]._btnSolo!.onClick.Invoke();
        f.Host.Step();
        var before = Read(f);
        // The comma is part of the check because slot 6 follows slot 5 in the string.
        Assert.Contains("As,", before);
        f.Stage._btnReset!.onClick.Invoke();
        f.Host.Step(6);
        Undo(f);
        Assert.Contains("-,-,-,-,-,-,-", Read(f));
        // The last slot, 0.6 s behind the first, is free 1.6 s after the reset.
        f.Host.RunSeconds(1.6f);
        // Both sides are turned to "playing False", so only slots, solo and icons count here; the
        // song flag is compared after the next wait.
        Assert.Equal(before.Replace("playing True", "playing False"), Read(f).Replace("playing True", "playing False"));
        f.Host.RunSeconds(1.2f);
        Assert.Equal(before, Read(f));
    }

    [Fact]
    public void A_character_brought_back_after_a_removal_joins_at_the_next_verse_of_the_running_song()
    {
        using var f = Band();
        f.Host.Key(KeyCode.Delete);
        f.Host.Key(KeyCode.Alpha1);
        f.Host.RunSeconds(1.1f);
        Assert.False(f.Slots[0].HasMidi);
        Undo(f);
        Assert.True(f.Slots[0].HasMidi);
        Assert.True(f.Stage.IsPlaying);

        var grid = f.Stage.Verses;
        long next = grid.Next;
        // Longer than one 4.8 s verse, so at least one verse boundary is crossed before the
        // channel is read.
        f.Host.RunSeconds(5f);
        var verse = f.Slots[0]._characterController!._sound!._cachedChannel!.Source!;
        long c = grid.Cycle;
        // A remainder of zero means the verse starts a whole number of cycles after T0: with a
        // cycle of 230400 an offset of 460800 passes, and one of 461600, a frame late, fails.
        Assert.Equal(0, (verse.StartFrame - grid.T0) % c);
        Assert.True(verse.StartFrame >= next - c, "it sang no verse before it came back");
        // Redo takes it away again; a drop after an undo makes the redo stale.
        Redo(f, withY: true);
        f.Host.RunSeconds(1.1f);
        Assert.False(f.Slots[0].HasMidi);
        Undo(f);
        f.Drop(4, 1);
        Redo(f);
        f.Host.RunSeconds(1.1f);
        Assert.True(f.Slots[0].HasMidi);
    }

    [Fact]
    public void A_sound_that_is_locked_again_stays_away_and_leaving_the_stage_forgets_everything()
    {
        using var f = new StageFixture();
        var locked = f.Stage._soundUIItemList.First(i => i.gameObject.activeSelf && i.IsLocked);
        var user = DataManager.Instance!.GetData<UserData>()!;
        user.UnlockSoundItem(locked.Index, f.Stage.CurrentTheme);
        f.Stage.LoadSoundList();
        // Drop takes the position in the tray list, which is not the same thing as the item's own
        // Index.
        int icon = f.Stage._soundUIItemList.IndexOf(locked);
        f.Drop(icon, 3);
        f.Drop(0, 4);
        f.Host.RunSeconds(2f);
        f.Host.Key(KeyCode.R);
        f.Host.RunSeconds(2f);

        user.UserSaveData.UnlockedThumbSoundList.ForEach(e => e.UnlockedSound.Remove(locked.Index));
        f.Stage.LoadSoundList();
        Assert.True(locked.IsLocked);
        Undo(f);
        Assert.False(f.Slots[3].HasMidi);
        Assert.True(f.Slots[4].HasMidi);

        // Leaves the stage and opens the same theme again; an undo history kept across visits
        // would refill the slots within the two seconds that follow.
        f.Host.Key(KeyCode.H);
        f.Host.RunSeconds(2f);
        f.Home.OpenStage(ThemeEnum.Theme1, StageFixture.Assets.Thumbs);
        f.Host.Step();
        Undo(f);
        f.Host.RunSeconds(2f);
        Assert.All(f.Slots, s => Assert.False(s.HasMidi));
    }
}
