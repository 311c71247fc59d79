using Engine.Audio;
using Framework;

namespace Game.Tests.Stage;

/// <summary>The play loop keeps its verses on the music clock's grid, however the frames fall.</summary>
public class VerseGridTests
{
    /// <summary>A gate whose interstitial is ready only when the test says so.</summary>
    private sealed class SwitchableGate : AdsManager
    {
        public bool Ready;
        public override bool InterWouldShow => Ready;
    }

    [Fact]
    public void Verse_k_starts_on_t0_plus_k_C_at_59_94_fps_with_jittery_frames_through_a_break_and_a_restart()
    {
        // Theme 4: 4 s verses, 239.76 frames of 59.94 fps each.
        using var f = new StageFixture(ThemeEnum.Theme4, frameTime: 1f / 59.94f);
        Engine.Core.GameObject.DestroyImmediate(AdsManager.instance!.gameObject);
        var gate = new Engine.Core.GameObject("Gate").AddComponent<SwitchableGate>();
        PopupTemplates.RegisterPopup<BreakAdsPopup>(f);
        var clock = f.Clock;
        long c = MusicClock.Frames(4.0);
        var jitter = new Random(1994);
        var popup = f.Home.UI.GetPopup<BreakAdsPopup>()!;

        // Game frames on which the character's verses are heard to start, grid by grid.
        var grids = new List<(long T0, List<long> Starts)>();
        long lastStart = -1;
        void Frame()
        {
            f.Host.StepBy(f.Host.FrameTime * (0.4f + 1.2f * (float)jitter.NextDouble()));
            if (StageLoopTests.Heard(f, 0) is not { } heard || heard.Start == lastStart) return;
            lastStart = heard.Start;
            // Mixer frame back to game frame: they differ by the time frozen so far.
            grids[^1].Starts.Add(heard.Start - (clock.Now - clock.GameNow));
        }

        f.Drop(0, 0);
        grids.Add((clock.GameNow + MusicClock.Frames(1.0), new List<long>()));
        f.Host.RunUntil(() => grids[0].Starts.Count == 99, 400, Frame);
        // The pair that ends with verse 99 is followed by a break.
        gate.Ready = true;
        f.Host.RunUntil(() => popup.IsShowing, 10, Frame);
        gate.Ready = false;
        f.Host.RunUntil(() => !popup.IsShowing, 5, Frame);
        long resumed = clock.GameNow;
        grids.Add((resumed + MusicClock.DefaultLeadFrames, new List<long>()));
        f.Host.RunUntil(() => grids[1].Starts.Count == 6, 30, Frame);

        // A restart: the last character leaves, the loop stops, a new drop starts the grid again.
        f.Slots[0]._btnRemove!.onClick.Invoke();
        f.Host.RunUntil(() => !f.Stage.IsPlaying, 3, Frame);
        f.Drop(0, 0);
        grids.Add((clock.GameNow + MusicClock.Frames(1.0), new List<long>()));
        f.Host.RunUntil(() => grids[2].Starts.Count == 6, 30, Frame);

        Assert.Equal(100, grids[0].Starts.Count);
        foreach (var (t0, starts) in grids)
            for (int k = 0; k < starts.Count; k++) Assert.Equal(t0 + k * c, starts[k]);
        Assert.Equal(0, AudioEngine.For(f.World).Mixer.LateStarts);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void A_main_thread_stalled_just_before_a_boundary_changes_nothing_that_is_heard(float stall)
    {
        using var f = new StageFixture(assets: MarkerClips.Stage);
        for (int slot = 0; slot < ScreenInGame.SlotCount; slot++) f.Drop(slot, slot);
        var cast = f.Slots.Where(s => s.HasMidi).Select(s => s._characterController!._sound!).ToArray();
        var grid = f.Stage.Verses;
        f.Host.RunToVerse(grid, 1);
        // A tenth of a second before verse 2 hands over to verse 1, the main thread is held up.
        long boundary = f.Clock.ToMixer(grid.T0 + 2 * grid.Cycle);
        f.Host.RunUntil(() => f.Clock.Now >= boundary - 4_800, 10);
        var mixer = AudioEngine.For(f.World).Mixer;
        long from = mixer.RenderedFrames;
        bool stalled = false;
        var mix = OfflineRenderer.Capture(f.Host, from, boundary + grid.Cycle + 4_800, () =>
        {
            float step = stalled ? f.Host.FrameTime : stall;
            stalled = true;
            return step;
        }, draw: false);

        float At(long frame) => mix[2 * (frame - from + mixer.LatencyFrames)];
        float hums = cast.Length * MarkerClips.Stored(MarkerClips.Hum);
        foreach (var (at, verse1) in new[] { (boundary, true), (boundary + grid.Cycle, false) })
        {
            float clicks = cast.Sum(s => MarkerClips.Stored(MarkerClips.Height(verse1 ? s._verse1ESound : s._verse2ESound)));
            Assert.Equal(hums, At(at - 1), 4);
            // Every character on the verse's first sample, over the last verse's hum fading out.
            Assert.InRange(At(at), clicks, clicks + hums + 1e-4f);
            Assert.Equal(hums, At(at + Mixer.RampFrames), 4);
        }
        Assert.Equal(0, mixer.LateStarts);
    }

    [Fact]
    public void A_verse_queued_ahead_follows_a_mute_at_once_and_a_due_break_takes_it_back_unheard()
    {
        using var f = new StageFixture(assets: MarkerClips.Stage);
        Engine.Core.GameObject.DestroyImmediate(AdsManager.instance!.gameObject);
        var gate = new Engine.Core.GameObject("Gate").AddComponent<SwitchableGate>();
        PopupTemplates.RegisterPopup<BreakAdsPopup>(f);
        f.Drop(1, 0);
        f.Drop(3, 1);
        var grid = f.Stage.Verses;
        var mixer = AudioEngine.For(f.World).Mixer;
        float At(float[] mix, long from, long frame) => mix[2 * (frame - from + mixer.LatencyFrames)];
        var (blue, yellow) = (f.Slots[0]._characterController!._sound!, f.Slots[1]._characterController!._sound!);

        // Muted in verse 1, after verse 2 was queued: the queued verse is muted too.
        f.Host.RunToVerse(grid, 0);
        f.Slots[0].ClickMute();
        long verse2 = f.Clock.ToMixer(grid.T0 + grid.Cycle);
        long from = mixer.RenderedFrames;
        var mix = OfflineRenderer.Capture(f.Host, from, verse2 + 4_800);
        Assert.Equal(MarkerClips.Stored(MarkerClips.Hum), At(mix, from, verse2 - 1), 4);
        Assert.InRange(At(mix, from, verse2) - MarkerClips.Stored(MarkerClips.Height(yellow._verse2ESound)), 0f, 2e-3f);
        f.Slots[0].ClickMute();

        // A break due at the end of the pair: the verse 1 queued after it is never heard.
        gate.Ready = true;
        long end = f.Clock.ToMixer(grid.T0 + 2 * grid.Cycle);
        from = mixer.RenderedFrames;
        mix = OfflineRenderer.Capture(f.Host, from, end + 48_000);
        Assert.True(f.Home.UI.GetPopup<BreakAdsPopup>()!.IsShowing);
        Assert.True(At(mix, from, end - 1) > 0f);
        for (long m = end + Mixer.RampFrames; m < end + 48_000 - mixer.LatencyFrames; m++) Assert.True(At(mix, from, m) == 0f, $"heard {m - end} frames into the break");
        Assert.Equal(blue._verse2ESound, blue._cachedChannel!.AudioKey);
    }
}
