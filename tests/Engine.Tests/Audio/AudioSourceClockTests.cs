/*
 * Steps a headless world by fixed frame times and checks what isPlaying and time report for
 * one-shots, delays, loops and every way of falling silent. Source builds a component with a
 * constant clip of a chosen length, and each test plays it and counts frames. Frame lengths of
 * 1/60 s and 0.1 s make the expected times simple sums. The last test also renders the mix, to
 * hear which of two sources is sounding.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

/// <summary>With no output running, what a source reports follows the world's real-time clock exactly.</summary>
public class AudioSourceClockTests
{
    private static AudioSource Source(HeadlessHost host, double seconds, bool loop = false)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.clip = TestClips.Constant(0.1f, seconds);
        s.loop = loop;
        return s;
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_in_frames_of_real_time()
    {
        using var host = new HeadlessHost(1f / 60f);
        var s = Source(host, 1.0);
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        host.Step(30);
        Assert.Equal(0.5f, s.time, 4);
        // 59 frames are just short of the clip's second, and the 60th ends it; time then reads 0,
        // not the clip's length.
        host.Step(29);
        Assert.True(s.isPlaying);
        host.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Time_scale_does_not_slow_playback()
    {
        using var host = new HeadlessHost(1f / 60f);
        var s = Source(host, 1.0);
        Time.timeScale = 0f;
        s.Play();
        // 60 real frames pass although game time stands still, which is enough to end the clip.
        host.Step(60);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_delayed_start_counts_as_playing_and_its_time_starts_after_the_delay()
    {
        using var host = new HeadlessHost(0.1f);
        var s = Source(host, 3.0);
        s.PlayDelayed(2f);
        // 1.9 s have passed, still inside the two-second delay: the source counts as playing, but
        // its time stays at 0.
        host.Step(19);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        host.Step();
        host.Step(5);
        Assert.Equal(0.5f, s.time, 4);
        // 25 more frames bring the clip to its full 3 s.
        host.Step(25);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_loop_wraps_and_turning_loop_off_lets_the_current_pass_finish()
    {
        using var host = new HeadlessHost(0.1f);
        var s = Source(host, 1.0, loop: true);
        s.Play();
        // 2.5 s into a one-second loop is halfway through the third pass.
        host.Step(25);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 4);
        s.loop = false;
        host.Step(4);
        Assert.True(s.isPlaying);
        Assert.Equal(0.9f, s.time, 4);
        host.Step();
        Assert.False(s.isPlaying);
        // Looping set after the end must not bring a finished source back to life.
        s.loop = true;
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Stop_new_clip_disabling_and_a_missing_clip_all_leave_the_source_silent()
    {
        using var host = new HeadlessHost();
        var s = Source(host, 5.0);
        s.Play();
        s.Stop();
        Assert.False(s.isPlaying);

        s.Play();
        // Assigning another clip stops the playback of the old one.
        s.clip = TestClips.Constant(0.2f, 5.0, "other");
        Assert.False(s.isPlaying);

        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.True(host.LogSink.Contains("Can not play a disabled audio source"));

        s.enabled = true;
        s.clip = null;
        s.Play();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_does_not_share_its_voice()
    {
        using var host = new HeadlessHost();
        var s = Source(host, 5.0);
        s.Play();
        var copy = GameObject.Instantiate(s.gameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.isPlaying);
        Assert.Same(s.clip, copy.clip);
        copy.Play();
        s.Stop();
        host.Step();
        Assert.True(copy.isPlaying);
        Assert.False(s.isPlaying);
        // Only the copy's level is left: sample 4000 is the left channel of frame 2000, about 42
        // ms in, long after the stopped source has faded out.
        var mix = OfflineRenderer.Capture(host, 0.1);
        Assert.Equal(TestClips.Stored(0.1f), mix[2 * 2000], 6);
    }
}
