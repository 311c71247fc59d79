using System.Numerics;
using Game.Tests.App;
using SkiaSharp;

namespace Game.Tests.Stage;

public class StageWindowTests
{
    // The stage verb's window, once turned to landscape; ads off, as they would take the drag.
    private const int Width = 1120, Height = 630;

    // Runs inside the virtual display: start the app, wait for the stage in its landscape window,
    // drag with the mouse in small steps as a hand would (again, should the stage not have taken
    // the first), and once the character is on stage have the app save its picture and stop.
    private const string Script = AppProcess.Waits + """
        start_app "$1" "$2" stage --ads off --screenshot "$3" --after 300
        need wait_window '^LoopChoir — ' 60
        need wait_landscape 30
        for try in 1 2 3; do
          xdotool mousemove --window "$wid" "$6" "$7" mousedown 1
          for i in $(seq 1 20); do
            x=$(( $6 + ($8 - $6) * i / 20 )); y=$(( $7 + ($9 - $7) * i / 20 ))
            xdotool mousemove --window "$wid" "$x" "$y"
            sleep 0.04
          done
          xdotool mouseup 1
          wait_log 'joins the stage in slot 4' 10 && break
        done
        kill -USR1 "$app"
        need wait_log 'Screenshot saved' 60
        wait "$app"
        """;

    [WindowFact]
    public void Dragging_an_icon_in_the_window_puts_the_character_on_stage()
    {
        // Where icon 0 sits and where the pointer must let go for its proxy to land on slot 3,
        // in window pixels from the top-left, taken from the same scene laid out headless.
        Vector2 from, to;
        Vector2 icon0, icon1, slot2, slot3;
        using (var f = new StageFixture(screenWidth: Width, screenHeight: Height))
        {
            from = f.IconScreen(0);
            to = f.PointerFor(3);
            icon0 = from;
            icon1 = f.IconScreen(1);
            slot2 = f.ScreenOf(f.SlotCentre(2));
            slot3 = f.ScreenOf(f.SlotCentre(3));
        }
        static (int x, int y) Px(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(Height - p.Y));

        var dir = Directory.CreateTempSubdirectory("loopchoir-stage-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "stage.png");
            var (fx, fy) = Px(from);
            var (tx, ty) = Px(to);
            var (code, stdout, err) = AppProcess.RunScript(dir.FullName, TimeSpan.FromSeconds(180), Script, shot,
                Width.ToString(), Height.ToString(), fx.ToString(), fy.ToString(), tx.ToString(), ty.ToString());
            Assert.True(code == 0, $"exit {code}: {err} {stdout}");

            var kept = Environment.GetEnvironmentVariable("LOOPCHOIR_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(kept)) File.Copy(shot, Path.Combine(kept, "stage-window-drag.png"), overwrite: true);

            using var bmp = SKBitmap.Decode(shot);
            Assert.Equal((Width, Height), (bmp.Width, bmp.Height));
            // The red drummer now stands in slot 3; slot 2 still has the pale idle figure.
            Assert.True(RedShare(bmp, Px(slot3)) > 0.10f, "no red character in slot 3");
            Assert.True(RedShare(bmp, Px(slot2)) < 0.02f, "slot 2 should be empty");
            // The dragged icon shows its grey in-use picture; its neighbour keeps its colours.
            Assert.True(VividShare(bmp, Px(icon0)) < 0.02f, "icon 0 is not greyed");
            Assert.True(VividShare(bmp, Px(icon1)) > 0.15f, "icon 1 lost its colours");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static float RedShare(SKBitmap bmp, (int x, int y) centre)
    {
        int red = 0, all = 0;
        foreach (var c in Around(bmp, centre, 50, 90))
        {
            all++;
            if (c.Red > 170 && c.Green < 110 && c.Blue < 110) red++;
        }
        return red / (float)all;
    }

    // Share of strongly coloured pixels: a greyed icon has next to none.
    private static float VividShare(SKBitmap bmp, (int x, int y) centre)
    {
        int vivid = 0, all = 0;
        foreach (var c in Around(bmp, centre, 28, 28))
        {
            all++;
            c.ToHsv(out _, out float s, out float v);
            if (s > 50f && v > 35f) vivid++;
        }
        return vivid / (float)all;
    }

    private static IEnumerable<SKColor> Around(SKBitmap bmp, (int x, int y) c, int halfW, int halfH)
    {
        for (int y = Math.Max(0, c.y - halfH); y < Math.Min(bmp.Height, c.y + halfH); y += 2)
            for (int x = Math.Max(0, c.x - halfW); x < Math.Min(bmp.Width, c.x + halfW); x += 2)
                yield return bmp.GetPixel(x, y);
    }
}
