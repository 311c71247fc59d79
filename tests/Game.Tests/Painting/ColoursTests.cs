/*
 * Pins the colour arithmetic with exact channel values: mixing covers all four channels, alpha
 * included, and holds t to the range 0 to 1.
 */
using Content.Painting;
using SkiaSharp;

namespace Game.Tests.Painting;

public class ColoursTests
{
    private static readonly SKColor From = new(10, 200, 40, 20);
    private static readonly SKColor To = new(250, 0, 140, 220);

    // Beyond either end a channel would run past 0 or 255 and wrap to a colour from nowhere.
    [Theory]
    [InlineData(0f, 10, 200, 40, 20)]
    [InlineData(1f, 250, 0, 140, 220)]
    [InlineData(0.5f, 130, 100, 90, 120)]
    [InlineData(-0.5f, 10, 200, 40, 20)]
    [InlineData(1.5f, 250, 0, 140, 220)]
    public void A_mix_runs_from_one_colour_to_the_other_and_stops_at_the_ends(float t, int r, int g, int b, int a) =>
        Assert.Equal(new SKColor((byte)r, (byte)g, (byte)b, (byte)a), Colours.Mix(From, To, t));

    /// <summary>
    /// Lightening moves each colour channel towards 255 and drops the fraction: 100 + 155 × 0.5 =
    /// 177.5 gives 177. Darkening scales towards 0, so 50 becomes 25. Alpha stays 90 in both.
    /// </summary>
    [Fact]
    public void Lightening_and_darkening_keep_the_opacity()
    {
        var c = new SKColor(100, 50, 200, 90);
        Assert.Equal(new SKColor(177, 152, 227, 90), Colours.Lighten(c, 0.5f));
        Assert.Equal(new SKColor(50, 25, 100, 90), Colours.Darken(c, 0.5f));
    }
}
