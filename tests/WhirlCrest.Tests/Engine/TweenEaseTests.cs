/*
 * Checks EaseCurves.Evaluate in two ways: the ends of each Ease value, found by enumerating the
 * enum so that a newly added one is covered too, and inner points of chosen curves against fixed
 * numbers.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public class TweenEaseTests
{
    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            // Compared without tolerance, since a rounded end would leave a tween beside its end
            // value.
            Assert.Equal(0f, EaseCurves.Evaluate(e, 0f));
            Assert.Equal(1f, EaseCurves.Evaluate(e, 1f));
            // Just inside the ends the curves must be continuous with them.
            Assert.InRange(EaseCurves.Evaluate(e, 0.999f), 0.95f, 1.05f);
            // The range reaches below 0 because some curves, such as InBack, first swing the other
            // way.
            Assert.InRange(EaseCurves.Evaluate(e, 0.001f), -0.05f, 0.05f);
        }
    }

    // Reference values of the standard curves, worked out by hand from their definitions.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Curves_match_their_reference_values(Ease ease, float t, float expected)
    {
        // Compares to four decimals. The halves of an in-out curve are scaled copies: InOutBounce
        // at 0.25 is half of InBounce at 0.5, so 0.234375 / 2 = 0.1171875.
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);
    }
}
