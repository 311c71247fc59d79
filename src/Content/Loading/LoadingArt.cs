/*
 * Paints the loading screen's four pictures in code and hands them over as sprites. Each private
 * paint method pairs a size with a drawing callback; PaintInBackground makes the sprites and then
 * starts a task that fills in their pixels on other threads, while Paint does the same and waits
 * for that task. The task is kept in _painted, and Set groups the same four sprites so that they
 * can be painted and released together.
 */
using Content.Painting;
using Content.Popups;
using Content.Runtime.Residency;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Loading;

/// <summary>The loading screen's pictures: backdrop, logo with its little choir, and the progress bar.</summary>
public sealed class LoadingArt
{
    public required Sprite Backdrop { get; init; }
    public required Sprite Logo { get; init; }
    public required Sprite BarBack { get; init; }
    public required Sprite BarFill { get; init; }

    /// <summary>
    /// The fill is painted at exactly this size and the scene lays the bar out from the same
    /// numbers. The corner radius of 28 in PaintBarFill is half the height, so it has to follow a
    /// change of BarHeight by hand.
    /// </summary>
    public const int BarWidth = 720, BarHeight = 56;

    /// <summary>The pictures, painted side by side now: the loading screen is the first thing shown.</summary>
    public static LoadingArt Paint()
    {
        var art = PaintInBackground();
        // Blocks until all four are painted; a painting that throws comes out here as an
        // AggregateException.
        art._painted.Wait();
        return art;
    }

    /// <summary>
    /// The pictures, painted side by side on other threads from now on, so the painting goes on
    /// while the window opens; a picture drawn before it is done waits for it.
    /// </summary>
    public static LoadingArt PaintInBackground()
    {
        var art = new LoadingArt { Backdrop = PaintBackdrop(), Logo = PaintLogo(), BarBack = PaintBarBack(), BarFill = PaintBarFill() };
        var textures = art.Set.Textures;
        art._painted = Task.Run(() => Parallel.ForEach(textures, t => t.EnsurePixels()));
        return art;
    }

    /// <summary>
    /// Starts out completed, so a wait returns at once unless PaintInBackground has put a running
    /// task here.
    /// </summary>
    private Task _painted = Task.CompletedTask;

    /// <summary>The loading screen's pictures as one set, freed with the screen.</summary>
    public ArtSet Set => new ArtSet("loading").Add(Backdrop, Logo, BarBack, BarFill);

    private static Sprite PaintBackdrop() =>
        TexturePainter.PaintSprite("loading_bg", 900, 1600, c =>
        {
            using (var bg = Gradients.Vertical(0, 1600, Colours.Hex(0x24145C), Colours.Hex(0x5B35B0), Colours.Hex(0xD9609A)))
                c.DrawRect(0, 0, 900, 1600, bg);
            // The fixed seed gives the same backdrop on each start. Circles and stars draw from
            // one sequence, so an added or removed call shifts everything painted after it.
            var rnd = new Random(12);
            for (int i = 0; i < 24; i++)
            {
                float x = (float)rnd.NextDouble() * 900, y = (float)rnd.NextDouble() * 1600;
                using var bokeh = Brushes.Fill(new SKColor(255, 255, 255, (byte)(16 + rnd.Next(34))), 8f);
                c.DrawCircle(x, y, 16 + (float)rnd.NextDouble() * 60, bokeh);
            }
            using var star = Brushes.Fill(SKColors.White);
            for (int i = 0; i < 60; i++)
            {
                // One brush serves all the stars and only its alpha changes, from 80 to 229. Their
                // centres stay in the top 900 of 1600 rows, above the floor glow.
                star.Color = new SKColor(255, 255, 255, (byte)(80 + rnd.Next(150)));
                c.DrawCircle((float)rnd.NextDouble() * 900, (float)rnd.NextDouble() * 900, 1.5f + (float)rnd.NextDouble() * 2.5f, star);
            }
            // Stage glow where the choir stands.
            using var floor = Gradients.Radial(450, 1350, 600, new SKColor(255, 200, 230, 90), new SKColor(255, 200, 230, 0));
            c.DrawRect(0, 900, 900, 700, floor);
        });

    private static Sprite PaintLogo() =>
        TexturePainter.PaintSprite("loading_logo", 900, 520, c =>
        {
            SKColor[] choir =
            {
                Colours.Hex(0xE53935), Colours.Hex(0xFF8C1A), Colours.Hex(0xFFD93B), Colours.Hex(0x34C759),
                Colours.Hex(0x27C6E8), Colours.Hex(0x3B82F6), Colours.Hex(0x9B59D0),
            };
            for (int i = 0; i < choir.Length; i++)
            {
                // Index 3 is the middle of the seven singers: it stands at x 450, y 220, while the
                // outer two stand at x 114 and 786, 30 lower, which bends the row into an arc.
                // Another number of colours needs another middle index.
                float x = 450 + (i - 3) * 112f;
                float lift = MathF.Abs(i - 3) * 10f;
                Singer.Draw(c, x, 220 + lift, 96, choir[i]);
            }
            Glyphs.Draw(c, Glyph.Note, 140, 70, 60, new SKColor(255, 255, 255, 200), shadow: false);
            Glyphs.Draw(c, Glyph.Note, 770, 56, 70, new SKColor(255, 255, 255, 200), shadow: false);
            Glyphs.Draw(c, Glyph.Note, 460, 40, 44, new SKColor(255, 255, 255, 150), shadow: false);
            Lettering.Title(c, "LoopChoir", 450, 360, 150, 840, Brand.Gold, Brand.Ink_, 9f);
            Lettering.Title(c, "sing it in a loop", 450, 470, 50, 700, SKColors.White, Brand.Ink_, 4f);
        });

    private static Sprite PaintBarBack() =>
        TexturePainter.PaintSliced("loading_bar_back", 128, 72, 34, c =>
        {
            var r = new SKRect(4, 4, 124, 68);
            using (var p = Brushes.Fill(new SKColor(20, 10, 50, 170))) c.DrawRoundRect(r, 32, 32, p);
            using var o = Brushes.Stroke(new SKColor(255, 255, 255, 200), 5f);
            // Half the stroke's width of 5, so the outline's outer edge meets the edge of the
            // filled shape instead of spilling over it.
            var e = r; e.Inflate(-2.5f, -2.5f);
            c.DrawRoundRect(e, 30, 30, o);
        });

    private static Sprite PaintBarFill() =>
        TexturePainter.PaintSprite("loading_bar_fill", BarWidth, BarHeight, c =>
        {
            var r = new SKRect(0, 0, BarWidth, BarHeight);
            using (var p = Gradients.Horizontal(0, BarWidth, Brand.Gold, Colours.Hex(0xFF8FB1), Brand.Sky)) c.DrawRoundRect(r, 28, 28, p);
            using var sheen = Gradients.Vertical(0, BarHeight / 2f, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
            c.DrawRoundRect(new SKRect(8, 4, BarWidth - 8, BarHeight / 2f), 14, 14, sheen);
        });
}
