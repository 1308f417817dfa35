/*
 * Pins the easing curves to known points with a small float tolerance, then samples both Back
 * curves between their ends to check how far they leave the 0 to 1 range.
 */
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.Tests.Tweens;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // 2.70158/8 - 1.70158/4
    [InlineData(Ease.InBack, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    public void Curves_take_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_curves_overshoot_by_the_standard_amount()
    {
        // The samples run from 0.01 to 0.99. InBack is lowest near t = 0.42 and OutBack, its
        // mirror, highest near 0.58, so hundredths land close enough for the narrow ranges below.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        float peak = samples.Max(t => Easing.Evaluate(Ease.OutBack, t));
        float dip = samples.Min(t => Easing.Evaluate(Ease.InBack, t));

        // The 1.70158 overshoot is the one that peaks 10% past the end.
        Assert.InRange(peak, 1.099f, 1.101f);
        Assert.InRange(dip, -0.101f, -0.099f);
    }
}
