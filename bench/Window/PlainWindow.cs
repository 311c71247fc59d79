using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Bench.Window;

/// <summary>
/// The yardstick the game's window is held against: a plain Raylib-cs window, nothing else in the
/// process. `plain-window --first-frame` reports the seconds from process start to its first shown
/// frame; `plain-window --sprites N --textures T --covered PX --width W --height H --seconds S`
/// draws N textured sprites from T textures over PX pixels in all, uncapped, and reports the mean
/// frame and its resident memory. The sprites are drawn as a careful raylib program draws them:
/// sorted by texture, so raylib sends each texture's sprites as one batch.
/// </summary>
internal static class PlainWindow
{
    public const string Mode = "plain-window";
    private const int TextureSize = 256;

    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (args.Contains("--first-frame"))
        {
            Raylib.InitWindow(540, 960, "plain");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            Report("visible_s", (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds, "s");
            Thread.Sleep(2000);
            Report("rss_mb", Engine.Platform.ProcessMemory.ResidentMb(), "MB");
            Raylib.CloseWindow();
            return 0;
        }
        int sprites = Int(args, "--sprites", 150), textures = Math.Max(1, Int(args, "--textures", 30));
        int width = Int(args, "--width", 960), height = Int(args, "--height", 540);
        double covered = Double(args, "--covered", width * height), seconds = Double(args, "--seconds", 8);

        Raylib.InitWindow(width, height, "plain");
        Raylib.SetTargetFPS(0);
        var tex = new Texture2D[textures];
        for (int i = 0; i < textures; i++) tex[i] = Make(i);
        float side = (float)Math.Sqrt(covered / Math.Max(1, sprites));
        var rng = new Random(7);
        var where = new Vector2[sprites];
        for (int i = 0; i < sprites; i++)
            where[i] = new Vector2(rng.NextSingle() * Math.Max(1, width - side), rng.NextSingle() * Math.Max(1, height - side));

        var clock = Stopwatch.StartNew();
        long frames = 0;
        double from = 0;
        double warm = Math.Min(3, seconds / 2);
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int k = 0; k < textures; k++)
            {
                var t = tex[k];
                for (int i = k; i < sprites; i += textures)
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(where[i].X, where[i].Y, side, side), Vector2.Zero, 0f, Color.White);
            }
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalSeconds;
            if (now >= warm)
            {
                if (frames == 0) from = now;
                frames++;
            }
        }
        if (frames > 1) Report("frame_ms", (clock.Elapsed.TotalSeconds - from) * 1000 / (frames - 1), "ms");
        Report("rss_mb", Engine.Platform.ProcessMemory.ResidentMb(), "MB");
        foreach (var t in tex) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A soft disc, premultiplied, tinted by its index.</summary>
    private static Texture2D Make(int index)
    {
        var image = Raylib.GenImageColor(TextureSize, TextureSize, Color.Blank);
        var tint = Color.FromHSV(index * 37 % 360, 0.6f, 0.9f);
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = (x + 0.5f) / TextureSize * 2 - 1, dy = (y + 0.5f) / TextureSize * 2 - 1;
                // Distance is 0 at the centre and 1 at the middle of an edge. Alpha is full up to
                // 0.2, falls to 0.2 at the edge middle and reaches 0 at 1.2, before the corners.
                float a = Math.Clamp(1.2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)(tint.R * a), (byte)(tint.G * a), (byte)(tint.B * a), (byte)(255 * a)));
            }
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    private static void Report(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"probe {name} {value:0.####} {unit}"));

    /// <summary>
    /// Zero and negative values count as missing, so "--sprites 0" gives the fallback.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        int.TryParse(Value(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    private static double Double(string[] args, string name, double fallback) =>
        double.TryParse(Value(args, name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>
    /// Gives null when the option is absent or is the last argument; TryParse then fails and the
    /// caller's fallback applies.
    /// </summary>
    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
