/*
 * Checks that plays and stops scheduled on the music clock start and end on the exact sample, even
 * with frame edges falling between samples. The tests read clock.Now, schedule against it, then
 * let OfflineRenderer.Capture run the host and return interleaved stereo output. That output
 * starts at the clock value read before the capture and lags by the mixer's latency, so a mixer
 * frame is found at its distance from that value plus Latency. The last test needs no audio and
 * compares the clock with real and game time.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

/// <summary>Plays and stops put on the mixer's clock land on their sample, whatever the frames do.</summary>
public class ScheduledPlayTests
{
    // 59.94 frames a second: frame edges never fall on a whole number of samples.
    private const float OddFrame = 1f / 59.94f;

    private static AudioSource NewSource(AudioClip clip)
    {
        var s = new GameObject(clip.name).AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    private static int Latency(HeadlessHost host) => AudioEngine.For(host.World).Mixer.LatencyFrames;

    [Theory]
    [InlineData(1)]
    [InlineData(12_345)]
    [InlineData(100_001)]
    public void A_play_at_a_frame_is_heard_on_that_sample(long ahead)
    {
        using var host = new HeadlessHost(OddFrame);
        // Seven frames are about 5605.6 samples, so the clock starts from an uneven place rather
        // than from zero.
        host.Step(7);
        var clock = AudioEngine.MusicClockOf(host.World);
        var s = NewSource(TestClips.Click(0.5f, 0.5f));
        s.PlayAt(clock.Now + ahead);
        Assert.Equal(clock.Now + ahead, s.StartFrame);
        Assert.True(s.isPlaying);
        // The extra 0.05 s is 2,400 frames, room for the latency and the click after the wait.
        var mix = OfflineRenderer.Capture(host, ahead / 48000.0 + 0.05);
        Assert.Equal(ahead + Latency(host), TestClips.Onset(mix, 0));
        Assert.Equal(0, AudioEngine.For(host.World).Mixer.LateStarts);
    }

    [Fact]
    public void Inside_a_cue_the_old_sound_plays_up_to_the_new_one_and_stops_and_delays_count_from_the_cue()
    {
        using var host = new HeadlessHost(OddFrame);
        var clock = AudioEngine.MusicClockOf(host.World);
        var held = NewSource(TestClips.Constant(0.1f, 3.0, "old"));
        var later = NewSource(TestClips.Click(0.3f, 0.3f));
        held.Play();
        host.Step(3);
        long start = clock.Now;
        long cue = start + 20_000;
        // Calls made inside this scope take effect at the cue, 20,000 frames ahead, though they
        // run now.
        using (clock.At(cue))
        {
            // The way a character hands its channel over: stop, new clip, play, all landing on the cue.
            held.Stop();
            held.clip = TestClips.Constant(0.2f, 3.0, "new");
            held.Play();
            held.StopAt(cue + 30_000);
            // Half a second is 24,000 frames, counted from the cue and not from the moment of the
            // call.
            later.PlayDelayed(0.5f);
        }
        Assert.True(held.isPlaying);
        var mix = OfflineRenderer.Capture(host, 1.2);
        int lat = Latency(host);
        // Turns a mixer frame into the index of its left sample: distance from the capture's
        // start, plus latency, times two for stereo.
        float L(long mixerFrame) => mix[2 * (mixerFrame - start + lat)];

        Assert.Equal(TestClips.Stored(0.1f), L(cue - 1), 6);
        // The old sound fades over RampFrames instead of cutting off, so its tail adds to the new
        // one here and is gone by cue + RampFrames.
        Assert.True(L(cue) > 0.2f);
        Assert.Equal(TestClips.Stored(0.2f), L(cue + Mixer.RampFrames), 6);
        Assert.Equal(TestClips.Stored(0.2f), L(cue + 29_999), 6);
        Assert.True(L(cue + 30_000) < 0.2f);
        Assert.Equal(0f, L(cue + 30_000 + Mixer.RampFrames));
        // The click half a second after the cue, on top of the new sound.
        Assert.Equal(TestClips.Stored(0.2f), L(cue + 23_999), 6);
        Assert.Equal(TestClips.Stored(0.2f) + TestClips.Stored(0.3f), L(cue + 24_000), 6);
        Assert.False(held.isPlaying);
    }

    [Fact]
    public void A_grid_play_asked_too_late_starts_part_way_in_where_it_would_have_been()
    {
        using var host = new HeadlessHost(OddFrame);
        var clock = AudioEngine.MusicClockOf(host.World);
        // Each sample's value tells its own position, so the output shows which clip frame was
        // played.
        var ramp = TestClips.Make("ramp", 1.0, (f, _) => f / 100_000f);
        var s = NewSource(ramp);
        host.Step(10);
        // The start lies 4,800 frames in the past, so the first sample heard is clip frame 4,800,
        // about 0.048, and 100 frames later about 0.049.
        s.PlayAt(clock.Now - 4_800);
        var mix = OfflineRenderer.Capture(host, 0.05);
        int lat = Latency(host);
        Assert.Equal(TestClips.Stored(4_800 / 100_000f), mix[2 * lat], 6);
        Assert.Equal(TestClips.Stored(4_900 / 100_000f), mix[2 * (lat + 100)], 6);
        Assert.Equal(1, AudioEngine.For(host.World).Mixer.LateStarts);
    }

    [Fact]
    public void A_stop_before_the_start_means_it_is_never_heard()
    {
        using var host = new HeadlessHost(OddFrame);
        var clock = AudioEngine.MusicClockOf(host.World);
        var s = NewSource(TestClips.Constant(0.4f, 1.0));
        s.PlayAt(clock.Now + 10_000);
        s.StopAt(clock.Now + 5_000);
        // Half a second is 24,000 frames, which passes both the stop at 5,000 and the start at
        // 10,000.
        var mix = OfflineRenderer.Capture(host, 0.5);
        Assert.Equal(0f, TestClips.Peak(mix));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void The_music_clock_follows_real_time_to_the_sample_and_its_game_time_stands_still_at_time_scale_0()
    {
        using var host = new HeadlessHost(OddFrame);
        var clock = AudioEngine.MusicClockOf(host.World);
        // The fixed seed keeps the run repeatable; steps vary between 0.5 and 1.5 times OddFrame.
        var jitter = new Random(7);
        long frozenAt = 0, frozenMixer = 0;
        for (int k = 0; k < 600; k++)
        {
            if (k == 200)
            {
                Time.timeScale = 0f;
                frozenAt = clock.GameNow;
            }
            if (k == 300)
            {
                Time.timeScale = 1f;
                // Read before the step, while GameNow still equals frozenAt, so both clocks are
                // measured from the same instant.
                frozenMixer = clock.Now;
            }
            host.StepBy(OddFrame * (0.5f + (float)jitter.NextDouble()));
            long real = (long)Math.Round(host.World.Clock.RealTime * (double)MusicClock.Rate);
            Assert.InRange(clock.Now - real, -2, 2);
            if (k >= 200 && k < 300) Assert.Equal(frozenAt, clock.GameNow);
        }
        // After the freeze game time runs on with the mixer, frame for frame.
        Assert.Equal(clock.Now - frozenMixer, clock.GameNow - frozenAt);
        Assert.Equal(clock.Now, clock.ToMixer(clock.GameNow));
    }
}
