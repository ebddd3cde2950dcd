/*
 * Checks Easing.Evaluate, which turns an Ease and a time into an eased value, from three sides.
 * Fixed samples pin the formulas, shared endpoint checks cover a range of curves, and a fine sweep
 * looks for the overshoot of OutBack. No state passes between the tests.
 */
using Curbside.Engine.Tweens;

namespace Curbside.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// InBack mirrors OutBack: 1 - 1.0876975 gives the -0.0876975 expected at one half.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174098f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void Every_curve_starts_at_zero_and_ends_at_one_and_clamps_time(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Time outside 0 to 1 is held at the nearer end: 7 counts as 1 and -2 as 0.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -2f), 5);
    }

    [Fact]
    public void Ease_out_back_overshoots_by_about_ten_percent_then_settles()
    {
        float peak = 0f, at = 0f;
        // Steps of 0.001 land close enough to the true top for the narrow ranges asserted below.
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            float v = Easing.Evaluate(Ease.OutBack, t);
            if (v > peak)
            {
                peak = v;
                at = t;
            }
        }

        Assert.InRange(peak, 1.0995f, 1.1005f);
        Assert.InRange(at, 0.55f, 0.6f);
    }
}
