/*
 * Tests how mute clicks, solo clicks, drops and removals change which characters are heard and
 * which badges show. The table test drives the full stage through StageFixture and folds the
 * result into a short string with Read. The later tests use CastFixture, click the slots directly
 * and compare State strings such as "off M" for each slot, together with SoloIndex. SoloIndex
 * holds the index of the soloed character, not a slot number, and is -1 when nobody is soloed.
 */
using Game.Tests.Cast;

namespace Game.Tests.Stage;

/// <summary>
/// The stage's mute and solo scheme: first as the player sees it on the real stage, then as the
/// slots play it out over a stand-in stage.
/// </summary>
public class SoloTests
{
    // On the stage, characters A, B, C stand in slots 0 to 2 (and D joins in slot 3 where a step
    // drops it). Each reads as A (audible, no badge), M (muted, mute badge) or S (audible, solo
    // badge); the last letter is who is soloed, or -.
    [Theory]
    [InlineData("", "AAA -")]
    [InlineData("mute A", "MAA -")]
    [InlineData("mute A, mute A", "AAA -")]
    [InlineData("solo B", "MSM B")]
    [InlineData("solo B, mute B", "MMM B")]
    [InlineData("solo B, mute B, mute B", "MAM B")]
    [InlineData("solo B, mute A", "AAM -")]
    [InlineData("solo B, solo C", "MMS C")]
    [InlineData("solo B, solo B", "AAA -")]
    [InlineData("solo B, mute B, mute B, solo B", "AAA -")]
    [InlineData("solo B, drop D", "MSMM B")]
    [InlineData("drop D", "AAAA -")]
    [InlineData("solo B, mute C", "MAA -")]
    public void Mute_and_solo_follow_the_table(string steps, string expected)
    {
        using var f = new StageFixture();
        // Icon i goes to slot i, so one letter in a step names both the tray icon and the slot.
        for (int i = 0; i < 3; i++) f.Drop(i, i);
        // An empty step string yields no steps, so the first row reads the stage as the three
        // drops left it.
        foreach (var step in steps.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            // The verb is the text before the space and the slot comes from the last letter: "mute
            // C" gives "mute" and 'C' - 'A' = 2. A step without a space would throw here.
            var (verb, who) = (step[..step.IndexOf(' ')], step[^1] - 'A');
            switch (verb)
            {
                case "mute": f.Slots[who]._btnMute!.onClick.Invoke(); break;
                case "solo": f.Slots[who]._btnSolo!.onClick.Invoke(); break;
                case "drop": f.Drop(who, who); break;
            }
        }
        Assert.Equal(expected, Read(f));
    }

    [Fact]
    public void The_solo_ends_when_the_last_character_leaves()
    {
        using var f = new StageFixture();
        f.Drop(0, 0);
        f.Slots[0]._btnSolo!.onClick.Invoke();
        Assert.Equal(f.Slots[0].GetIndex(), f.Stage.SoloIndex);
        f.Slots[0]._btnRemove!.onClick.Invoke();
        // 61 frames at 60 a second is just over a second, which lets the removal finish before the
        // solo is read.
        f.Host.Step(61);
        Assert.Equal(-1, f.Stage.SoloIndex);
        // A character dropped during a solo starts muted, so an audible one here shows that the
        // solo is really over and not just reported as -1.
        f.Drop(1, 1);
        Assert.False(f.Slots[1]._characterController!.IsMuted);
    }

    /// <summary>
    /// Builds one letter for each filled slot, then the soloed slot's letter. Empty slots are
    /// skipped, so the letters follow the order of the filled slots. A character whose sound and
    /// badges disagree, such as muted without a mute badge, reads as '?', which matches no row of
    /// the table.
    /// </summary>
    private static string Read(StageFixture f)
    {
        var chars = new List<char>();
        for (int i = 0; i < f.Slots.Count; i++)
        {
            var slot = f.Slots[i];
            if (!slot.HasMidi) continue;
            bool muted = slot._characterController!.IsMuted;
            bool muteBadge = slot._goMuteActive!.activeSelf, soloBadge = slot._goSoloActive!.activeSelf;
            chars.Add((muted, muteBadge, soloBadge) switch
            {
                (false, false, false) => 'A',
                (true, true, false) => 'M',
                (false, false, true) => 'S',
                _ => '?',
            });
        }
        int solo = f.Stage.SoloIndex;
        int soloSlot = -1;
        // Turns the character index back into a slot position. The check for solo >= 0 keeps -1
        // from matching a slot.
        for (int i = 0; i < f.Slots.Count; i++)
            if (solo >= 0 && f.Slots[i].GetIndex() == solo) soloSlot = i;
        // The cast keeps both branches char. Without it the conditional would be an int, and slot
        // 1 would be appended as 66 instead of B.
        return new string(chars.ToArray()) + " " + (soloSlot < 0 ? '-' : (char)('A' + soloSlot));
    }

