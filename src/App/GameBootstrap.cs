using Content.Flow;
using Content.Loading;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;

namespace App;

/// <summary>What the app is made of: its scenes and services, and the scene it opens with.</summary>
internal static class GameBootstrap
{
    /// <summary>How long the loading bar runs, and the extra wait once the main scene is ready.</summary>
    public const float LoadingSeconds = 1.2f;

    /// <summary>The game in a window: sound goes to the sound card when there is one, else to a silent output at real-time pace.</summary>
    public static void Configure(DesktopHost host, GameLaunch launch)
    {
        host.OnStarted = w => AudioEngine.For(w).StartOutput(preferSoundCard: true);
        Configure(host.World, launch);
    }

    /// <summary>
    /// The loading scene opens at once; the main scene's pictures and clips are made in the
    /// background meanwhile, and that work is what the loading scene waits for.
    /// </summary>
    public static void Configure(World world, GameLaunch launch, float loadingSeconds = LoadingSeconds)
    {
        OutcomeSetup.Install(world, launch.Outcomes);
        AdSetup.Install(world, launch.AdSettings);
        bool adsDebug = !launch.AdsEnabled;
        Task<HomeAssets>? assets = null;
        // Only a window needs pixels, and only there are pictures and clips kept in the data folder's caches.
        bool window = UiRuntime.Of(world).Gpu.HostDraws;
        string? dataDir = world.TryGetService<AppPaths>(out var paths) ? paths.DataDir : null;
        world.Scenes.Register(nameof(SceneNames.Loading), _ => LoadingSceneBuilder.Build(LoadingArt.Paint(), loadingSeconds, adsDebug));
        world.Scenes.Register(nameof(SceneNames.Home),
            scene => HomeFlow.Build(scene, assets!.Result, adsDebug),
            progress => assets = Task.Run(() => HomeAssets.Create(progress, window, dataDir, world.Log)));
        world.Scenes.LoadScene(nameof(SceneNames.Loading));
    }
}
