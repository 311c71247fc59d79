using System.CommandLine;
using Content.Flow;
using Content.Runtime.Recording;
using Content.Stage;
using Engine.Audio;
using Engine.Hosts;
using Engine.Platform;

namespace App;

/// <summary>
/// `stage [--theme N] [--fill K] [--sound] [--screenshot FILE --after S]`: opens the whole main scene
/// in a window straight on the stage of theme N (1 to 4), with the first K sounds already on it;
/// Home leads to the theme choice as in the game. `stage --session FILE` opens the stage of a
/// recorded performance and plays it back: the singers do what was recorded.
/// </summary>
internal static class StageVerb
{
    public const string Name = "stage";

    public static Command Command(GameOptions game)
    {
        var theme = VerbOptions.Theme(byDefault: 1);
        var fill = VerbOptions.Whole("--fill", "How many of the theme's first free sounds are put on the stage", 0, ScreenInGame.SlotCount, byDefault: 0);
        var sound = new Option<bool>("--sound") { Description = "Play through the sound card" };
        var shot = VerbOptions.OutputFile("--screenshot", "Save a PNG of the window and exit", required: false);
        var after = VerbOptions.Seconds("--after", "Seconds before the picture (a SIGUSR1 takes it sooner)", byDefault: 1f);
        var session = new Option<string>("--session") { Description = "Play back a recorded performance's session file", HelpName = "FILE" };
        var command = new Command(Name, "Opens the stage of a theme straight away, optionally with sounds on it, or plays back a recorded performance.")
            { theme, fill, sound, shot, after, session };
        VerbOptions.OnlyWith(command, after, shot);
        command.Validators.Add(r =>
        {
            if (!VerbOptions.Given(r, session)) return;
            if (VerbOptions.Given(r, theme)) r.AddError("--theme does not go with --session: the session names its theme.");
            else if (VerbOptions.Given(r, fill)) r.AddError("--fill does not go with --session: the session puts its own singers on the stage.");
        });
        game.AddTo(command);
        command.SetAction(r =>
        {
            StageSession? played = null;
            if (r.GetValue(session) is { } file)
            {
                try
                {
                    played = SessionFile.Read(file);
                    SessionRenderer.Check(played, Content.Catalogue.CatalogueBuilder.BuildCharacters());
                }
                catch (SessionFileException e)
                {
                    throw VerbException.Failed(e.Message);
                }
            }
            var chosen = played?.Theme ?? (ThemeEnum)r.GetValue(theme);
            return Run(chosen, r.GetValue(fill), r.GetValue(sound), r.GetValue(shot), r.GetValue(after), game.Read(r), played);
        });
        return command;
    }

    public static int Run(ThemeEnum theme, int fill, bool sound, string? shot, float after, GameLaunch launch, StageSession? session = null)
    {
        // Lying, the stage's own shape; the window is not remembered, so each run starts the same.
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Product = Product.Identity,
            Width = 1120,
            Height = 630,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = after,
        });
        // As the game makes them: the pictures and clips go through the caches.
        var assets = HomeAssets.Create(window: true, cacheDir: host.World.TryGetService<AppPaths>(out var paths) ? paths.CacheDir : null, log: host.World.Log);
        HomeScene? home = null;
        bool opened = false;
        bool adsDebug = !GameBootstrap.InstallServices(host.World, launch);
        host.World.Scenes.Register(HomeSceneBuilder.SceneName, scene => home = HomeFlow.Build(scene, assets, adsDebug));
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
                if (session is not null)
                {
                    var player = home.Stage.gameObject.AddComponent<SessionPlayer>();
                    player._stage = home.Stage;
                    player.Play(session);
                }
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
