/*
 * Drives single slots through filling, removal, highlighting and idling, then reads their private
 * parts back. Each test builds its own CastFixture, which supplies the slots, the stage that
 * records freed icons, the audio channels and the random source. Time moves only when a test calls
 * RunSeconds, so checks made before it see what a call did at once, and checks after it see what
 * the slot's routine did. The moments checked are sums of the successive runs.
 */
using Engine.Core;
using Engine.Tweening;

namespace Game.Tests.Cast;

/// <summary>A slot's life: taking a character, the fall-and-rise removal, highlighting and the stand-in's fidgets.</summary>
public class SlotTests
{
    /// <summary>
    /// The delay of 0.3 s plus one second puts the freeing at about 1.3 s, so the checks at 1.25 s
    /// and 1.35 s lie on either side of it.
    /// </summary>
    [Fact]
    public void Removal_silences_at_once_swaps_figures_after_the_fall_and_frees_the_icon_after_delay_plus_one_second()
    {
        using var f = new CastFixture();
        var slot = f[0];
        slot.AddCharacter(CastFixture.Blue);
        slot.PlayVerse1();
        var verse = Assert.Single(f.Playing(ESound.blue1));

        // Taken before the release, because the badge moves during the fall and its start height
        // could not be read afterwards.
        float badgeY = slot._goMuteActive!.transform.position.Y;
        slot.ReleaseCharacter(0.3f);
        // No time has run since the release, so the mute comes from the call itself and not from a
        // later step of the routine.
        Assert.Equal(0f, verse.Source.volume);
        Assert.True(slot._goMuteActive!.activeSelf);
        Assert.False(slot._goButtons!.activeSelf);
        Assert.True(slot.HasMidi);
        Assert.True(slot.IsReleasing);

        // still filled while falling: the loop's verses reach it and play silently
        f.Host.RunSeconds(0.5f);
        slot.PlayVerse2();
        Assert.Equal(0f, Assert.Single(f.Playing(ESound.blue2)).Source.volume);
        Assert.True(slot._goMuteActive.transform.position.Y < badgeY, "the badge falls with its character");

        f.Host.RunSeconds(0.35f); // 0.85 s: the fall has ended
        Assert.False(slot.HasMidi);
        Assert.False(slot._goMuteActive.activeSelf);
        Assert.False(slot._goSoloActive!.activeSelf);
        Assert.True(slot._animIdle!.gameObject.activeSelf);
        Assert.Empty(f.Playing(ESound.blue2));
        Assert.Empty(f.Stage.Freed);

        f.Host.RunSeconds(0.4f); // 1.25 s: still rising
        Assert.Empty(f.Stage.Freed);
        Assert.True(slot.IsReleasing);

        f.Host.RunSeconds(0.1f); // 1.35 s
        Assert.Equal(new[] { 2 }, f.Stage.Freed);
        Assert.Equal(1, f.Stage.ListUpdates);
        Assert.False(slot.IsReleasing);
        Assert.Equal(2, slot.GetIndex()); // kept after the removal
        Assert.Equal(-25f, slot._rtAnimation!.anchoredPosition.Y, 3); // back up, at a new height drawn from [-50, 0]
    }

    /// <summary>
    /// The second click replaces the running routine with a new one. Had the first kept running as
    /// well, index 2 would be freed twice.
    /// </summary>
    [Fact]
    public void Pressing_remove_twice_clicks_twice_but_removes_once()
    {
        using var f = new CastFixture();
        var slot = f[0];
        slot.AddCharacter(CastFixture.Blue);
        slot.ClickRemove();
        var firstRoutine = slot._routineIdle;
        slot.ClickRemove();
        Assert.Equal(2, f.Playing(ESound.click).Count);
        Assert.NotSame(firstRoutine, slot._routineIdle);
        // Unlike a release with a delay, which shows the mute badge while falling, a click on
        // remove leaves both badges hidden.
        Assert.False(slot._goMuteActive!.activeSelf);
        Assert.False(slot._goSoloActive!.activeSelf);
        f.Host.RunSeconds(3f);
        Assert.Equal(new[] { 2 }, f.Stage.Freed);
        Assert.Equal(1, f.Stage.ListUpdates);
    }

    [Fact]
    public void Removal_stands_still_while_game_time_is_frozen()
    {
        // Only 0.3 s + 0.8 s = 1.1 s of game time passes, just over the one second a removal
        // without delay takes. The five frozen seconds add nothing.
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        f[0].ClickRemove();
        f.Host.RunSeconds(0.3f);
        Time.timeScale = 0f;
        f.Host.RunSeconds(5f);
        Assert.True(f[0].HasMidi);
        Assert.Empty(f.Stage.Freed);
        Time.timeScale = 1f;
        f.Host.RunSeconds(0.8f);
        Assert.Equal(new[] { 2 }, f.Stage.Freed);
    }

