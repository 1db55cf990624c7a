/*
 * Evaluates a Gradient in both modes, within its keys and beyond them, and checks the white
 * default. Colour and alpha keys are looked up separately and then combined.
 */
using Vorn.Engine.Animation;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Tests.Animation;

public sealed class GradientTests
{
    [Theory]
    // mode, time → red, alpha
    [InlineData(GradientMode.Blend, -1f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f, 0.75f)]
    [InlineData(GradientMode.Blend, 0.75f, 1f, 0.25f)]
    [InlineData(GradientMode.Blend, 2f, 1f, 0f)]
    [InlineData(GradientMode.Fixed, 0.25f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.5f, 1f, 0.5f)]
    public void Colour_and_alpha_keys_run_on_their_own_and_clamp_beyond_the_ends(GradientMode mode, float time, float red, float alpha)
    {
        var gradient = new Gradient { mode = mode };
        // Given out of order: the gradient sorts its keys.
        gradient.SetKeys([new(Color.red, 0.5f), new(Color.black, 0f)], [new(1f, 0f), new(0f, 1f), new(0.5f, 0.5f)]);
        // Blend at 0.25 is halfway from black at 0 to red at 0.5, so red is 0.5, and alpha halfway
        // from 1 to 0.5 is 0.75. Fixed holds the last key reached: 0.25 still gives black, and
        // exactly 0.5 already gives red.
        Color c = gradient.Evaluate(time);
        Assert.Equal(red, c.r, 5);
        Assert.Equal(alpha, c.a, 5);
        Assert.Equal(0f, c.g);
    }

    [Fact]
    public void A_new_gradient_is_opaque_white()
    {
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }
}
