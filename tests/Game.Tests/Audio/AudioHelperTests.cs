/*
 * Checks the static audio shortcuts against a live manager and the saved sound and music switches.
 * Each test boots a fixture together with user data, flips the switches through that data, calls a
 * shortcut, and then reads the manager's channels to see whether anything played.
 */
using Framework;
using Game.Tests.Data;

namespace Game.Tests.Audio;

public class AudioHelperTests
{
    private static (AudioFixture audio, UserData user) Start()
    {
        var audio = new AudioFixture();
        var user = SaveFixture.Boot(ESaveType.KeyValueStore, typeof(UserData)).GetData<UserData>()!;
        return (audio, user);
    }

    [Fact]
    public void The_plain_shortcuts_follow_the_saved_switches_while_the_manager_plays_regardless()
    {
        var (f, user) = Start();
        using var _ = f;
        AudioHelper.PlaySound(ESound.blue1, isLoop: true);
        AudioHelper.PlayMusic(EMusic.bgm);
        Assert.True(f.Manager.IsSoundPlaying(ESound.blue1));
        Assert.Single(f.Manager.MusicChannels, c => c.IsPlay);

        AudioHelper.StopSound(ESound.blue1);
        AudioHelper.StopMusic(EMusic.bgm);
        Assert.False(f.Manager.IsSoundPlaying(ESound.blue1));
        Assert.DoesNotContain(f.Manager.MusicChannels, c => c.IsPlay);

        user.SetSound(false);
        user.SetMusic(false);
        // PlaySound on the manager adds a channel when none is free, and a switched-off shortcut
        // must not even get that far, so the count and the playing state are both compared.
        int channels = f.Manager.SoundChannels.Count;
        AudioHelper.PlaySound(ESound.Pink1);
        AudioHelper.PlayMusic(EMusic.bgm);
        Assert.Equal(channels, f.Manager.SoundChannels.Count);
        Assert.False(f.Manager.IsSoundPlaying(ESound.Pink1));
        Assert.DoesNotContain(f.Manager.MusicChannels, c => c.IsPlay);

        f.Manager.PlaySound(ESound.Pink1);
        Assert.True(f.Manager.IsSoundPlaying(ESound.Pink1));
    }

    [Fact]
    public void The_other_shortcuts_ignore_the_switches_and_do_not_double_a_playing_sound()
    {
        var (f, user) = Start();
        using var _ = f;
        user.SetSound(false);
        AudioHelper.PlaySoundIfNotPlaying(ESound.Pink1);
        AudioHelper.PlaySoundIfNotPlaying(ESound.Pink1);
        Assert.Single(f.Manager.SoundChannels, c => c.IsPlay && c.AudioKey == ESound.Pink1);

        var seen = new HashSet<ESound>();
        // The pick is random, so it is repeated: with an even draw, missing one of two sounds in
        // 40 rounds has a chance of about 2 in 2^40. Pink1 is seen too because it is still playing
        // from above; no frame is stepped, so it cannot run out.
        for (int i = 0; i < 40; i++)
        {
            AudioHelper.PlayRandomSound(new[] { ESound.click, ESound.blue1 });
            foreach (var c in f.Manager.SoundChannels) if (c.IsPlay) seen.Add(c.AudioKey);
            // Both are stopped because the pick is not known, so the next round's playing channels
            // show only its own pick and Pink1.
            f.Manager.StopSound(ESound.click);
            f.Manager.StopSound(ESound.blue1);
        }
        Assert.Equal(new HashSet<ESound> { ESound.click, ESound.blue1, ESound.Pink1 }, seen);

        AudioHelper.PlayRandomSound(Array.Empty<ESound>());
        Assert.True(f.Host.LogSink.Contains("PlayRandomSound was given no sounds."));
    }
}
