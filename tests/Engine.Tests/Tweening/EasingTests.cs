/*
 * Pins down Easing.Evaluate, which maps progress from 0 to 1 onto an eased value, by its ends, by
 * known points and by the overshoot of the back curves. It also fixes the default ease of Tween,
 * on which calls without SetEase depend.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The values come from the enum itself, so a newly added ease is checked without a change
        // here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        // Compared without tolerance, because a tween has to land on its end value and not just
        // near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range progress is held at the ends rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void Curves_have_their_known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_curves_overshoot_on_their_side()
    {
        float maxOut = 0f, minIn = 0f;
        // Samples the inside of the curve only, as both ends are fixed. OutBack must rise about a
        // tenth above 1, InBack dip as far below 0.
        for (int i = 1; i < 100; i++)
        {
            maxOut = MathF.Max(maxOut, Easing.Evaluate(Ease.OutBack, i / 100f));
            minIn = MathF.Min(minIn, Easing.Evaluate(Ease.InBack, i / 100f));
        }
        Assert.InRange(maxOut, 1.05f, 1.15f);
        Assert.InRange(minIn, -0.15f, -0.05f);
    }

    [Fact]
    public void The_default_is_out_quad() => Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
}
