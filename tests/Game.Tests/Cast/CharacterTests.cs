using Engine.Audio;
using Framework;

namespace Game.Tests.Cast;

/// <summary>A character in a slot: its verses, mute and unmute, and how it goes.</summary>
public class CharacterTests
{
    private static CharacterController Character(CastFixture f, int slot = 0) => f[slot]._characterController!;
    private static CharacterSoundController Sound(CastFixture f, int slot = 0) => Character(f, slot)._sound!;

    [Fact]
    public void A_muted_verse_plays_at_volume_zero_and_unmuting_halfway_is_heard_from_there()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        var c = Character(f);
        c.Mute();
        c.PlayVerse2();
        var channel = Assert.Single(f.Playing(ESound.blue2));
        Assert.Equal(0f, channel.Source.volume);
        Assert.True(channel.Source.isPlaying);

        f.Host.RunSeconds(2f);
        c.UnMute();
        Assert.Same(channel, Sound(f)._cachedChannel);
        Assert.Equal(1f, channel.Source.volume);
        Assert.Equal(2f, channel.Source.time, 1); // carries on where it is, not from the start
        Assert.True(channel.Source.isPlaying);
    }

    [Fact]
    public void The_figure_keeps_time_behind_the_still_so_it_comes_back_in_pose()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        var anim = Character(f)._anim!;
        Character(f).PlayVerse1();
        Character(f).Mute();
        Assert.False(anim._animCharacter!.gameObject.activeSelf);
        Assert.True(anim._imgDisableCharacter!.gameObject.activeSelf);
        f.Host.RunSeconds(1.5f);
        Character(f).UnMute();
        Assert.True(anim._animCharacter.gameObject.activeSelf);
        Assert.Equal("Sound_1", anim._animCharacter.CurrentAnimationName);
        Assert.Equal(1.5f, anim._animCharacter.AnimationState.GetCurrent(0)!.TrackTime, 3);
    }

    [Fact]
    public void Muting_before_any_verse_only_turns_the_volume_down_for_the_next()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        Character(f).Mute();
        Assert.Null(Sound(f)._cachedChannel);
        Assert.Empty(f.Playing(ESound.blue1));
        Character(f).PlayVerse1();
        Assert.Equal(0f, Assert.Single(f.Playing(ESound.blue1)).Source.volume);
    }

    [Fact]
    public void Each_verse_stops_the_one_before_so_a_character_never_sounds_twice()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        Character(f).PlayVerse1();
        Assert.Single(f.Playing(ESound.blue1));
        f.Host.RunSeconds(CastFixture.VerseSeconds);
        Character(f).PlayVerse2();
        Character(f).PlayVerse2();
        // the stopped channel may be the one reused: what counts is one busy channel, the new verse
        Assert.Empty(f.Playing(ESound.blue1));
        var busy = Assert.Single(f.Audio.SoundChannels, ch => ch.IsPlay);
        Assert.Equal(ESound.blue2, busy.AudioKey);
        Assert.Equal(0f, busy.Source.time, 3);
    }

    [Fact]
    public void Without_a_record_or_after_leaving_a_character_is_silent_until_it_gets_one()
    {
        using var f = new CastFixture();
        var c = Character(f);
        c.PlayVerse1();
        Assert.Null(Sound(f)._cachedChannel);

        f[0].AddCharacter(CastFixture.Blue);
        c.PlayVerse1();
        var channel = Assert.Single(f.Playing(ESound.blue1));
        c.Disappear();
        Assert.False(channel.Source.isPlaying);
        c.PlayVerse1();
        c.PlayVerse2();
        Assert.Empty(f.Playing(ESound.blue1));
        Assert.Empty(f.Playing(ESound.blue2));
        Assert.Equal(2, c.Index); // kept for freeing the tray icon

        c.SetData(CastFixture.Pink);
        c.PlayVerse1();
        Assert.Single(f.Playing(ESound.Pink1)); // names match whatever their letter case
    }

    [Fact]
    public void A_new_record_leaves_the_running_verse_until_the_next_one()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        var c = Character(f);
        c.PlayVerse1();
        c.SetData(CastFixture.Hat);
        Assert.Single(f.Playing(ESound.blue1));
        c.PlayVerse2();
        Assert.Empty(f.Playing(ESound.blue1));
        Assert.Single(f.Playing(ESound.Hat2));
    }

    [Fact]
    public void A_verse_goes_quiet_after_seven_seconds_but_keeps_its_channel()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Record(4, "Yellow1", "Yellow1"));
        var c = Character(f);
        c.PlayVerse1();
        var channel = Sound(f)._cachedChannel;
        Assert.NotNull(channel);
        f.Host.RunSeconds(CharacterSoundController.VerseStopSeconds + 0.1f);
        Assert.False(channel!.Source.isPlaying);
        Assert.True(channel.IsPlay);
        Assert.Same(channel, Sound(f)._cachedChannel);
    }

    [Fact]
    public void A_verse_name_that_names_no_clip_logs_and_leaves_the_character_silent()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Record(5, "Nope1", "Nope2"));
        Character(f).PlayVerse1();
        Assert.False(Sound(f).HasSound);
        Assert.Null(Sound(f)._cachedChannel);
        Assert.Contains(f.Host.LogSink.Entries, e => e.Message.Contains("Nope1"));
    }

#if DEBUG
    public static TheoryData<string> VerseCalls => new() { "PlayVerse1", "PlayVerse2", "PlayVerse1Anim", "PlayVerse2Anim" };

    // Outside a cue a verse would land on whatever frame asks for it: a debug build says so at once.
    [Theory]
    [MemberData(nameof(VerseCalls))]
    public void A_verse_asked_for_outside_a_cue_stops_a_debug_build(string call)
    {
        using var f = new CastFixture(versesAtOnce: false);
        f[0].AddCharacter(CastFixture.Blue);
        var c = Character(f);
        Action verse = call switch
        {
            "PlayVerse1" => c._sound!.PlayVerse1,
            "PlayVerse2" => c._sound!.PlayVerse2,
            "PlayVerse1Anim" => c._anim!.PlayVerse1Anim,
            _ => c._anim!.PlayVerse2Anim,
        };
        var e = Assert.Throws<InvalidOperationException>(verse);
        Assert.StartsWith(call, e.Message);
        Assert.Empty(f.Playing(ESound.blue1));

        using (f.Clock.AtOnce()) verse();
        using (f.Clock.At(f.Clock.Now + MusicClock.Rate)) verse();
    }
#endif

    [Fact]
    public void A_slot_destroyed_mid_verse_gives_its_channel_back()
    {
        using var f = new CastFixture();
        f[0].AddCharacter(CastFixture.Blue);
        f[0].ReleaseCharacter(0f);
        f[0].PlayVerse1();
        var channel = Assert.Single(f.Playing(ESound.blue1));
        Engine.Core.GameObject.Destroy(f[0].gameObject);
        f.Host.Step();
        Assert.False(channel.IsPlay);
        Assert.False(channel.Source.isPlaying);
    }
}
