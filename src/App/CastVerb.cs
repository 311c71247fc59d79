/*
 * Defines the command line for looking at a theme's cast and carries it out in one of two ways.
 * Command checks that the options fit together, then sends the call to Sheet, which writes a PNG,
 * or to Preview, which opens a window. Both build the whole cast library first. Sheet leaves the
 * drawing to CastSheet, while Preview registers a scene with a desktop host and runs it.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Content.Cast;
using Content.Cast.Figures;
using Content.Cast.Painting;
using Engine.Animation;
using Engine.Platform;
using SkiaSharp;

namespace App;

/// <summary>
/// `cast --theme N --out FILE.png`: a sheet of theme N's cast, each character mid-verse beside its
/// stand-by still and both tray icons, then the empty-slot figure and the loudspeakers.
/// </summary>
internal static class CastVerb
{
    public const string Name = "cast";

    public static Command Command()
    {
        var theme = VerbOptions.Theme();
        var output = VerbOptions.OutputFile("--out", "The PNG sheet to write", required: false, named: true);
        var strip = new Option<int?>("--strip")
        {
            Description = "Only this character, as a strip of its frames",
            HelpName = "INDEX",
            CustomParser = r =>
            {
                // NumberStyles.None takes digits only, so "-1", "+3" and " 3" are refused here
                // with a message that quotes the text.
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return index;
                r.AddError($"--strip takes a character's index, not '{text}'.");
                return null;
            },
        };
        var window = new Option<bool>("--window") { Description = "Show the cast singing in a window instead" };
        var shot = VerbOptions.OutputFile("--screenshot", "With --window: save a PNG of the window and exit", required: false);
        var after = VerbOptions.Seconds("--after", "Seconds before the picture", byDefault: 2f);
        var command = new Command(Name, "Paints a theme's cast to a PNG sheet, or shows it singing in a window.") { theme, output, strip, window, shot, after };
        command.Validators.Add(r =>
        {
            // Equal answers mean both were given or neither was, and both cases are errors:
            // exactly one of the two must be there.
            if (VerbOptions.Given(r, output) == VerbOptions.Given(r, window)) r.AddError("Give one of --out FILE or --window.");
        });
        // The rules chain: --after needs --screenshot, which needs --window, so neither can go
        // with a sheet.
        VerbOptions.OnlyWith(command, strip, output);
        VerbOptions.OnlyWith(command, shot, window);
        VerbOptions.OnlyWith(command, after, shot);
        // Without --window the validator has made sure of --out, which is why the output is taken
        // as not null.
        command.SetAction(r => r.GetValue(window)
            ? Preview((ThemeEnum)r.GetValue(theme), r.GetValue(shot), r.GetValue(after))
            : Sheet((ThemeEnum)r.GetValue(theme), r.GetValue(output)!, r.GetValue(strip)));
        return command;
    }

    public static int Sheet(ThemeEnum theme, string output, int? strip)
    {
        var clock = Stopwatch.StartNew();
        // The picture itself may be what goes to standard output.
        var report = AtomicFile.IsStandardOutput(output) ? Console.Error : Console.Out;
        var library = CastLibrary.Build();
        report.WriteLine($"painted {library.All.Count} characters in {library.BuildTime.TotalMilliseconds:0} ms");
        // The index is looked up in the whole library, so the theme plays no part in a strip. An
        // unknown index is a usage error, and no index means the full sheet.
        var one = strip is { } index ? library.Get(index) ?? throw VerbException.Usage($"No character with index {index}.") : null;
        using var bitmap = one is not null ? CastSheet.RenderStrip(one, 16) : CastSheet.Render(library, theme);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The name that stands for standard output is kept as given; GetFullPath would turn it
        // into a path in the current folder.
        var full = AtomicFile.IsStandardOutput(output) ? output : Path.GetFullPath(output);
        AtomicFile.WriteNamed(full, data.SaveTo);
        report.WriteLine($"wrote {full} ({bitmap.Width}x{bitmap.Height}) in {clock.ElapsedMilliseconds} ms");
        return 0;
    }

    /// <summary>The theme's cast on seven slots in a window, singing in turn (optionally saved as a screenshot).</summary>
    private static int Preview(ThemeEnum theme, string? screenshot, float after)
    {
        var library = CastLibrary.Build();
        var options = new Engine.Hosts.DesktopHostOptions { Product = Product.Identity, Width = 1280, Height = 720, ScreenshotPath = screenshot, ScreenshotAfterSeconds = after };
        using var host = new Engine.Hosts.DesktopHost(options);
        // The scene is registered under its name before LoadScene asks for that name. It is built
        // by the callback, which holds on to the library and theme.
        host.World.Scenes.Register(CastPreview.PreviewScene.Name, scene => CastPreview.PreviewScene.Build(scene, library, theme));
        host.World.Scenes.LoadScene(CastPreview.PreviewScene.Name);
        // Runs the window until the host ends; its result is the verb's exit code.
        return host.Run();
    }
}
