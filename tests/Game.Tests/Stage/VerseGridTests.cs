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

        // Game frames on which the character's verses start, grid by grid.
        var grids = new List<(long T0, List<long> Starts)>();
        AudioSource? last = null;
        long lastStart = -1;
        void Frame()
        {
            f.Host.StepBy(f.Host.FrameTime * (0.4f + 1.2f * (float)jitter.NextDouble()));
            var verse = f.Slots[0]._characterController!._sound!._cachedChannel?.Source;
            if (verse is null || (verse == last && verse.StartFrame == lastStart)) return;
            last = verse;
            lastStart = verse.StartFrame;
            // Mixer frame back to game frame: they differ by the time frozen so far.
            grids[^1].Starts.Add(verse.StartFrame - (clock.Now - clock.GameNow));
        }
        void RunUntil(Func<bool> done, double maxSeconds)
        {
            long limit = clock.Now + MusicClock.Frames(maxSeconds);
            while (!done())
            {
                Assert.True(clock.Now < limit, "the loop stalled");
                Frame();
            }
        }

        f.Drop(0, 0);
        grids.Add((clock.GameNow + MusicClock.Frames(1.0), new List<long>()));
        RunUntil(() => grids[0].Starts.Count == 99, 400);
        // The pair that ends with verse 99 is followed by a break.
        gate.Ready = true;
        RunUntil(() => popup.IsShowing, 10);
        gate.Ready = false;
        RunUntil(() => !popup.IsShowing, 5);
        long resumed = clock.GameNow;
        grids.Add((resumed + MusicClock.DefaultLeadFrames, new List<long>()));
        RunUntil(() => grids[1].Starts.Count == 6, 30);

        // A restart: the last character leaves, the loop stops, a new drop starts the grid again.
        f.Slots[0]._btnRemove!.onClick.Invoke();
        RunUntil(() => !f.Stage.IsPlaying, 3);
        f.Drop(0, 0);
        grids.Add((clock.GameNow + MusicClock.Frames(1.0), new List<long>()));
        RunUntil(() => grids[2].Starts.Count == 6, 30);

        Assert.Equal(100, grids[0].Starts.Count);
        foreach (var (t0, starts) in grids)
            for (int k = 0; k < starts.Count; k++) Assert.Equal(t0 + k * c, starts[k]);
        Assert.Equal(0, AudioEngine.For(f.World).Mixer.LateStarts);
    }
}
