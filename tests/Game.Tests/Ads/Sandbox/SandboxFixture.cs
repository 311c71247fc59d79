using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Sdks.Ads;
using Sdks.Ads.Sandbox;
using Sdks.Outcomes;

namespace Game.Tests.Ads.Sandbox;

/// <summary>
/// A headless world with the ad sandbox installed, on a stepped clock of 0.1 s frames, and a
/// window of 1080 × 1920 pixels (3 pixels per dp). Change <see cref="Profile"/> before the first
/// request to pick other outcomes.
/// </summary>
internal sealed class SandboxFixture : IDisposable
{
    public static AdSettings ValidSettings() => new()
    {
        Mediation = new MediationAdSettings
        {
            SdkKey = "sbx_" + new string('A', 40) + "-" + new string('z', 41),
            InterstitialAdUnitId = "0a1b2c3d4e5f6071",
            RewardedAdUnitId = "1a1b2c3d4e5f6071",
            BannerAdUnitId = "2a1b2c3d4e5f6071",
            MrecAdUnitId = "3a1b2c3d4e5f6071",
        },
        Secondary = new SecondaryAdSettings
        {
            InterstitialAdUnitId = "pub-0000111122223333/4000000001",
            BannerAdUnitId = "pub-0000111122223333/4000000002",
            AppOpenAdUnitId = "pub-0000111122223333/4000000003",
            NativeAdUnitId = "pub-0000111122223333/4000000004",
            RequestKeyword = "music",
        },
    };

    public readonly HeadlessHost Host = new(0.1f);
    public readonly OutcomeProfile Profile = OutcomeProfile.Default().Clone();
    private AdSandbox? _sandbox;

    public SandboxFixture(AdSettings? settings = null)
    {
        Settings = settings ?? ValidSettings();
        Profile.Install(Host.World);
    }

    public AdSettings Settings { get; }
    public AdSandbox Sandbox => _sandbox ??= AdSandbox.Install(Host.World, Settings);

    public double Now => Sandbox.Clock.Now;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A full-cover button of the game's own, to see whether taps reach the game.</summary>
    public Button GameButton(out List<string> taps)
    {
        var go = new GameObject("Game");
        go.AddComponent<Canvas>();
        var img = go.AddComponent<Image>();
        img.raycastTarget = true;
        var b = go.AddComponent<Button>();
        var seen = new List<string>();
        b.onClick.AddListener(() => seen.Add("game"));
        taps = seen;
        return b;
    }

    /// <summary>A tap at a point given in dp from the window's top-left corner.</summary>
    public void TapDp(float x, float y)
    {
        float d = Sandbox.Overlay.Density;
        Host.Click(new Vector2(x * d, Host.Ui.Screen.Height - y * d));
    }

    public void Dispose() => Host.Dispose();
}
