/*
 * Checks how float curves and colour gradients interpolate between their keys, hold the end values
 * outside them and refuse an empty key list.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void A_curve_is_linear_between_keys_and_flat_outside(float t, float expected)
    {
        // Keys given out of order on purpose.
        var curve = new FloatCurve((1f, 2f), (0f, 0f), (0.5f, 4f));
        // The keys must be sorted first: 0.25 is halfway from value 0 to 4 and gives 2, while 0.75
        // is halfway from 4 to 2 and gives 3.
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    public void A_gradient_blends_colour_and_alpha(float t, float red, float alpha)
    {
        var g = new ColorGradient((0f, new Color(1f, 0f, 0f, 0f)), (1f, new Color(0f, 0f, 1f, 1f)));
        var c = g.Evaluate(t);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(alpha, c.A, 4);
    }

    [Fact]
    public void Fade_in_out_holds_the_colour_between_the_fades()
    {
        var g = ColorGradient.FadeInOut(Color.White, 0.1f, 0.2f);
        Assert.Equal(0f, g.Evaluate(0f).A);
        Assert.Equal(1f, g.Evaluate(0.5f).A);
        // The fade-out fills the last 0.2, so 0.9 is halfway through it and alpha is 0.5.
        Assert.Equal(0.5f, g.Evaluate(0.9f).A, 4);
        Assert.Equal(0f, g.Evaluate(1f).A);
    }

    [Fact]
    public void A_curve_or_gradient_needs_a_key()
    {
        Assert.Throws<ArgumentException>(() => new FloatCurve());
        Assert.Throws<ArgumentException>(() => new ColorGradient());
    }
}
