/*
 * Plays the mute and solo buttons of several filled slots against each other and compares the
 * whole stage after each click. Stage fills the first three slots, State turns one slot into a
 * short text, and All lists those texts in slot order. SoloIndex holds the index of the soloed
 * record, not the slot number, and is -1 when there is no solo.
 */
namespace Game.Tests.Cast;

/// <summary>The stage-wide mute and solo rules as the slots play them out.</summary>
public class SoloTests
{
    /// <summary>Three characters on stage: Blue (2), Pink (7) and Hat (9).</summary>
    private static CastFixture Stage(int slots = 3)
    {
        // Needs at least three slots, since it fills 0 to 2. With four, the last stays empty for a
        // later arrival.
        var f = new CastFixture(slots);
        f[0].AddCharacter(CastFixture.Blue);
        f[1].AddCharacter(CastFixture.Pink);
        f[2].AddCharacter(CastFixture.Hat);
        return f;
    }

    /// <summary>"on" audible, "off" muted; then the badges: M mute, S solo.</summary>
    private static string State(MidiController s) =>
        (s._characterController!.IsMuted ? "off" : "on") + (s._goMuteActive!.activeSelf ? " M" : "") + (s._goSoloActive!.activeSelf ? " S" : "");

    private static string[] All(CastFixture f) => f.Stage.Slots.Select(State).ToArray();

    [Fact]
    public void Solo_mutes_the_others_and_soloing_someone_else_moves_it()
    {
        using var f = Stage();
        f[0].ClickSolo();
        Assert.Equal(new[] { "on S", "off M", "off M" }, All(f));
        Assert.Equal(2, f.Stage.SoloIndex);

        f[1].ClickSolo();
        Assert.Equal(new[] { "off M", "on S", "off M" }, All(f));
        Assert.Equal(7, f.Stage.SoloIndex);

        f[1].ClickSolo();
        Assert.Equal(new[] { "on", "on", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    /// <summary>
    /// Unmuting brings the sound back but not the S badge, so the slot reads "on" while SoloIndex
    /// is still 2. Its solo button then ends the solo and unmutes everyone.
    /// </summary>
    [Fact]
    public void Muting_the_solo_hides_its_badge_but_keeps_the_solo_until_its_solo_button()
    {
        using var f = Stage();
        f[0].ClickSolo();
        f[0].ClickMute();
        Assert.Equal(new[] { "off M", "off M", "off M" }, All(f));
        Assert.Equal(2, f.Stage.SoloIndex);

        f[0].ClickMute();
        Assert.Equal(new[] { "on", "off M", "off M" }, All(f));
        Assert.Equal(2, f.Stage.SoloIndex);

        f[0].ClickSolo();
        Assert.Equal(new[] { "on", "on", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    /// <summary>
    /// Pink was muted by the solo and stays so, because ending a solo this way does not undo the
    /// mutes it made.
    /// </summary>
    [Fact]
    public void Unmuting_another_during_a_solo_ends_the_solo_and_leaves_the_rest_muted()
    {
        using var f = Stage();
        f[0].ClickSolo();
        f[2].ClickMute();
        Assert.Equal(new[] { "on", "off M", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    [Fact]
    public void Plain_mute_and_unmute_touch_only_that_character()
    {
        using var f = Stage();
        f[1].ClickMute();
        Assert.Equal(new[] { "on", "off M", "on" }, All(f));
        f[1].ClickMute();
        Assert.Equal(new[] { "on", "on", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    /// <summary>
    /// The newcomer is muted on arrival because a solo is running, and it gets the same badge as a
    /// character muted by hand.
    /// </summary>
    [Fact]
    public void A_character_dropped_during_a_solo_starts_muted()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        f[0].ClickSolo();
        f[1].AddCharacter(CastFixture.Pink);
        Assert.Equal("off M", State(f[1]));
        Assert.Equal("on S", State(f[0]));
    }

    [Fact]
    public void Removing_the_solo_keeps_its_index_until_another_character_is_unmuted()
    {
        using var f = Stage(slots: 4);
        f[0].ClickSolo();
        f[0].ClickRemove();
        f.Host.RunSeconds(1.2f);
        Assert.False(f[0].HasMidi);
        Assert.Equal(2, f.Stage.SoloIndex);
        Assert.Equal(new[] { "off M", "off M" }, All(f).Skip(1).Take(2));

        // SoloIndex is still 2 although Blue has gone, so even this new record starts muted.
        f[3].AddCharacter(CastFixture.Record(12, "blue1", "blue2"));
        Assert.Equal("off M", State(f[3]));

        // the emptied slot still reports the solo's index: it is found, does nothing, and the
        // solo ends; the others stay muted
        Assert.Same(f[0], f.Stage.GetSoloMidi());
        f[1].ClickMute();
        Assert.Equal(-1, f.Stage.SoloIndex);
        // The emptied slot reads "off" without a badge: its controller is still muted, but removal
        // hid the badge.
        Assert.Equal(new[] { "off", "on", "off M", "off M" }, All(f));
    }
}
