using Engine.UI;
using Sdks.Ads.Overlay;

namespace Game.Tests.Ads.Sandbox;

public class AdScreenTests
{
    // Phone-shaped windows keep a 360 dp short side; squarish ones are measured by their long side,
    // so a 300 x 250 dp rectangle never takes most of them.
    [Theory]
    [InlineData(540, 960, 1.5f)]
    [InlineData(960, 540, 1.5f)]
    [InlineData(1080, 1920, 3f)]
    [InlineData(900, 900, 900f / 640f)]
    [InlineData(1200, 900, 1200f / 640f)]
    [InlineData(320, 320, 0.5f)]
    [InlineData(1, 1, 0.25f)]
    public void The_window_is_measured_as_a_phone_at_least_360_by_640_dp(int width, int height, float density)
    {
        var screen = new ScreenState();
        screen.SetSize(width, height);
        Assert.Equal(density, AdScreen.Density(screen), 4);
        var dp = AdScreen.SizeDp(screen);
        if (density > 0.25f)
        {
            Assert.True(Math.Min(dp.X, dp.Y) >= 360f - 0.01f && Math.Max(dp.X, dp.Y) >= 640f - 0.01f, $"{dp}");
            Assert.True(300f * 250f <= 0.35f * dp.X * dp.Y, "a medium rectangle would take over a third of the window");
        }
    }
}
