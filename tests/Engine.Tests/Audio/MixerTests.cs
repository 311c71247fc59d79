/*
 * Renders small scenes offline and checks the stereo mix sample by sample. Sources are set up and
 * played in a headless world, OfflineRenderer.Capture steps that world and returns interleaved
 * floats, and frame f is read at 2 * f for the left and 2 * f + 1 for the right. The limiter looks
 * ahead, so whatever is played comes out a fixed number of frames later, and the tests add Latency
 * to every expected position. Successive captures on one host continue the same mix, which lets a
 * test change something between two of them and join the results. One test drives MasterLimiter
 * directly.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Asks the mixer for its delay instead of fixing a number, so the tests still hold if the
    /// look-ahead changes.
    /// </summary>
    private static int Latency(HeadlessHost host) => AudioEngine.For(host.World).Mixer.LatencyFrames;

    private static AudioSource NewSource(string name = "src") => new GameObject(name).AddComponent<AudioSource>();

    public static TheoryData<string> SilentWays => new() { "volume 0", "mute", "group muted", "group volume 0" };

    [Theory]
    [MemberData(nameof(SilentWays))]
    public void A_silent_source_adds_nothing_to_the_mix(string how)
    {
        // Builds the scene from nothing on each call, so the two mixes differ only in the silent
        // source.
        float[] Mix(bool withSilent)
        {
            using var host = new HeadlessHost();
            var a = NewSource("a");
            a.clip = TestClips.Sine(0.5f, 440, 1.0);
            a.Play();
            if (withSilent)
            {
                var b = NewSource("b");
                b.clip = TestClips.Sine(0.7f, 330, 1.0);
                var group = new AudioMixerGroup("sfx");
                b.outputAudioMixerGroup = group;
                switch (how)
                {
                    case "volume 0": b.volume = 0f; break;
                    case "mute": b.mute = true; break;
                    case "group muted": group.mute = true; break;
                    case "group volume 0": group.volume = 0f; break;
                }
                b.Play();
            }
            return OfflineRenderer.Capture(host, 0.5);
        }

        var alone = Mix(false);
        // Rules out an empty pass: two silent mixes would be equal as well.
        Assert.True(TestClips.Peak(alone) > 0.4f);
        // Exact equality, so even a very faint leak from the silent source fails.
        Assert.Equal(alone, Mix(true));
    }

    [Fact]
    public void Sources_started_in_one_frame_start_on_the_same_sample()
    {
        using var host = new HeadlessHost();
        var left = NewSource("left");
        var right = NewSource("right");
        var later = NewSource("later");
        // Each click sounds in one channel only, so the start of left and right can be measured
        // separately in one mix.
        left.clip = TestClips.Click(0.5f, 0f);
        right.clip = TestClips.Click(0f, 0.5f);
        later.clip = TestClips.Click(0.25f, 0f);
        // A few frames pass first, so the sources do not start at the very beginning of the clock.
        host.Step(3);

        left.Play();
        right.PlayDelayed(0f);
        // Captures exactly one frame, 800 samples per channel, so that the next Play falls on the
        // following frame.
        var first = OfflineRenderer.Capture(host, 1f / 60f);
        later.Play();
        var rest = OfflineRenderer.Capture(host, 0.1);
        var all = first.Concat(rest).ToArray();

        int lat = Latency(host);
        // Heard at the moment they were asked for, behind only the limiter's fixed look-ahead.
        Assert.Equal(lat, TestClips.Onset(all, 0));
        Assert.Equal(lat, TestClips.Onset(all, 1));
        Assert.Equal(TestClips.Stored(0.5f), all[2 * lat], 6);
        Assert.Equal(TestClips.Stored(0.5f), all[2 * lat + 1], 6);
        // One frame later is exactly one frame's worth of samples later.
        Assert.Equal(TestClips.Stored(0.25f), all[2 * (lat + 800)], 6);
    }

    /// <summary>
    /// The expected frames are the delay times 48000: 0.25 s is 12000 and 2 s is 96000. Both fall
    /// far behind the first rendered frame, so the start has to be kept to the sample over many
    /// blocks.
    /// </summary>
    [Theory]
    [InlineData(0.25, 12000)]
    [InlineData(2.0, 96000)]
    public void A_delayed_start_lands_on_its_sample(double delay, int frames)
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.clip = TestClips.Click(0.5f, 0.5f);
        s.PlayDelayed((float)delay);
        var mix = OfflineRenderer.Capture(host, delay + 0.1);
        Assert.Equal(frames + Latency(host), TestClips.Onset(mix, 0));
    }

    [Fact]
    public void A_full_stage_in_phase_stays_under_minus_one_dBFS()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 7; i++)
        {
            var s = NewSource("s" + i);
            // Seven sines of 0.95, four at 110 Hz and three at 165 Hz, would add up to several
            // times full scale without the limiter.
            s.clip = TestClips.Sine(0.95f, 110 + 55 * (i % 2), 2.0);
            s.Play();
        }
        var mix = OfflineRenderer.Capture(host, 2.0);
        float peak = TestClips.Peak(mix);
        // 0.8912509 is -1 dBFS as a factor, 10 to the power of -1/20.
        Assert.True(peak <= 0.8912509f, $"peak {peak}");
        // Limited, not silenced: the stage is still loud.
        Assert.True(peak > 0.8f, $"peak {peak}");
    }

    [Fact]
    public void A_quiet_mix_passes_the_limiter_untouched_and_gain_recovers_after_a_burst()
    {
        using var host = new HeadlessHost();
        var quiet = TestClips.Sine(0.5f, 440, 0.5);
        var s = NewSource();
        s.clip = quiet;
        s.Play();
        var mix = OfflineRenderer.Capture(host, 0.5);
        int lat = Latency(host);
        var heard = quiet.ToFloats();
        // Stops short of the clip's end by the latency, because the last samples of the clip come
        // out only after the captured half second.
        for (int f = 0; f < quiet.samples - lat; f++)
            Assert.Equal(heard[2 * f], mix[2 * (f + lat)]);

        var mixer = AudioEngine.For(host.World).Mixer;
        var burst = TestClips.Sine(1f, 100, 0.2);
        // Two full-scale sines in phase reach 2, so the gain has to fall below a half to hold the
        // limit.
        for (int i = 0; i < 2; i++)
        {
            var loud = NewSource("loud" + i);
            loud.clip = burst;
            loud.Play();
        }
        OfflineRenderer.Capture(host, 0.2);
        Assert.True(mixer.LimiterGain < 0.5f, $"gain {mixer.LimiterGain}");
        // Three seconds without sound give the gain time to return to exactly 1; anything just
        // below would change the samples checked next.
        OfflineRenderer.Capture(host, 3.0);
        Assert.Equal(1f, mixer.LimiterGain);
        // Back to bit-exact passing once released.
        s.Play();
        var again = OfflineRenderer.Capture(host, 0.2);
        // 9000 frames are less than the 9600 rendered, which leaves room for the latency.
        for (int f = 0; f < 9000; f++)
            Assert.Equal(heard[2 * f], again[2 * (f + lat)]);
    }

    public static TheoryData<string> Changes => new() { "stop", "mute", "volume 0", "group mute", "destroy" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_while_playing_ramp_over_two_to_five_ms_without_a_step(string change)
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        var group = new AudioMixerGroup("g");
        s.outputAudioMixerGroup = group;
        // A constant level makes each change of gain directly visible as a change between
        // neighbouring samples.
        s.clip = TestClips.Constant(0.5f, 2.0);
        s.loop = true;
        s.Play();
        var before = OfflineRenderer.Capture(host, 0.1);
        switch (change)
        {
            case "stop": s.Stop(); break;
            case "mute": s.mute = true; break;
            case "volume 0": s.volume = 0f; break;
            case "group mute": group.mute = true; break;
            case "destroy": GameObject.Destroy(s.gameObject); break;
        }
        var after = OfflineRenderer.Capture(host, 0.1);
        var all = before.Concat(after).ToArray();
        // The change is made after the first capture, so it is heard at that length in frames plus
        // the latency.
        int changeAt = before.Length / 2 + Latency(host);

        // The frame just before is still at full level, so nothing fades early.
        Assert.Equal(TestClips.Stored(0.5f), all[2 * (changeAt - 1)]);
        // Each sample moves by at most one ramp step: no click.
        Assert.True(TestClips.MaxStep(all, 0, changeAt - 10, all.Length / 2) <= 0.5f / 96f, "step too large");
        // The first sample of exactly 0 marks the end of the ramp, counted from the moment the
        // change is heard.
        int silentFrom = Enumerable.Range(changeAt, all.Length / 2 - changeAt).First(f => all[2 * f] == 0f);
        double ms = (silentFrom - changeAt) * 1000.0 / Mixer.SampleRate;
        // At 48000 Hz this allows 96 to 240 frames. A shorter fade could click, and a longer one
        // would sound late.
        Assert.InRange(ms, 2.0, 5.0);
        // Once silent it stays silent, though the clip is set to loop.
        Assert.All(Enumerable.Range(silentFrom, all.Length / 2 - silentFrom), f => Assert.Equal(0f, all[2 * f]));
    }

    [Fact]
    public void Volume_changes_take_effect_at_once_while_playing()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.clip = TestClips.Constant(0.5f, 1.0);
        s.Play();
        OfflineRenderer.Capture(host, 0.05);
        s.volume = 0.5f;
        var after = OfflineRenderer.Capture(host, 0.05);
        // The new volume is exact only once the latency and the whole ramp have passed.
        int settled = Latency(host) + Mixer.RampFrames;
        Assert.Equal(TestClips.Stored(0.5f) * 0.5f, after[2 * settled], 6);
        // Ten frames into the ramp the level is already falling, so the change does not wait for a
        // later block.
        Assert.True(after[2 * Latency(host) + 2 * 10] < 0.5f);
    }

    [Fact]
    public void Restarting_a_playing_source_fades_the_old_sound_instead_of_cutting_it()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        // Starts at zero like every authored clip; the old pass is at full level when cut.
        s.clip = TestClips.Sine(0.5f, 200, 1.0);
        s.Play();
        // 0.1 s holds 20 full cycles of 200 Hz and the extra 1.25 cycles end on a crest, so the
        // restart cuts in at the full level of 0.5, the worst place for a click.
        var a = OfflineRenderer.Capture(host, 0.1 + 1.25 / 200);
        s.Play();
        var b = OfflineRenderer.Capture(host, 0.1);
        var all = a.Concat(b).ToArray();
        // The steepest step a 200 Hz sine of 0.5 makes between two samples, about 0.013.
        float sineSlope = (float)(0.5 * 2 * Math.PI * 200 / Mixer.SampleRate);
        // Old and new pass overlap, so a step may be as large as the sine's own slope plus one
        // ramp step of the fade, with a little slack for rounding. A hard cut would jump by about
        // 0.5.
        Assert.True(TestClips.MaxStep(all, 0, 1, all.Length / 2) <= sineSlope + 0.5f / Mixer.RampFrames + 1e-4f);
    }

    [Fact]
    public void A_clip_at_another_rate_plays_for_its_own_length()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        // Half a second at 24000 Hz is 12000 samples, which must fill 24000 frames of the 48000 Hz
        // mix.
        s.clip = TestClips.Make("half-rate", 0.5, (_, _) => 0.25f, rate: 24000);
        s.Play();
        var mix = OfflineRenderer.Capture(host, 1.0);
        int lat = Latency(host);
        int last = Enumerable.Range(0, mix.Length / 2).Last(f => mix[2 * f] != 0f);
        Assert.Equal(lat, TestClips.Onset(mix, 0));
        // One frame either way is allowed for rounding at the end of the clip.
        Assert.InRange(last - lat + 1, 23999, 24001);
    }

    [Fact]
    public void The_limiter_brings_its_gain_down_gradually_over_the_look_ahead_not_in_one_step()
    {
        const int look = 48, quiet = 3000, frames = 6000;
        var limiter = new MasterLimiter(look, TestClips.Rate, releaseSeconds: 0.2f);
        // A level the limiter leaves alone, then a step to one that needs its gain below a half.
        var input = new float[frames * 2];
        for (int f = 0; f < frames; f++) input[2 * f] = input[2 * f + 1] = f < quiet ? 0.5f : 2f;
        var output = new float[frames * 2];
        // Feeds the limiter in blocks of 256, with a last one of 112, so its delay line and gain
        // have to carry over from block to block.
        for (int at = 0; at < frames; at += 256)
        {
            int n = Math.Min(256, frames - at);
            limiter.Process(input.AsSpan(at * 2, n * 2), output.AsSpan(at * 2, n * 2), n);
        }

        int delay = limiter.LookAheadFrames;
        // Dividing each output frame by the input frame that entered one delay earlier gives the
        // gain applied to it. The input is 0.5 or 2 and never 0, so the division is valid
        // throughout.
        var gain = Enumerable.Range(delay, frames - delay).Select(f => output[2 * f] / input[2 * (f - delay)]).ToArray();
        float least = gain.Min();
        // A level of 2 needs a gain of at most half the threshold; the lower bound catches a
        // limiter that turns down much further than needed.
        Assert.InRange(least, 0.40f, MasterLimiter.Threshold / 2f + 1e-4f);
        // Smoothed over the look-ahead: no frame's gain differs from the last by more than a look-ahead's share of the whole drop.
        float biggestStep = gain.Zip(gain.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        // If the lowest gain is 0.44, the drop of 0.56 spread over 48 frames allows about 0.0117
        // per frame, plus one percent.
        Assert.True(biggestStep <= (1f - least) / look * 1.01f, $"the gain moved {biggestStep} in one frame");
        // The slow fall must still be complete when the loud part comes out, so no peak gets past
        // the threshold.
        Assert.True(TestClips.Peak(output) <= MasterLimiter.Threshold + 1e-6f);
    }

    [Theory]
    [InlineData(24000)]
    [InlineData(44100)]
    public void A_clip_at_another_rate_is_read_between_its_samples(int rate)
    {
        using var host = new HeadlessHost();
        // A ramp: reading between two samples must give the value between them, not the one before.
        const float slope = 2f;
        // The ramp reaches at most 0.5 in its quarter second, a level the limiter passes
        // unchanged.
        var ramp = TestClips.Make("ramp", 0.25, (f, _) => slope * f / rate, rate);
        var s = NewSource();
        s.clip = ramp;
        s.Play();
        var mix = OfflineRenderer.Capture(host, 0.2);
        int lat = Latency(host);
        // The reading step as a whole number of OneStep units, rounded here so that the expected
        // positions carry the same rounding. A 24000 Hz clip in a 48000 Hz mix moves half a sample
        // per frame.
        long step = (long)Math.Round((double)rate / TestClips.Rate * Mixer.OneStep);
        for (int f = 1000; f < 9000; f++)
        {
            // At 24000 Hz, frame 1001 reads position 500.5, halfway between two samples. The
            // expected value is then 2 * 500.5 / 24000, about 0.0417.
            double position = (double)(f * step) / Mixer.OneStep;
            // Within the clip's 16-bit step.
            Assert.Equal(slope * position / rate, mix[2 * (f + lat)], 2e-5);
        }
    }
}
