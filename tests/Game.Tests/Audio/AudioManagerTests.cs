/*
 * Pins down how AudioManager hands out pooled channels, frees them by timer, mutes them, stops
 * them by key and builds its clip maps, and how FriendlyGUID writes and reads play keys. Most
 * tests build an AudioFixture, whose first Step starts the manager and fills the clip maps, and
 * then advance time by stepping the host. Frames are 0.1 s unless a test says otherwise, so step
 * counts translate directly into timer due times. IsPlay tells whether a channel is reserved,
 * while Source.isPlaying tells whether it sounds, and several tests depend on the two differing.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Framework;

namespace Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// These texts are compared whole when log entries are counted, so they must match the
    /// manager's messages exactly.
    /// </summary>
    private const string MaxSound = "Maximum sound channels reached. Please decrease the number of sound channels.";
    private const string MaxMusic = "Maximum music channels reached. Please decrease the number of music channels.";

    /// <summary>
    /// The click lasts 0.2 s, so both channels are still reserved after one 0.1 s step and free
    /// after the second. The next play takes a, the earlier in the pool, and the pool stays at two.
    /// </summary>
    [Fact]
    public void Plays_take_separate_channels_and_a_finished_one_shot_is_reused_first()
    {
        using var f = new AudioFixture();
        var a = f.Manager.PlaySound(ESound.click);
        var b = f.Manager.PlaySound(ESound.click);
        Assert.NotSame(a, b);
        Assert.Same(f.SoundGroup, a.Source.outputAudioMixerGroup);
        Assert.Same(f.Manager.gameObject, a.Source.gameObject);
        Assert.NotEqual("", a.PlayKey);

        f.Host.Step();
        Assert.True(a.IsPlay);
        f.Host.Step();
        Assert.False(a.IsPlay);
        Assert.False(b.IsPlay);
        Assert.Same(a, f.Manager.PlaySound(ESound.blue1));
        Assert.Equal(2, f.Manager.SoundChannels.Count);
    }

    /// <summary>
    /// The maximum of 50 is a warning level, not a limit. Play 51 logs once, and 53 plays log three
    /// times, for the 51st, 52nd and 53rd.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(53, 3)]
    public void Channels_past_the_maximum_are_still_served_and_each_one_logs(int busy, int messages)
    {
        using var f = new AudioFixture();
        var channels = new HashSet<AudioChannel<ESound>>();
        // Looping keeps each channel reserved, so no play can reuse an earlier one and the set
        // must hold as many distinct channels as there were plays.
        for (int i = 0; i < busy; i++) channels.Add(f.Manager.PlaySound(ESound.blue1, isLoop: true));
        Assert.Equal(busy, channels.Count);
        Assert.All(channels, c => Assert.True(c.IsPlay));
        Assert.Equal(messages, f.Count(MaxSound));
    }

    /// <summary>
    /// One music channel is the maximum, so the second play logs but is served. Unlike StopSound
    /// with a sound key, StopMusic with a music key ends at its first match.
    /// </summary>
    [Fact]
    public void A_second_music_logs_and_stopping_by_key_stops_only_the_first_channel()
    {
        using var f = new AudioFixture();
        var first = f.Manager.PlayMusic(EMusic.bgm, 1);
        Assert.Equal(0, f.Count(MaxMusic));
        Assert.True(first.Source.loop);
        Assert.Same(f.MusicGroup, first.Source.outputAudioMixerGroup);
        var second = f.Manager.PlayMusic(EMusic.bgm, 1);
        Assert.NotSame(first, second);
        Assert.Equal(1, f.Count(MaxMusic));

        f.Manager.StopMusic(EMusic.bgm);
        Assert.False(first.IsPlay);
        Assert.True(second.IsPlay);
        // The first in pool order matches even when it is already stopped.
        f.Manager.StopMusic(EMusic.bgm);
        Assert.True(second.IsPlay);
        Assert.True(second.Source.isPlaying);
    }

    /// <summary>
    /// A time scale of 0 must give the same result as 1, because the silencing runs on real time
    /// and not on game time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_verse_falls_silent_after_seven_real_seconds_but_stays_reserved_until_stopped(float timeScale)
    {
        using var f = new AudioFixture();
        Time.timeScale = timeScale;
        var verse = f.PlayVerse(ESound.Pink1);
        // This stops one 0.1 s frame short of the limit, so the single Step that follows is the
        // one that silences the verse.
        f.Host.RunSeconds(CharacterSoundController.VerseStopSeconds - f.Host.FrameTime);
        Assert.True(verse.Source.isPlaying);
        f.Host.Step();
        Assert.False(verse.Source.isPlaying);
        // Silencing stops only the source. The channel stays reserved, so a new sound must take
        // another one until Stop is called.
        Assert.True(verse.IsPlay);
        Assert.True(f.Manager.IsSoundPlaying(ESound.Pink1));
        var other = f.Manager.PlaySound(ESound.click);
        Assert.NotSame(verse, other);

        verse.Stop();
        Assert.False(f.Manager.IsSoundPlaying(ESound.Pink1));
        f.Host.Step(3);
        Assert.Same(verse, f.Manager.PlaySound(ESound.blue1));
    }

    /// <summary>
    /// The two stalled frames add up to 6.5 + 0.5 = 7 s. If a long frame were capped, the verse
    /// would still be sounding after the second. The clip lasts 10 s, so it cannot have ended by
    /// itself.
    /// </summary>
    [Fact]
    public void A_stalled_frame_counts_its_whole_real_time_towards_the_silencing()
    {
        using var f = new AudioFixture();
        var verse = f.PlayVerse(ESound.Pink1);
        f.Host.StepStalled(6.5f);
        Assert.True(verse.Source.isPlaying);
        f.Host.StepStalled(0.5f);
        Assert.False(verse.Source.isPlaying);
    }

    [Fact]
    public void The_seven_second_silencing_is_heard_at_seven_seconds()
    {
        using var f = new AudioFixture(frameTime: 1f / 60f);
        f.PlayVerse(ESound.Pink1);
        var mix = OfflineRenderer.Capture(f.Host, CharacterSoundController.VerseStopSeconds + 0.5);
        // The mix is interleaved stereo, so index 2 * i is the left sample of frame i. The last
        // non-zero one marks the end of the sound, and zero crossings inside the tone do not
        // matter.
        int last = Enumerable.Range(0, mix.Length / 2).Last(i => mix[2 * i] != 0f);
        double heardUntil = (double)last / Mixer.SampleRate;
        // The sound may run at most 6 ms past the limit, and it must not end early.
        Assert.InRange(heardUntil, CharacterSoundController.VerseStopSeconds, CharacterSoundController.VerseStopSeconds + 0.006);
        // Up to the cut it is the clip at full level, not something quieter or clipped.
        Assert.InRange(mix.Skip(48000 * 2).Take(48000 * 2).Max(), 0.24f, 0.2501f);
    }

    /// <summary>
    /// Muting must reach playing, stopped and borrowed channels alike, and leave both their
    /// reservation and their playback running.
    /// </summary>
    [Fact]
    public void Sound_mute_silences_live_channels_without_stopping_them()
    {
        using var f = new AudioFixture();
        var playing = f.PlayVerse(ESound.Pink1);
        var stopped = f.Manager.PlaySound(ESound.click);
        stopped.Stop();
        var borrowed = f.Manager.BorrowSoundChannel();

        f.Manager.IsMuteSound = true;
        Assert.All(new[] { playing, stopped, borrowed }, c => Assert.True(c.IsMute));
        Assert.True(playing.IsPlay);
        Assert.True(playing.Source.isPlaying);
        // Skipping 960 samples leaves out the first 480 stereo frames, 10 ms at 48000 Hz, so only
        // the sound after that has to be exactly zero.
        Assert.All(OfflineRenderer.Capture(f.Host, 0.2).Skip(960), x => Assert.Equal(0f, x));

        // Setting the same value again touches nothing.
        playing.IsMute = false;
        f.Manager.IsMuteSound = true;
        Assert.False(playing.IsMute);

        // A channel handed out while sounds are muted must come out muted, whereas music follows
        // its own switch.
        Assert.True(f.Manager.PlaySound(ESound.blue1).IsMute);
        var music = f.Manager.PlayMusic(EMusic.bgm, 1);
        Assert.False(music.IsMute);

        f.Manager.IsMuteSound = false;
        Assert.All(f.Manager.SoundChannels, c => Assert.False(c.IsMute));
        f.Manager.IsMuteMusic = true;
        Assert.True(music.IsMute);
        Assert.True(f.Manager.PlayMusic(EMusic.bgm, 1).IsMute);
    }

    /// <summary>
    /// The delay is 2 s and the clip 3 s. Step 20 reaches 2.0 s with the clip at 0, step 25 puts it
    /// at 0.5 s, step 49 is still reserved at 4.9 s, and step 50 frees the channel at 5.0 s.
    /// </summary>
    [Fact]
    public void A_delayed_one_shot_starts_after_its_delay_and_frees_its_channel_after_delay_plus_length()
    {
        using var f = new AudioFixture();
        var c = f.Manager.PlaySound(ESound.blue1, 1, 2, false, false, 0);
        f.Host.Step(20);
        Assert.Equal(0f, c.Source.time, 4);
        f.Host.Step(5);
        Assert.Equal(0.5f, c.Source.time, 3);
        f.Host.Step(24);
        Assert.True(c.IsPlay);
        f.Host.Step();
        Assert.False(c.IsPlay);
        Assert.False(c.Source.isPlaying);
    }

    /// <summary>
    /// Unknown sound keys, texts that are not play keys, and a stop on an empty music pool must
    /// neither create a channel nor log.
    /// </summary>
    [Fact]
    public void Stopping_a_key_that_never_played_does_nothing()
    {
        using var f = new AudioFixture();
        var c = f.Manager.PlaySound(ESound.blue1, isLoop: true);
        f.Manager.StopSound(ESound.Green);
        f.Manager.StopSound("no such play");
        f.Manager.StopMusic(EMusic.bgm);
        Assert.True(c.IsPlay);
        Assert.Single(f.Manager.SoundChannels);
        Assert.Empty(f.Manager.MusicChannels);
        Assert.Empty(f.Host.LogSink.Entries);
    }

    /// <summary>
    /// A sound key can match several channels and stops them all, while a play key belongs to one
    /// playback. Stopping b alone first shows the difference between the two overloads.
    /// </summary>
    [Fact]
    public void Stop_by_key_reaches_every_matching_channel_and_by_play_key_only_that_playback()
    {
        using var f = new AudioFixture();
        var a = f.Manager.PlaySound(ESound.blue1, isLoop: true);
        var b = f.Manager.PlaySound(ESound.blue1, isLoop: true);
        var c = f.Manager.PlaySound(ESound.Pink1, isLoop: true);

        f.Manager.StopSound(b.PlayKey);
        Assert.True(a.IsPlay);
        Assert.False(b.IsPlay);

        f.Manager.StopSound(ESound.blue1);
        Assert.False(a.IsPlay);
        Assert.True(c.IsPlay);
        Assert.True(f.Manager.IsSoundPlaying(ESound.Pink1));
        Assert.False(f.Manager.IsSoundPlaying(ESound.blue1));

        var m = f.Manager.PlayMusic(EMusic.bgm, 1);
        f.Manager.StopMusic(m.PlayKey);
        Assert.False(m.IsPlay);

        f.Manager.StopAllSound();
        Assert.All(f.Manager.SoundChannels, ch => Assert.False(ch.IsPlay));
    }

    /// <summary>
    /// The accepted form is lowercase hex with no sign, space or leading zero, and a value that
    /// fits an int. If "01a" were read as 0x1a, stopping by it would end the playback whose key is
    /// "1a", though the texts differ.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1a", 0x1a)]
    [InlineData("7ffffffe", 0x7ffffffe)]
    [InlineData("1A", null)]
    [InlineData("01a", null)]
    [InlineData("00", null)]
    [InlineData("+1a", null)]
    [InlineData("-1", null)]
    [InlineData(" 1a", null)]
    [InlineData("1g", null)]
    [InlineData("80000000", null)]
    [InlineData("100000000", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_an_id_written_exactly_as_ids_are_written_reads_back_as_a_number(string? text, int? expected)
    {
        // Stopping by play key compares numbers, so this must agree with comparing the texts.
        Assert.Equal(expected is not null, FriendlyGUID.TryParseId(text, out int value));
        // The number is checked only for accepted text, and writing it back has to give the same
        // text.
        if (expected is int n)
        {
            Assert.Equal(n, value);
            Assert.Equal(text, FriendlyGUID.ToId(value));
        }
    }

    /// <summary>
    /// Same and NotSame compare references, so the key must be one string object per playback, and
    /// a new play must make a new one even if the random number repeats. The clip is null here, yet
    /// the channel still counts as playing.
    /// </summary>
    [Fact]
    public void A_play_key_reads_as_one_string_until_the_next_play()
    {
        using var f = new AudioFixture();
        var held = f.Manager.BorrowSoundChannel();
        Assert.Equal("", held.PlayKey);
        held.Play(ESound.blue1, null, 1, false);
        var key = held.PlayKey;
        Assert.Same(key, held.PlayKey);
        Assert.Matches("^(0|[1-9a-f][0-9a-f]{0,7})$", key);
        held.Play(ESound.blue1, null, 1, false);
        Assert.NotSame(key, held.PlayKey);
        // An old key names an old playback: it stops nothing unless the draw repeated it.
        if (held.PlayKey != key)
        {
            f.Manager.StopSound(key);
            Assert.True(held.IsPlay);
        }
        f.Manager.StopSound(held.PlayKey);
        Assert.False(held.IsPlay);
    }

    /// <summary>
    /// Being borrowed outranks being idle: after its click has ended the channel has IsPlay false,
    /// but it is not handed out until it is returned. It is then first in the pool again.
    /// </summary>
    [Fact]
    public void A_borrowed_channel_is_not_handed_out_until_returned()
    {
        using var f = new AudioFixture();
        var borrowed = f.Manager.BorrowSoundChannel();
        Assert.True(borrowed.IsBorrow);
        Assert.NotSame(borrowed, f.Manager.GetFreeSoundChannel());

        borrowed.Play(ESound.click, f.Manager.GetSoundAudioClip(ESound.click), 1, false, false);
        f.Host.Step(5);
        Assert.False(borrowed.IsPlay);
        Assert.NotSame(borrowed, f.Manager.PlaySound(ESound.blue1));

        f.Manager.ReturnSoundChannel(borrowed);
        Assert.Same(borrowed, f.Manager.GetFreeSoundChannel());

        var music = f.Manager.BorrowMusicChannel();
        Assert.NotSame(music, f.Manager.PlayMusic(EMusic.bgm, 1));
        f.Manager.ReturnMusicChannel(music);
        Assert.False(music.IsBorrow);
    }

    /// <summary>
    /// The click's timer is due at 0.2 s, but the channel is replayed at 0.1 s with a 3 s clip. By
    /// 0.6 s the old timer has passed its time and must not have stopped the new playback.
    /// </summary>
    [Fact]
    public void Playing_a_held_channel_again_is_not_cut_short_by_the_earlier_timer()
    {
        using var f = new AudioFixture();
        var held = f.Manager.BorrowSoundChannel();
        held.Play(ESound.click, f.Manager.GetSoundAudioClip(ESound.click), 1, false, false);
        f.Host.Step();
        held.Play(ESound.blue1, f.Manager.GetSoundAudioClip(ESound.blue1), 1, false, false);
        f.Host.Step(5);
        Assert.True(held.IsPlay);
        Assert.True(held.Source.isPlaying);
    }

    /// <summary>
    /// The old channel keeps IsPlay true because its timer ended without touching it. The new
    /// manager's click is freed as usual within three steps, so dropping the old timers must not
    /// disturb the new ones.
    /// </summary>
    [Fact]
    public void Timers_of_a_destroyed_manager_end_quietly_and_those_of_a_new_one_still_fire()
    {
        using var f = new AudioFixture();
        var gone = f.Manager.PlaySound(ESound.click);
        // Gone one frame before its one-shot timer is due.
        f.Host.Step();
        GameObject.DestroyImmediate(f.Manager.gameObject);
        f.Host.Step();
        var next = new GameObject("AudioManager").AddComponent<AudioManager>();
        next._soundClipList = new List<AudioClip> { AudioFixture.Tone("click", 0.2) };
        // The new manager needs this step to start and build its clip map before it can find the
        // click.
        f.Host.Step();
        var c = next.PlaySound(ESound.click);
        f.Host.Step(3);
        Assert.True(gone.IsPlay);
        Assert.False(c.IsPlay);
        Assert.DoesNotContain(f.Host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// A missing clip counts as zero length, so the channel is freed after the 0.5 s delay alone,
    /// which is five steps. A looping play has no such end and stays reserved.
    /// </summary>
    [Fact]
    public void A_missing_clip_logs_and_its_one_shot_channel_comes_free_after_the_delay()
    {
        using var f = new AudioFixture();
        var c = f.Manager.PlaySound(ESound.Green, 1, 0.5f);
        Assert.Equal(1, f.Count("Sound clip 'Green' is not found in the list of sound clips."));
        Assert.True(c.IsPlay);
        Assert.False(c.Source.isPlaying);
        f.Host.Step(5);
        Assert.False(c.IsPlay);

        var looping = f.Manager.PlaySound(ESound.Brown, isLoop: true);
        f.Host.Step(50);
        Assert.True(looping.IsPlay);

        f.Manager.PlayMusic(EMusic.None, 1);
        Assert.Equal(1, f.Count("Music clip 'None' is not found in the list of music clips."));
    }

    /// <summary>
    /// The clip maps are built when the manager starts, not when the lists are assigned. The count
    /// staying at 1 after the step shows that the second request found its clip.
    /// </summary>
    [Fact]
    public void A_request_before_the_manager_starts_finds_no_clip()
    {
        using var f = new AudioFixture(start: false);
        f.Manager.PlayMusic(EMusic.bgm, 1);
        Assert.Equal(1, f.Count("Music clip 'bgm' is not found in the list of music clips."));
        f.Host.Step();
        f.Manager.PlayMusic(EMusic.bgm, 1);
        Assert.Equal(1, f.Count("Music clip 'bgm' is not found in the list of music clips."));
    }

    /// <summary>
    /// Names must match the enum's exactly, without case folding or numeric forms, and must not
    /// repeat. The music map is built first, so a bad music list also leaves the sound map empty.
    /// </summary>
    public static TheoryData<string, string[], string[], bool, bool> BadLists => new()
    {
        // kind, music names, sound names, music map works, sound map works
        { "wrong letter case", new[] { "bgm" }, new[] { "click", "BLUE1" }, true, false },
        { "a number", new[] { "bgm" }, new[] { "click", "2" }, true, false },
        { "listed twice", new[] { "bgm" }, new[] { "click", "click" }, true, false },
        { "bad music", new[] { "Bgm" }, new[] { "click" }, false, false },
        { "two musics", new[] { "bgm", "bgm" }, new[] { "click" }, false, false },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_bad_clip_list_leaves_its_map_empty_and_a_bad_music_list_leaves_both(string why, string[] music, string[] sounds, bool musicWorks, bool soundWorks)
    {
        // The lists are replaced before the fixture's first step, because the maps are built from
        // them during that step.
        using var f = new AudioFixture(configure: m =>
        {
            m._musicClipList = music.Select(n => AudioFixture.Tone(n, 1)).ToList();
            m._soundClipList = sounds.Select(n => AudioFixture.Tone(n, 1)).ToList();
        });
        Assert.True(f.Host.LogSink.Entries.Any(e => e.Level == Engine.Logging.LogLevel.Error), why);
        Assert.Equal(musicWorks, f.Manager.GetMusicAudioClip(EMusic.bgm) is not null);
        // Click is valid and comes first in each list, so a null here shows that one bad entry
        // empties the whole map and not just its own place.
        Assert.Equal(soundWorks, f.Manager.GetSoundAudioClip(ESound.click) is not null);
    }

    /// <summary>
    /// The draws are random, so 500 of them sample the rule. Staying below int.MaxValue keeps each
    /// id within what TryParseId can read back as an int.
    /// </summary>
    [Fact]
    public void Ids_are_lowercase_hex_without_leading_zeros()
    {
        for (int i = 0; i < 500; i++)
        {
            var id = FriendlyGUID.NewId_FromRandomInt();
            Assert.Matches("^(0|[1-9a-f][0-9a-f]{0,7})$", id);
            Assert.True(Convert.ToInt64(id, 16) < int.MaxValue);
        }
    }
}
