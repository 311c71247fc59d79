/*
 * Follows clips through the life of a ClipStore: in use, retiring, freed and loaded again. Retire
 * only marks a store; its clips are freed on later host steps, once no voice plays any of them, so
 * the tests step the host after each Retire or Stop before looking at IsLoaded. Playing a clip can
 * take its store back out of retirement or reload it through the store's Loader. A separate test
 * compares mixing from 16-bit samples with mixing from floats.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Audio;

public class ClipStoreTests
{
    private static AudioSource NewSource(AudioClip clip)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Fact]
    public void A_retired_store_is_freed_only_once_no_voice_holds_its_clips()
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        var playing = TestClips.Sine(0.3f, 440, 2.0, "playing");
        var idle = TestClips.Constant(0.1f, 0.5, "idle");
        var store = new ClipStore("t", new[] { playing, idle });
        var source = NewSource(playing);
        source.Play();
        host.Step(2);

        engine.Retire(store);
        host.Step(30);
        // Half a second on, the voice still plays the clip: nothing is freed, not even the idle one.
        Assert.True(store.Retiring);
        Assert.True(playing.IsLoaded && idle.IsLoaded);

        source.Stop();
        // The stop has to reach the mixer and its voice has to end before the store can go, which
        // takes a few frames.
        host.Step(3);
        Assert.False(store.Retiring);
        // The store is freed as a whole, so both clips go together.
        Assert.False(playing.IsLoaded || idle.IsLoaded);
        Assert.Equal(0, engine.RetiringCount);
    }

    [Fact]
    public void A_clip_played_again_keeps_its_retiring_store_and_a_freed_one_comes_back_through_its_loader()
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.For(host.World);
        var clip = TestClips.Constant(0.25f, 0.5, "verse");
        var store = new ClipStore("t", new[] { clip });
        var source = NewSource(clip);

        engine.Retire(store);
        source.Play();
        // Playing cancels the retirement at once, before any frame has run.
        Assert.False(store.Retiring);
        host.Step(3);
        Assert.True(clip.IsLoaded);
        var heard = OfflineRenderer.Capture(host, 0.1);
        Assert.Equal(TestClips.Stored(0.25f), heard[2 * 2000], 6);

        source.Stop();
        engine.Retire(store);
        host.Step(3);
        Assert.False(clip.IsLoaded);

        // Without a way back it stays silent (with a warning); with one, it is read back and plays.
        source.Play();
        // The samples are gone and no Loader is set, so Play leaves the source silent.
        Assert.False(source.isPlaying);
        var samples = new float[clip.samples * 2];
        Array.Fill(samples, 0.25f);
        store.Loader = c => c.Fill(samples.AsSpan(0, c.samples), samples.AsSpan(0, c.samples));
        source.Play();
        Assert.True(clip.IsLoaded);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// Includes 1 and 0 as well as gains that have no exact binary form, where a different order of
    /// rounding would show.
    /// </summary>
    public static TheoryData<float> Gains => new() { 1f, 0.5f, 0.3337f, 0.0001f, 0f };

    [Theory]
    [MemberData(nameof(Gains))]
    public void Sixteen_bit_samples_mix_to_the_same_bits_as_the_same_samples_held_as_floats(float gain)
    {
        var rng = new Random(5);
        var pcm = new short[1031];
        // The upper bound of Next is exclusive, so the + 1 lets 32767 occur.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)rng.Next(short.MinValue, short.MaxValue + 1);
        var floats = pcm.Select(q => q * Pcm16.ToFloat).ToArray();
        // The bus starts with a signal of its own, because both routines must add to what is there
        // and not overwrite it.
        var bus = Enumerable.Range(0, pcm.Length).Select(i => (float)Math.Sin(i)).ToArray();
        var fromFloats = (float[])bus.Clone();
        var fromPcm = (float[])bus.Clone();

        ClipMix.MultiplyAdd(fromFloats, floats, gain);
        Pcm16.MultiplyAdd(fromPcm, pcm, gain);
        // Compared without tolerance: both routes must round alike in every sample.
        Assert.Equal(fromFloats, fromPcm);
    }
}