    /// <summary>Three characters on stage: Blue (2), Pink (7) and Hat (9).</summary>
    private static CastFixture Trio(int slots = 3)
    {
        var f = new CastFixture(slots);
        f[0].AddCharacter(CastFixture.Blue);
        f[1].AddCharacter(CastFixture.Pink);
        f[2].AddCharacter(CastFixture.Hat);
        return f;
    }

    /// <summary>"on" audible, "off" muted; then the badges: M mute, S solo.</summary>
    private static string State(MidiController s) =>
        (s._characterController!.IsMuted ? "off" : "on") + (s._goMuteActive!.activeSelf ? " M" : "") + (s._goSoloActive!.activeSelf ? " S" : "");

    /// <summary>
    /// Reads empty slots too, so State needs a character controller on each slot, whether or not a
    /// character stands there.
    /// </summary>
    private static string[] All(CastFixture f) => f.Stage.Slots.Select(State).ToArray();

    [Fact]
    public void Solo_mutes_the_others_and_soloing_someone_else_moves_it()
    {
        using var f = Trio();
        f[0].ClickSolo();
        Assert.Equal(new[] { "on S", "off M", "off M" }, All(f));
        Assert.Equal(2, f.Stage.SoloIndex);

        f[1].ClickSolo();
        Assert.Equal(new[] { "off M", "on S", "off M" }, All(f));
        Assert.Equal(7, f.Stage.SoloIndex);

        // Clicking the solo button of the character already soloed ends the solo and unmutes
        // everyone, where the click before it moved the solo from 2 to 7.
        f[1].ClickSolo();
        Assert.Equal(new[] { "on", "on", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    [Fact]
    public void Muting_the_solo_hides_its_badge_but_keeps_the_solo_until_its_solo_button()
    {
        using var f = Trio();
        f[0].ClickSolo();
        f[0].ClickMute();
        Assert.Equal(new[] { "off M", "off M", "off M" }, All(f));
        Assert.Equal(2, f.Stage.SoloIndex);

        // The second mute click makes the character audible again but does not bring back the solo
        // badge. Because SoloIndex is still 2, the next solo click counts as ending the solo, not
        // starting one.
        f[0].ClickMute();
        Assert.Equal(new[] { "on", "off M", "off M" }, All(f));
        Assert.Equal(2, f.Stage.SoloIndex);

        f[0].ClickSolo();
        Assert.Equal(new[] { "on", "on", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    [Fact]
    public void Unmuting_another_during_a_solo_ends_the_solo_and_leaves_the_rest_muted()
    {
        using var f = Trio();
        f[0].ClickSolo();
        // Slot 2 was muted by the solo, so this click unmutes it. That ends the solo and takes the
        // badge from slot 0, but slot 1 stays muted because nobody unmuted it.
        f[2].ClickMute();
        Assert.Equal(new[] { "on", "off M", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    [Fact]
    public void Plain_mute_and_unmute_touch_only_that_character()
    {
        using var f = Trio();
        f[1].ClickMute();
        Assert.Equal(new[] { "on", "off M", "on" }, All(f));
        f[1].ClickMute();
        Assert.Equal(new[] { "on", "on", "on" }, All(f));
        Assert.Equal(-1, f.Stage.SoloIndex);
    }

    [Fact]
    public void A_character_dropped_during_a_solo_starts_muted()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        f[0].ClickSolo();
        // The newcomer is muted on arrival because a solo is in force, with no click of its own.
        f[1].AddCharacter(CastFixture.Pink);
        Assert.Equal("off M", State(f[1]));
        Assert.Equal("on S", State(f[0]));
    }

    [Fact]
    public void Removing_the_solo_keeps_its_index_until_another_character_is_unmuted()
    {
        using var f = Trio(slots: 4);
        f[0].ClickSolo();
        f[0].ClickRemove();
        f.Host.RunSeconds(1.2f);
        Assert.False(f[0].HasMidi);
        Assert.Equal(2, f.Stage.SoloIndex);
        // All reads four slots; the emptied slot 0 and the still unfilled slot 3 are left out of
        // the comparison.
        Assert.Equal(new[] { "off M", "off M" }, All(f).Skip(1).Take(2));

        // Index 12 differs from 2, 7 and 9, so the newcomer cannot be taken for the departed solo,
        // which still mutes it.
        f[3].AddCharacter(CastFixture.Record(12, "blue1", "blue2"));
        Assert.Equal("off M", State(f[3]));

        // the emptied slot still reports the solo's index: it is found, does nothing, and the
        // solo ends; the others stay muted
        Assert.Same(f[0], f.Stage.GetSoloMidi());
        f[1].ClickMute();
        Assert.Equal(-1, f.Stage.SoloIndex);
        // The emptied slot reads "off" with no badge: its controller is still muted although
        // nobody stands there.
        Assert.Equal(new[] { "off", "on", "off M", "off M" }, All(f));
    }
}