    [Fact]
    public void Releasing_an_empty_slot_falls_and_rises_and_frees_no_icon()
    {
        // Three removals run here, but only the middle one had a character. The slot keeps index 7
        // after it, so the last release must tell emptiness by something other than the index.
        using var f = new CastFixture();
        f[1].ReleaseCharacter(0.1f);
        Assert.Equal(-1, f[1].GetIndex());
        f.Host.RunSeconds(1.2f);
        Assert.False(f[1].IsReleasing);
        // Not even that of the sound it held before: that one may be on another slot by now.
        f[1].AddCharacter(CastFixture.Pink);
        f[1]._btnRemove!.onClick.Invoke();
        f.Host.RunSeconds(1.2f);
        f[1].ReleaseCharacter(0f);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(new[] { CastFixture.Pink.Index }, f.Stage.Freed);
    }

    [Fact]
    public void Highlight_shows_on_an_empty_slot_only()
    {
        using var f = new CastFixture();
        var empty = f[0];
        empty.SetHighlight(true);
        Assert.True(empty._goHighlight!.activeSelf);
        Assert.False(empty._animIdle!.gameObject.activeSelf);
        empty.SetHighlight(false);
        Assert.False(empty._goHighlight.activeSelf);
        Assert.True(empty._animIdle.gameObject.activeSelf);

        var filled = f[1];
        filled.AddCharacter(CastFixture.Pink);
        filled.SetHighlight(true);
        Assert.False(filled._goHighlight!.activeSelf);
        Assert.False(filled._animIdle!.gameObject.activeSelf);
        Assert.True(filled._goButtons!.activeSelf);
    }

    [Fact]
    public void An_empty_slot_reports_no_index_and_ignores_verses_and_mute()
    {
        using var f = new CastFixture();
        Assert.Equal(-1, f[0].GetIndex());
        f[0].PlayVerse1();
        f[0].HandleMute();
        f[0].ClickMute();
        Assert.DoesNotContain(f.Audio.SoundChannels, c => c.IsPlay);
        Assert.False(f[0]._goMuteActive!.activeSelf);
    }

    /// <summary>
    /// Waiting 2 s and fidgeting 0.75 s brings the breathing back at about 2.75 s. A fidget does
    /// not loop, while "idle" does.
    /// </summary>
    [Fact]
    public void The_stand_in_breathes_then_fidgets_for_exactly_the_fidgets_length_then_breathes_again()
    {
        // draws pinned to 0: a 2 s wait, then the first fidget ("idle_1", 0.75 s)
        using var f = new CastFixture(slots: 1, random: 0);
        var idle = f[0]._animIdle!;
        Assert.Equal("idle", idle.CurrentAnimationName);
        Assert.True(idle.AnimationState.GetCurrent(0)!.Loop);
        f.Host.RunSeconds(1.9f);
        Assert.Equal("idle", idle.CurrentAnimationName);
        f.Host.RunSeconds(0.15f);
        Assert.Equal("idle_1", idle.CurrentAnimationName);
        Assert.False(idle.AnimationState.GetCurrent(0)!.Loop);
        f.Host.RunSeconds(0.6f); // 2.7 s, the fidget still runs
        Assert.Equal("idle_1", idle.CurrentAnimationName);
        f.Host.RunSeconds(0.1f); // 2.8 s
        Assert.Equal("idle", idle.CurrentAnimationName);

        // a character arriving stops the fidgets; the stand-in waits with "idle"
        f[0].AddCharacter(CastFixture.Hat);
        Assert.Null(f[0]._routineIdle);
        Assert.Equal("idle", idle.CurrentAnimationName);
        f.Host.RunSeconds(5f);
        Assert.Equal("idle", idle.CurrentAnimationName);
    }

    [Fact]
    public void Init_puts_the_figures_at_a_height_drawn_from_low_to_zero()
    {
        // A draw of 1 gives the top of the range, 0, and a draw of 0 gives the bottom, -50. The
        // second Init draws again for a slot already set up.
        using var f = new CastFixture(slots: 1, random: 1);
        Assert.Equal(0f, f[0]._rtAnimation!.anchoredPosition.Y);
        f.Random.Value = 0;
        f[0].Init(f.Stage);
        Assert.Equal(-50f, f[0]._rtAnimation!.anchoredPosition.Y);
    }
}
