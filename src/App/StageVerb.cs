using System.CommandLine;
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

    public static Command Command()
    {
        var theme = VerbOptions.Theme(byDefault: 1);
        var fill = VerbOptions.Whole("--fill", "How many of the theme's first free sounds are put on the stage", 0, ScreenInGame.SlotCount, byDefault: 0);
        var sound = new Option<bool>("--sound") { Description = "Play through the sound card" };
        var shot = VerbOptions.OutputFile("--screenshot", "Save a PNG of the window and exit", required: false);
        var after = VerbOptions.Seconds("--after", "Seconds before the picture", byDefault: 1f);
        var command = new Command(Name, "Opens the stage of a theme straight away, optionally with sounds on it.") { theme, fill, sound, shot, after };
        VerbOptions.OnlyWith(command, after, shot);
        command.SetAction(r => Run((ThemeEnum)r.GetValue(theme), r.GetValue(fill), r.GetValue(sound), r.GetValue(shot), r.GetValue(after)));
        return command;
    }

    public static int Run(ThemeEnum theme, int fill, bool sound, string? shot, float after)
    {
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
