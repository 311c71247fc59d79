using BenchmarkDotNet.Attributes;
using Content.Stage;
using Engine.Audio;
using Engine.Hosts;
using Engine.UI;
using Sdks.Ads.Sandbox;

namespace Bench.Cases;

/// <summary>
/// One headless frame of a full stage: seven characters singing, the tray and the ring turning,
/// its native-ad block filled and the ad gate's test banner along the bottom, measured over whole
/// verse pairs so the verse hand-overs count too. The gate's interval is held, so no break comes.
/// </summary>
public sealed class StageFrameBench : IBenchCase
{
    private static readonly Lazy<StageAssets> s_assets = new(() =>
    {
        var painted = StageAssets.Create(withClips: false);
        // Silent stand-ins: the mixer runs on its own thread, not in the frame measured here.
        static AudioClip Silent(string name) => new(name, new float[2 * 48000]);
        return painted.WithClips(
            Enum.GetValues<ESound>().Where(s => s != ESound.None).Select(s => Silent(s.ToString())).ToArray(),
            Enum.GetValues<EMusic>().Where(m => m != EMusic.None).Select(m => Silent(m.ToString())).ToArray());
    });

    /// <summary>The stage with <paramref name="characters"/> singing, its native-ad block filled and the gate's banner along the bottom.</summary>
    internal static HeadlessHost Build(int characters = ScreenInGame.SlotCount)
    {
        var assets = s_assets.Value;
        var host = new HeadlessHost();
        var ads = AdsOnScreen.Install(host);
        HomeScene? home = null;
        host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene =>
        {
            home = HomeSceneBuilder.Build(scene, assets, adsDebug: false);
            AdsOnScreen.NativeBlock(home.Stage._goNative!, StageLayout.NativeSize, home.Stage.GetComponent<CanvasGroup>());
        });
        host.World.Scenes.LoadScene(HomeSceneBuilder.SceneName);
        // Opening the stage shows the gate's banner, as choosing its theme does.
        home!.OpenStage(ThemeEnum.Theme1, assets.Thumbs);
        // Ads are loaded and kept, none retried, but the interval never lets a break come.
        AdsManager.instance!.doneAdsInterval = false;
        host.Step();
        for (int i = 0; i < characters; i++) home.DropSound(i, i);
        // Two whole verse pairs, so every pool and cache has reached its size.
        host.Step(60 + 4 * 289);
        if (home.Stage._goNative!.GetComponentInChildren<ItemNativeAds>(includeInactive: true) is not { hasAd: true })
            throw new InvalidOperationException("The stage's native block did not fill for the benchmark.");
        AdsOnScreen.Settle(host, ads);
        // The game's own log lines (one per verse pair) stay, but no test sink keeps them: a frame
        // should not be charged for that sink's list growing.
        host.World.Log.RemoveSink(host.LogSink);
        return host;
    }

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var host = Build();
        var (seconds, bytes) = Steady.Time(() => host.Step());
        yield return ("stage_frame_ms", seconds * 1000, "ms");
        yield return ("stage_frame_alloc_bytes", bytes, "B");

        // Three singers and four empty slots fidgeting: the other steady state a player sits in.
        using var partial = Build(characters: 3);
        var (_, partialBytes) = Steady.Time(() => partial.Step());
        yield return ("stage_partial_frame_alloc_bytes", partialBytes, "B");

        // A full-screen test ad up over the stage: an interstitial, then a rewarded ad.
        using var inter = Build();
        AdsManager.instance!.ShowAdUnit(static () => { }, "click_reset", false, null, ignore_ads_interval: true);
        inter.RunSeconds(2f);
        if (!AdSandbox.Of(inter.World)!.Overlay.FullScreenShowing) throw new InvalidOperationException("No interstitial came up for the benchmark.");
        var (interSeconds, interBytes) = Steady.Time(() => inter.Step());
        yield return ("stage_interstitial_frame_ms", interSeconds * 1000, "ms");
        yield return ("stage_interstitial_frame_alloc_bytes", interBytes, "B");

        using var rewarded = Build();
        AdsManager.instance!.ShowRewardVideo(static () => { }, "");
        rewarded.Step();
        if (!AdSandbox.Of(rewarded.World)!.Overlay.FullScreenShowing) throw new InvalidOperationException("No rewarded ad came up for the benchmark.");
        var (_, rewardedBytes) = Steady.Time(() => rewarded.Step());
        yield return ("stage_rewarded_frame_alloc_bytes", rewardedBytes, "B");
    }
}

[MemoryDiagnoser]
public class StageFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = StageFrameBench.Build();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
