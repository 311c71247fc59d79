using System.Numerics;
using Content.Flow;
using Content.Popups;
using Content.Stage;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Framework;
using Game.Tests.Ads.Sandbox;
using Game.Tests.Audio;
using Game.Tests.Stage;
using Sdks.Ads.Sandbox;
using Sdks.Outcomes;

namespace Game.Tests.Flow;

/// <summary>
/// The main scene as the game builds it, on the headless host. The pictures are painted once
/// per test run; the clips are plain tones named like the real ones: a ten-second menu tune and
/// a short click, so what is heard can be measured.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    private static readonly Lazy<HomeAssets> s_assets = new(() => Assets(StageFixture.Assets));

    /// <summary>Pictures of its own, so a test may watch them come and go without another test touching them.</summary>
    public static HomeAssets OwnAssets() => Assets(StageAssets.Create(withClips: false));

    private static HomeAssets Assets(StageAssets painted)
    {
        var stage = new StageAssets
        {
            Stage = painted.Stage,
            Themes = painted.Themes,
            Characters = painted.Characters,
            Thumbs = painted.Thumbs,
            Cast = painted.Cast,
            SlotArt = painted.SlotArt,
            Sounds = Enum.GetValues<ESound>().Where(s => s != ESound.None)
                .Select(s => s == ESound.click ? AudioFixture.Tone("click", 0.2) : StageFixture.Silent(s.ToString(), 4f)).ToArray(),
            Music = new[] { AudioFixture.Tone("bgm", 10) },
        };
        return new HomeAssets { Stage = stage, Popups = PopupArt.Paint() };
    }

    public readonly HeadlessHost Host;
    public HomeScene Home = null!;

    /// <param name="ads">With ads on: the test-ad sandbox with the outcomes of a player's default profile, consent not asked for.</param>
    /// <param name="firstVisitTutorial">How to play opens by itself at the first stage, as in the game.</param>
    /// <param name="reachability">Where reachability comes from instead of the made-up device's fixed answer.</param>
    public FlowFixture(int thumbs = 4, float frameTime = 0.1f, string? dataDir = null, HomeAssets? assets = null, bool drawn = false, bool ads = false,
        bool offline = false, bool firstVisitTutorial = false, ReachabilityMonitor? reachability = null)
    {
        Host = new HeadlessHost(frameTime, platform: AppPlatform.Isolated(dataDir));
        if (offline) Host.Platform.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        if (reachability is not null)
        {
            // The machine's answer, as on the desktop; the host lets go of it at the end.
            Host.Platform.Device.ReachabilityOverride = null;
            Host.Platform.Device.Reachability = reachability;
        }
        // As in a window: screens' pictures are made ahead and let go (nothing uploads them here).
        Host.Ui.Gpu.HostDraws = drawn;
        if (ads)
        {
            // Past the consent question, which has its own tests.
            var profile = OutcomeProfile.Default().Clone();
            profile.Consent.Status = ConsentStatus.NotRequired;
            profile.Install(Host.World);
            AdSandbox.Install(Host.World, SandboxFixture.ValidSettings());
        }
        assets ??= s_assets.Value;
        if (thumbs != assets.Stage.Thumbs.Thumbs.Count) assets = WithThumbs(assets, thumbs);
        Host.World.Scenes.Register("Home", scene => Home = HomeFlow.Build(scene, assets, adsDebug: !ads, firstVisitTutorial));
        Host.World.Scenes.LoadScene("Home");
        // The UI comes to life on the scene's first frame, after the managers have started.
        Host.Step();
    }

    /// <summary>The same catalogue with <paramref name="count"/> thumbnails, cycling through the themes.</summary>
    private static HomeAssets WithThumbs(HomeAssets assets, int count)
    {
        var thumbs = new ThumbConfigSO();
        var source = assets.Stage.Thumbs.Thumbs;
        for (int i = 0; i < count; i++)
        {
            var t = source[i % source.Count];
            // A theme listed twice gets another verse length, so a test can tell the pictures apart.
            float cycle = t.CycleTime + i / source.Count * 0.5f;
            thumbs.Thumbs.Add(new ThumbConfigItem { Index = i + 1, Icon = t.Icon, BG = t.BG, Theme = t.Theme, CycleTime = cycle });
        }
        var s = assets.Stage;
        var stage = new StageAssets
        {
            Stage = s.Stage, Themes = s.Themes, Characters = s.Characters, Thumbs = thumbs, Cast = s.Cast,
            SlotArt = s.SlotArt, Sounds = s.Sounds, Music = s.Music,
        };
        return new HomeAssets { Stage = stage, Popups = assets.Popups };
    }

    public UIManager Ui => Home.UI;
    public AudioManager Audio => AudioManager.Instance!;
    public ScreenInGame Stage => Home.Stage;
    public ThumbSelectScreen Select => Ui.GetScreen<ThumbSelectScreen>()!;
    public SettingsPopup Settings => Ui.GetPopup<SettingsPopup>()!;
    public TutorialPopup Tutorial => Ui.GetPopup<TutorialPopup>()!;
    public BreakAdsPopup Break => Ui.GetPopup<BreakAdsPopup>()!;
    public NoInternetPopup NoInternet => Ui.GetPopup<NoInternetPopup>()!;
    public UserData User => DataManager.Instance!.GetData<UserData>()!;

    /// <summary>Chooses the theme of picture <paramref name="picture"/> (reading order) as a tap would.</summary>
    public ThumbConfigItem Choose(int picture)
    {
        var row = Select._thumbSelectUIItemList[picture / 2];
        var item = (picture % 2 == 0 ? row.GoThumb1 : row.GoThumb2)!.GetComponent<ThumbSelectUIItem>()!;
        item._btnSelect!.onClick.Invoke();
        return item.Data!;
    }

    /// <summary>Drops tray icon <paramref name="icon"/> on slot <paramref name="slot"/> as a drag would end there.</summary>
    public void Drop(int icon, int slot)
    {
        var item = Stage._soundUIItemList[icon];
        var proxy = new GameObject("proxy").transform;
        var hit = Stage.Slots[slot].Hitbox!;
        proxy.position = hit.TransformPoint(hit.rect.center);
        Stage.CheckDrop(proxy, item);
        GameObject.Destroy(proxy.gameObject);
    }

    /// <summary>Plays the next <paramref name="seconds"/> of the mix, stepping the game alongside.</summary>
    public float[] Listen(double seconds) => OfflineRenderer.Capture(Host, seconds);

    public static float Peak(IEnumerable<float> mix)
    {
        float peak = 0f;
        foreach (var x in mix) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public int Count(string message) => Host.LogSink.Count(message);

    public void Dispose() => Host.Dispose();
}
