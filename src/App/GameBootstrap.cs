using Content.Flow;
using Content.Loading;
using Engine.Audio;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;
using Sdks.Outcomes;

namespace App;

/// <summary>What the app is made of: its scenes and services, and the scene it opens with.</summary>
internal static class GameBootstrap
{
    /// <summary>How long the loading bar runs, and the extra wait once the main scene is ready.</summary>
    public const float LoadingSeconds = 1.2f;

    /// <summary>The game in a window: sound goes to the sound card when there is one, else to a silent output at real-time pace.</summary>
    public static bool Configure(DesktopHost host, GameLaunch launch)
    {
        // Once the first loading frame is up: connecting to the sound server would hold it back,
        // and nothing sounds while loading.
        host.OnStarted = w => w.AddSystem(FramePhase.Clock, new SoundAfterFirstFrame());
        return Configure(host.World, launch);
    }

    /// <summary>The simulated services' outcomes, the test-ad networks and the window's icon, for a run that builds its own scenes.</summary>
    /// <returns>Whether this run has test ads: the command line's word, else the outcome profile's.</returns>
    public static bool InstallServices(World world, GameLaunch launch)
    {
        Content.Painting.AppIconPainter.Install(world);
        OutcomeSetup.Install(world, launch.Outcomes, offline: launch.Offline);
        AdSetup.Install(world, launch.AdSettings);
        Sdks.Analytics.EventLog.Of(world).Start();
        return launch.AdsOn ?? OutcomeProfile.Of(world).Ads.Enabled;
    }

    /// <summary>
    /// The loading scene opens at once; the main scene's pictures and clips are made in the
    /// background meanwhile, and that work is what the loading scene waits for.
    /// </summary>
    /// <returns>Whether this run has test ads: the command line's word, else the outcome profile's.</returns>
    public static bool Configure(World world, GameLaunch launch, float loadingSeconds = LoadingSeconds)
    {
        // Painted while the services are set up and the window opens.
        var loadingArt = LoadingArt.PaintInBackground();
        bool adsOn = InstallServices(world, launch);
        bool adsDebug = !adsOn;
        Task<HomeAssets>? assets = null;
        // Only a window needs pixels, and only there are pictures and clips kept in the caches.
        bool window = UiRuntime.Of(world).Gpu.HostDraws;
        string? cacheDir = world.TryGetService<AppPaths>(out var paths) ? paths.CacheDir : null;
        // Begun now, not when the loading scene asks: the window and the loading screen come up meanwhile.
        var making = Task.Run(() => HomeAssets.Create(null, window, cacheDir, world.Log));
        world.Scenes.Register(nameof(SceneNames.Loading), _ => LoadingSceneBuilder.Build(loadingArt, loadingSeconds, adsDebug));
        world.Scenes.Register(nameof(SceneNames.Home),
            scene => HomeFlow.Build(scene, assets!.Result, adsDebug, launch.FirstVisitTutorial),
            progress => assets = making.ContinueWith(t =>
            {
                progress.Report(1f);
                return t.Result;
            }, TaskScheduler.Default));
        world.Scenes.LoadScene(nameof(SceneNames.Loading));
        return adsOn;
    }

    private sealed class SoundAfterFirstFrame : IFrameSystem
    {
        private int _frames;

        public void Tick(World world)
        {
            if (_frames < 2 && ++_frames == 2) AudioEngine.For(world).StartOutput(preferSoundCard: true);
        }
    }
}
