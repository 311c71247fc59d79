using Engine.Core;
using Engine.Platform;
using SkiaSharp;

namespace Content.Painting;

/// <summary>
/// The game's window icon: a round singer in full voice on the game's purple tile, a note rising
/// beside it. Bold shapes, so it reads at a task bar's 16 pixels as well as at 128.
/// </summary>
public static class AppIconPainter
{
    public const int Size = 128;

    /// <summary>Gives the window its icon, painted on a worker so the window opens meanwhile; the
    /// desktop host shows it from the frame after it is done.</summary>
    public static void Install(World world)
    {
        var look = WindowLook.Of(world);
        Task.Run(() => Png(Size)).ContinueWith(painted => world.MainThread.Post(t =>
        {
            if (t.IsCompletedSuccessfully) look.SetIcon(t.Result);
            else world.Log.Warning($"The window icon could not be painted: {t.Exception?.InnerException?.Message}");
        }, painted), TaskScheduler.Default);
    }

    public static byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            c.Scale(size / 128f);
            var tile = new SKRect(4, 4, 124, 124);
            using (var body = Gradients.Radial(44, 34, 120, Colours.Hex(0x8A5CF0), Colours.Hex(0x4A2A9E)))
                c.DrawRoundRect(tile, 30, 30, body);
            using (var rim = Brushes.Stroke(Colours.Hex(0xFFD36E), 6))
                c.DrawRoundRect(new SKRect(7, 7, 121, 121), 27, 27, rim);
            Glyphs.Draw(c, Glyph.Note, 92, 40, 46, SKColors.White);
            Singer.Draw(c, 54, 110, 66, Colours.Hex(0xFFC531));
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
