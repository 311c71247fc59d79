/*
 * Exercises the audio path from a playing source to the mixer: the command queue between threads,
 * play with and without a running output, volume changes, allocation per frame and WAV files. Most
 * tests take the AudioEngine of a HeadlessHost's world and drive it by stepping frames. Once
 * StartOutput has been called the mixer advances on the output's own thread, so those tests poll
 * with a time limit instead of counting frames. StopOutput ends that, and sources then follow the
 * stepped clock again.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

public class AudioEngineTests
{
    [Fact]
    public void The_command_queue_hands_every_batch_over_whole_and_in_order_across_threads()
    {
        // Room for 64 commands against 60,000 sent, so slots are reused throughout. As 64 is not a
        // multiple of 3, 21 waiting batches leave one slot free, which the queue has to refuse and
        // not fill with part of a batch.
        var q = new SpscQueue<AudioCommand>(64);
        const int batches = 20000;
        long received = 0, expected = 0;
        bool inOrder = true, torn = false;
        var consumer = new Thread(() =>
        {
            int next = 0;
            while (next < batches * 3)
            {
                // An empty queue is normal here, as the two threads are not paced. Since next
                // moves only when a command is taken, a lost command keeps this loop from ending
                // and shows up as a failed Join.
                if (!q.TryDequeue(out var c)) { Thread.SpinWait(1); continue; }
                if (c.Gen != next) inOrder = false;
                // Within a batch every command carries the batch's clip; a torn batch would mix them.
                if (c.Target != next / 3) torn = true;
                received += c.Gen;
                next++;
            }
        });
        consumer.Start();
        var batch = new AudioCommand[3];
        for (int b = 0; b < batches; b++)
        {
            // Gen counts commands over the whole run and Target names the batch: batch 5 carries
            // Gen 15, 16 and 17 with Target 5, and the consumer checks that 15 / 3, 16 / 3 and 17
            // / 3 all give 5.
            for (int i = 0; i < 3; i++) batch[i] = new AudioCommand { Gen = b * 3 + i, Target = b };
            while (!q.TryEnqueueBatch(batch)) Thread.SpinWait(1);
            for (int i = 0; i < 3; i++) expected += b * 3 + i;
        }
        // Join comes before the other asserts because the consumer writes plain locals; only once
        // the thread has ended are its last writes sure to be seen here.
        Assert.True(consumer.Join(TestTools.Patience));
        Assert.True(inOrder);
        Assert.False(torn);
        Assert.Equal(expected, received);
    }

    [Fact]
    public void A_batch_that_does_not_fit_is_refused_whole()
    {
        var q = new SpscQueue<AudioCommand>(4);
        Assert.True(q.TryEnqueueBatch(new AudioCommand[3]));
        Assert.False(q.TryEnqueueBatch(new AudioCommand[2]));
        // Three of four slots were taken before the refusal, so one free slot proves that nothing
        // of the refused pair was left behind.
        Assert.Equal(1, q.FreeSpace);
    }

    [Fact]
    public void With_an_output_running_a_play_reaches_the_mixer_at_once_not_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        engine.StartOutput(preferSoundCard: false);
        var s = new GameObject("click").AddComponent<AudioSource>();
        // Five seconds of sound, so the clip cannot run out before the polling below has seen its
        // time move.
        s.clip = TestClips.Constant(0.1f, 5.0);
        s.Play();
        // No frame is stepped: the output's own thread takes the command and plays it.
        Assert.True(SpinWait.SpinUntil(() => s.time > 0f, TestTools.Patience));
        engine.StopOutput();
    }

    [Fact]
    public void With_the_null_output_running_sources_report_what_the_mixer_plays()
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        var output = engine.StartOutput(preferSoundCard: false);
        Assert.Equal("null", output.Name);
        Assert.True(engine.UsesMixerClock);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level != Engine.Logging.LogLevel.Info);

        var s = new GameObject("src").AddComponent<AudioSource>();
        // Only 50 ms long, so the source stops by itself and isPlaying turns false without a call
        // to Stop.
        s.clip = TestClips.Constant(0.1f, 0.05);
        s.Play();
        // Asked for, not yet heard: still counts as playing.
        Assert.True(s.isPlaying);
        host.Step();
        Assert.True(SpinWait.SpinUntil(() => s.time > 0f, TestTools.Patience));
        Assert.True(SpinWait.SpinUntil(() => !s.isPlaying, TestTools.Patience));
        Assert.True(engine.Mixer.RenderedFrames > 0);

        var offline = new OfflineRenderer(engine);
        // The refused render still returns a buffer, and it must be all zeros: two renderers
        // pulling from one mixer would each take frames the other needs.
        Assert.All(offline.Render(0.01), x => Assert.Equal(0f, x));
        Assert.True(host.LogSink.Contains("Offline rendering is not possible while an audio output runs."));

        engine.StopOutput();
        Assert.False(engine.UsesMixerClock);
        s.Play();
        host.Step(2);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_change_of_volume_tells_the_mixer_frame_it_was_taken_on()
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        var s = new GameObject("verse").AddComponent<AudioSource>();
        s.clip = TestClips.Constant(0.1f, 30.0);
        s.Play();
        host.Step(3);
        // VolumeChangedAt has three states: -1 when nothing has changed since the play, null while
        // a change is asked for but not yet taken, and otherwise the mixer frame that took it.
        Assert.Equal(-1, s.VolumeChangedAt);

        // With no output the mixer stands where the clock does, and takes the change there.
        long asked = engine.Clock.Now;
        s.mute = true;
        Assert.Null(s.VolumeChangedAt);
        host.Step();
        Assert.Equal(asked, s.VolumeChangedAt);

        // An output mixes ahead of what is heard: the change lands where the mixer had got to.
        engine.StartOutput(preferSoundCard: false);
        // Waits until the mixer is more than 4,800 frames, a tenth of a second at 48 kHz, past the
        // earlier change, so that the output is known to be rendering.
        Assert.True(SpinWait.SpinUntil(() => engine.Mixer.RenderedFrames > asked + 4800, TimeSpan.FromSeconds(30)));
        host.Step();
        asked = engine.Clock.Now;
        s.mute = false;
        Assert.True(SpinWait.SpinUntil(() => s.VolumeChangedAt is not null, TimeSpan.FromSeconds(30)));
        // A range, because the output keeps rendering while the test looks: the lower end was read
        // just before the request, the upper end after the change was seen.
        Assert.InRange(s.VolumeChangedAt!.Value, asked, engine.Mixer.RenderedFrames);

        // A new play has had no change yet, whatever the voice's last owner had.
        s.Play();
        Assert.Equal(-1, s.VolumeChangedAt);
        engine.StopOutput();
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        var group = new AudioMixerGroup("sfx");
        var sources = new AudioSource[7];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = new GameObject("s" + i).AddComponent<AudioSource>();
            sources[i].clip = TestClips.Sine(0.3f, 100 + 50 * i, 1.0);
            sources[i].loop = true;
            sources[i].outputAudioMixerGroup = group;
            sources[i].Play();
        }
        var renderer = new OfflineRenderer(engine);
        // 800 stereo frames, which is one sixtieth of a second at 48 kHz.
        var buffer = new float[800 * 2];
        void Frame(int k)
        {
            // Seven is odd, so the source picked and the bits of k drift apart and each source
            // gets both values in turn: source 0 is set to 0.5 at k = 0 and to 1 at k = 7.
            sources[k % 7].volume = (k & 1) == 0 ? 0.5f : 1f;
            sources[(k + 3) % 7].mute = (k & 2) == 0;
            group.volume = (k & 4) == 0 ? 0.8f : 1f;
            _ = sources[k % 7].isPlaying;
            _ = sources[k % 7].time;
            host.Step();
            renderer.Render(buffer);
        }
        // These 200 frames go unmeasured, so that one-time costs such as growing buffers fall
        // outside the 600 that must allocate nothing.
        for (int k = 0; k < 200; k++) Frame(k);
        Assert.Equal(0, Allocations.During(600, Frame));
    }

    [Fact]
    public void Wav_files_round_trip_at_16_bits_and_clamp_what_is_too_loud()
    {
        var dir = Directory.CreateTempSubdirectory("wav");
        try
        {
            var path = Path.Combine(dir.FullName, "mix.wav");
            // The last three samples cannot be stored as they are: 1.7 comes back as 1, -3 as -1
            // and NaN as 0.
            var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, float.NaN };
            WavFile.Write(path, samples, 2, 48000);
            // A 44-byte header and two bytes a sample: 44 + 8 * 2 = 60.
            Assert.Equal(44 + samples.Length * 2, new FileInfo(path).Length);
            var back = WavFile.Read(path);
            Assert.Equal(2, back.Channels);
            Assert.Equal(48000, back.SampleRate);
            var want = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0f };
            for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], back.Samples[i], 3);
            // Writing must leave the WAV alone in the directory, with no temporary file beside it.
            Assert.Single(dir.GetFiles());
        }
        finally { dir.Delete(recursive: true); }
    }
}
