using System.Numerics;
using Content.Stage;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;

namespace Game.Tests.Stage;

/// <summary>
/// The main scene on the headless host, opened straight on a theme's stage, at 60 frames a
/// second. The pictures are painted once per test run; the clips are short silent stand-ins
/// named like the real ones, so the audio manager files and plays them as usual.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<StageAssets> s_assets = new(() =>
    {
        var painted = StageAssets.Create(withClips: false);
        // A long click stays on its channel, so tests can count the clicks of the last half minute.
        return painted.WithClips(
            Enum.GetValues<ESound>().Where(s => s != ESound.None)
                .Select(s => s == ESound.click ? Silent("click", 30f) : Silent(s.ToString())).ToArray(),
            Enum.GetValues<EMusic>().Where(m => m != EMusic.None).Select(m => Silent(m.ToString())).ToArray());
    });

    public static StageAssets Assets => s_assets.Value;

    public readonly HeadlessHost Host;
    public HomeScene Home { get; private set; } = null!;

    /// <param name="assets">Other pictures and clips (real clips, say) than the shared ones.</param>
    public StageFixture(ThemeEnum theme = ThemeEnum.Theme1, int screenWidth = 1920, int screenHeight = 1080, float frameTime = Frame,
        StageAssets? assets = null, PlatformSetup? platform = null)
    {
        Host = new HeadlessHost(frameTime, platform: platform ?? AppPlatform.Isolated());
        Host.SetScreenSize(screenWidth, screenHeight);
        assets ??= Assets;
        Host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene => Home = HomeSceneBuilder.Build(scene, assets));
        Host.World.Scenes.LoadScene(HomeSceneBuilder.SceneName);
        Home.OpenStage(theme, assets.Thumbs);
        Host.Step();
    }

    public World World => Host.World;
    public ScreenInGame Stage => Home.Stage;
    public IReadOnlyList<MidiController> Slots => Stage.Slots;
    public SoundUIItem Icon(int i) => Stage._soundUIItemList[i];

    /// <summary>Drops tray icon <paramref name="icon"/> on slot <paramref name="slot"/> as a drag would end there.</summary>
    public void Drop(int icon, int slot) => Home.DropSound(icon, slot);

    public Vector2 SlotCentre(int slot)
    {
        var hit = Slots[slot].Hitbox!;
        return hit.TransformPoint(hit.rect.center);
    }

    public Vector2 ScreenOf(Vector2 world) => Camera.main.WorldToScreen(world);

    public Vector2 IconScreen(int icon) => ScreenOf(Icon(icon).transform.position);

    /// <summary>The pointer position whose drag proxy (pointer plus the proxy offset) lies on the slot.</summary>
    public Vector2 PointerFor(int slot) => ScreenOf(SlotCentre(slot) - DragOffset);

    /// <summary>Camera units from the pointer to the drag proxy it carries, as the stage is drawn now.</summary>
    public Vector2 DragOffset => Icon(0).GetComponentInChildren<SoundUIItemDraggable>()!.DragOffset(Camera.main);

    public string? SpeakerAnimation => Stage._speaker1?.CurrentAnimationName;

    public MusicClock Clock => AudioEngine.MusicClockOf(World);

    public static AudioClip Silent(string name, float seconds = 0.1f) => new(name, new float[2 * (int)(48000 * seconds)]);

    /// <summary>Clicks played in the last half minute.</summary>
    public static int Clicks() =>
        global::Framework.AudioManager.Instance!.SoundChannels.Count(c => c.AudioKey == ESound.click && c.IsPlay);

    public void Dispose() => Host.Dispose();
}
