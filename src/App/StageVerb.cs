using System.Globalization;
using Content.Flow;
using Content.Stage;
using Engine.Audio;
using Engine.Hosts;

namespace App;

/// <summary>
/// `stage [--theme N] [--fill K] [--sound] [--screenshot FILE --after S]`: opens the whole main scene
/// in a window straight on the stage of theme N (1 to 4), with the first K sounds already on it;
/// Home leads to the theme choice as in the game.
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

        var assets = HomeAssets.Create();
        // Portrait size; the stage turns the window to landscape.
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 630,
            Height = 1120,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = after,
        });
        HomeScene? home = null;
        bool opened = false;
        host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene => home = HomeFlow.Build(scene, assets));
        host.OnStarted = world =>
        {
            if (sound) AudioEngine.For(world).StartOutput(preferSoundCard: true);
            world.Scenes.LoadScene(HomeSceneBuilder.SceneName);
        };
        // Once the theme choice is up (every manager has started), on to the stage as a tap on
        // the theme would; a frame later the drops, as a player's would be.
        host.OnFrame = _ =>
        {
            if (home is null) return;
            if (!opened)
            {
                if (home.UI.GetScreen<ThumbSelectScreen>() is not { IsShowing: true }) return;
                home.OpenStage(theme, assets.Stage.Thumbs);
                opened = true;
                return;
            }
            if (fill == 0) return;
            var icons = home.Stage._soundUIItemList;
            // Locked sounds are behind their unlock button, so a player could not drag them either.
            for (int i = 0, slot = 0; i < icons.Count && slot < fill; i++)
                if (icons[i].gameObject.activeSelf && icons[i]._btnUnlock?.gameObject.activeSelf != true) home.DropSound(i, slot++);
            fill = 0;
        };
        return host.Run();
    }
}
