using System.Numerics;
using Content.Ads;
using Content.Popups;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Sdks.Ads;
using Sdks.Ads.Sandbox;
using Sdks.Ads.Secondary;
using Sdks.Outcomes;

namespace Bench.Cases;

/// <summary>Test ads on a benchmarked screen: the sandbox with a player's outcomes, a banner at the bottom and native blocks.</summary>
internal static class AdsOnScreen
{
    private static readonly Lazy<PopupArt> s_art = new(PopupArt.Paint);

    /// <summary>Before the scene is built: the networks, with the settings that ship beside the program.</summary>
    public static AdSandbox Install(HeadlessHost host)
    {
        // A player who answered the consent form on an earlier start: the form would cover the stage and stop its song.
        var profile = OutcomeProfile.Default();
        profile.Consent.Status = ConsentStatus.Obtained;
        profile.Install(host.World);
        return AdSandbox.Install(host.World, AdSettingsFile.Load(Path.Combine(AppContext.BaseDirectory, AdSettingsFile.FileName)));
    }

    /// <summary>The ad gate with ads on and the dispatcher, for a scene that has no managers of its own.</summary>
    public static void AddManagers()
    {
        new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        new GameObject(nameof(AdsManager)).AddComponent<AdsManager>().isDebug = false;
    }

    /// <summary>A native-ad block of <paramref name="size"/> under <paramref name="parent"/>, filled once its group is fully shown.</summary>
    public static void AddNativeBlock(RectTransform parent, Vector2 size, Vector2 position, CanvasGroup? shownBy)
    {
        var cell = new GameObject("NativeCell");
        cell.transform.SetParent(parent);
        cell.transform.SetAnchor(new Vector2(0.5f, 0.5f), size, position);
        cell.AddComponent<Image>().sprite = s_art.Value.NativeFrame;
        NativeBlockBuilder.Build(cell.transform, size, s_art.Value, shownBy);
    }

    public static void NativeBlock(GameObject cell, Vector2 size, CanvasGroup? shownBy) =>
        NativeBlockBuilder.Build(cell.transform, size, s_art.Value, shownBy);

    /// <summary>The second network's banner along the bottom, loaded and shown as a strip.</summary>
    public static void ShowBanner(AdSandbox sandbox)
    {
        var network = sandbox.Secondary;
        var view = network.CreateBannerView(sandbox.Settings.Secondary.BannerAdUnitId, network.GetAnchoredAdaptiveBannerAdSize(AdSize.FullWidth), AdPosition.Bottom);
        view.LoadAd(new AdRequest());
    }

    /// <summary>Lets the loads answer and the ads settle on screen.</summary>
    public static void Settle(HeadlessHost host, AdSandbox sandbox)
    {
        host.RunSeconds(3f);
        if (sandbox.Overlay.BottomBannerPixels <= 0f) throw new InvalidOperationException("No banner came on screen for the benchmark.");
    }
}
