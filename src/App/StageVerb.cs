using System.Globalization;
using Content.Stage;
using Engine.Audio;
using Engine.Hosts;

namespace App;

/// <summary>
/// `stage [--theme N] [--fill K] [--sound] [--screenshot FILE --after S]`: opens the main scene in a
/// window straight on the stage of theme N (1 to 4), with the first K sounds already on it.
/// </summary>
internal static class StageVerb
{
    public const string Name = "stage";

    public static int Run(string[] args)
    {
        var theme = ThemeEnum.Theme1;
        bool sound = false;
        int fill = 0;
        string? shot = null;
        float after = 1f;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--theme" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n is >= 1 and <= 4:
                    theme = (ThemeEnum)n; i++; break;
                case "--fill" when i + 1 < args.Length && int.TryParse(args[i + 1], out var k) && k is >= 0 and <= ScreenInGame.SlotCount:
                    fill = k; i++; break;
                case "--sound": sound = true; break;
                case "--screenshot" when i + 1 < args.Length: shot = args[++i]; break;
                case "--after" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f:
                    after = s; i++; break;
                default:
                    Console.Error.WriteLine("usage: stage [--theme 1-4] [--fill 0-7] [--sound] [--screenshot FILE --after SECONDS]");
                    return 2;
            }
        }

        var assets = StageAssets.Create(withClips: true);
        // Portrait size; the stage turns the window to landscape.
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 630,
            Height = 1120,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = after,
        });
        HomeScene? home = null;
        host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene => home = HomeSceneBuilder.Build(scene, assets));
        host.OnStarted = world =>
        {
            if (sound) AudioEngine.For(world).StartOutput(preferSoundCard: true);
            world.Scenes.LoadScene(HomeSceneBuilder.SceneName);
            home?.OpenStage(theme, assets.Thumbs);
        };
        // After the first frame, when every manager has started, as a player's drops would be.
        host.OnFrame = _ =>
        {
            if (fill == 0 || home is null) return;
            var icons = home.Stage._soundUIItemList;
            // Locked sounds are behind their unlock button, so a player could not drag them either.
            for (int i = 0, slot = 0; i < icons.Count && slot < fill; i++)
                if (icons[i].gameObject.activeSelf && icons[i]._btnUnlock?.gameObject.activeSelf != true) home.DropSound(i, slot++);
            fill = 0;
        };
        return host.Run();
    }
}
