using SkiaSharp;

namespace Game.Tests.App;

public class AppVerbTests
{
    [XvfbFact]
    public void Screenshot_of_the_window_is_a_real_picture()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "nested", "shot.png");

        var (code, _, err) = AppProcess.Run(underXvfb: true, dir.Path, TimeSpan.FromSeconds(90), "--screenshot", shot, "--after", "1");

        Assert.True(code == 0, err);
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.True(bmp.Width >= 320 && bmp.Height >= 320, $"{bmp.Width}x{bmp.Height}");
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 7)
            for (int x = 0; x < bmp.Width; x += 7)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    [Fact]
    public void Headless_run_lasts_its_seconds_and_exits_cleanly()
    {
        using var dir = new TempDir();
        var (code, stdout, err) = AppProcess.Run(underXvfb: false, dir.Path, TimeSpan.FromSeconds(60), "--headless", "--seconds", "0.5");
        Assert.True(code == 0, err);
        Assert.Contains("Ran 30 frames", stdout);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "soon")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--after", "1")]
    [InlineData("--screenshot", "shot.png", "--after", "later")]
    [InlineData("--fly")]
    public void Malformed_arguments_are_refused_without_opening_anything(params string[] args)
    {
        Assert.Equal(2, global::App.VerbRouter.Run(args));
    }
}
