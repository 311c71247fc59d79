using Engine.Audio;
using Framework;
using Game.Tests.Flow;
using Sdks.Ads.Sandbox;

namespace Game.Tests.Stage;

/// <summary>
/// Whatever covers the stage, its song and its game stop and go on together: the song ends on the
/// sample the game freezes on, and starts again on a fresh grid at verse 1 when it thaws.
/// Heard through the offline renderer, with verses that mark their first sample.
/// </summary>
public class SongFreezeTests
{
    public static TheoryData<string> Covers => new() { "rewarded", "interstitial", "app-open", "consent" };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_cover_over_a_full_stage_ends_the_song_where_the_game_freezes_and_verse_1_follows_on_one_sample(string cover)
    {
        using var f = new FlowFixture(ads: true, frameTime: 1f / 60f, assets: MarkerClips.Home);
        var overlay = AdSandbox.Of(f.Host.World)!.Overlay;
        var clock = f.Host.World.Clock;
        var music = AudioEngine.MusicClockOf(f.Host.World);
        var marks = new List<SongMark>();
        f.Choose(0);
        f.Host.Step();
        f.Stage.SongMarked += marks.Add;
        for (int slot = 0; slot < ScreenInGame.SlotCount; slot++) f.Drop(slot, slot);
        var cast = f.Stage.Slots.Where(s => s.HasMidi).Select(s => s._characterController!._sound!).ToArray();
        float verse1 = cast.Sum(s => MarkerClips.Stored(MarkerClips.Height(s._verse1ESound)));
        // Two seconds into verse 1 the ads have loaded.
        f.Listen(3.0);

        long from = AudioEngine.For(f.Host.World).Mixer.RenderedFrames;
        long frozeAt = -1, thawedAt = -1;
        int frame = 0, frozenFrame = -1;
        float[] mix = OfflineRendererCapture(f, from, () =>
        {
            frame++;
            if (frame == 10) Cover(f, cover);
            if (frozeAt < 0 && clock.IsFrozen)
            {
                frozeAt = music.Now;
                frozenFrame = frame;
            }
            // Held for a second and a half, then let go of.
            if (frozenFrame > 0 && frame == frozenFrame + 90) Uncover(f, cover, overlay);
            if (frozeAt >= 0 && thawedAt < 0 && !clock.IsFrozen) thawedAt = music.Now;
        }, seconds: 6.0);
        Assert.True(frozeAt > 0, $"the {cover} did not freeze the game");
        Assert.True(thawedAt > frozeAt, $"the {cover} did not let the game go");

        int latency = AudioEngine.For(f.Host.World).Mixer.LatencyFrames;
        float At(long mixerFrame) => mix[2 * (mixerFrame - from + latency)];
        // Up to the freeze the song sings; from its sample on the voices fade out, and nothing is heard behind the cover.
        Assert.True(At(frozeAt - 1) >= cast.Length * MarkerClips.Stored(MarkerClips.Hum) * 0.99f);
        for (long m = frozeAt + Mixer.RampFrames; m < thawedAt; m++) Assert.True(At(m) == 0f, $"a voice is heard {m - frozeAt} frames into the freeze");
        // Verse 1 again on a fresh grid, as soon as it can be queued, every character on the same first sample.
        var start = marks.Last(m => m.Kind == SongMarkKind.Started);
        Assert.Equal(thawedAt + MusicClock.DefaultLeadFrames, start.Frame);
        Assert.True(start.FirstIsVerse1);
        for (long m = thawedAt; m < start.Frame; m++) Assert.Equal(0f, At(m));
        Assert.Equal(verse1, At(start.Frame), 4);
        Assert.Equal(cast.Length * MarkerClips.Stored(MarkerClips.Hum), At(start.Frame + 1), 4);
        Assert.Equal(SongMarkKind.EndedForFreeze, marks[^2].Kind);
        Assert.Equal(frozeAt, marks[^2].Frame);
        Assert.Equal(0, AudioEngine.For(f.Host.World).Mixer.LateStarts);
    }

    private static float[] OfflineRendererCapture(FlowFixture f, long from, Action beforeFrame, double seconds)
    {
        long to = from + MusicClock.Frames(seconds);
        return OfflineRenderer.Capture(f.Host, from, to, () =>
        {
            beforeFrame();
            return f.Host.FrameTime;
        }, draw: false);
    }

    private static void Cover(FlowFixture f, string cover)
    {
        switch (cover)
        {
            case "rewarded":
                AdsManager.instance!.ShowRewardVideo(() => { }, "");
                break;
            case "interstitial":
                AdsManager.instance!.ShowAdUnit(() => { }, "click_theme", false, null, true);
                break;
            case "app-open":
                AppOpenAdManager.instance!.ShowAdIfAvailable(() => { });
                break;
            case "consent":
                Sdks.Consent.SimulatedConsentSdk.Of(f.Host.World).LoadConsentForm((form, _) => form!.Show(_ => { }));
                break;
        }
    }

    private static void Uncover(FlowFixture f, string cover, Sdks.Ads.Overlay.AdOverlay overlay)
    {
        if (cover == "consent") Assert.True(((Sdks.Consent.SimulatedConsentSdk)Sdks.Consent.SimulatedConsentSdk.Of(f.Host.World)).AnswerForm(accepted: true));
        else overlay.CloseFullScreen();
    }
}
