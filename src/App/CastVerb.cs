using System.Diagnostics;
using System.Numerics;
using Content.Cast;
using Content.Cast.Figures;
using Content.Cast.Painting;
using Engine.Animation;
using SkiaSharp;

namespace App;

/// <summary>
/// `cast --theme N --out FILE.png`: a sheet of theme N's cast, each character mid-verse beside its
/// stand-by still and both tray icons, then the empty-slot figure and the loudspeakers.
/// </summary>
internal static class CastVerb
{
    public const string Name = "cast";

    public static int Run(string[] args)
    {
        int theme = 0;
        string? output = null;
        int strip = -1;
        bool window = false;
        string? shot = null;
        float after = 2f;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--theme" && i + 1 < args.Length && int.TryParse(args[i + 1], out theme)) i++;
            else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else if (args[i] == "--strip" && i + 1 < args.Length && int.TryParse(args[i + 1], out strip)) i++;
            else if (args[i] == "--window") window = true;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--after" && i + 1 < args.Length && VerbArgs.TrySeconds(args[i + 1], out after)) i++;
            else return Usage();
        }
        if (theme is < 1 or > 4 || (string.IsNullOrEmpty(output) && !window)) return Usage();
        if (window) return Preview((ThemeEnum)theme, shot, after);

        var clock = Stopwatch.StartNew();
        var library = CastLibrary.Build();
        Console.WriteLine($"painted {library.All.Count} characters in {library.BuildTime.TotalMilliseconds:0} ms");
        var one = strip >= 0 ? library.Get(strip) : null;
        if (strip >= 0 && one is null)
        {
            Console.Error.WriteLine($"No character with index {strip}.");
            return 2;
        }
        using var bitmap = one is not null ? CastSheet.RenderStrip(one, 16) : CastSheet.Render(library, (ThemeEnum)theme);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var full = Path.GetFullPath(output!);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var f = File.Create(full)) data.SaveTo(f);
        Console.WriteLine($"wrote {full} ({bitmap.Width}x{bitmap.Height}) in {clock.ElapsedMilliseconds} ms");
        return 0;
    }

    /// <summary>The theme's cast on seven slots in a window, singing in turn (optionally saved as a screenshot).</summary>
    private static int Preview(ThemeEnum theme, string? screenshot, float after)
    {
        var library = CastLibrary.Build();
        var options = new Engine.Hosts.DesktopHostOptions { Width = 1280, Height = 720, ScreenshotPath = screenshot, ScreenshotAfterSeconds = after };
        using var host = new Engine.Hosts.DesktopHost(options);
        host.World.Scenes.Register(CastPreview.PreviewScene.Name, scene => CastPreview.PreviewScene.Build(scene, library, theme));
        host.World.Scenes.LoadScene(CastPreview.PreviewScene.Name);
        return host.Run();
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: cast --theme N --out FILE.png [--strip INDEX] | cast --theme N --window [--screenshot FILE --after S]");
        return 2;
    }
}
