/*
 * Checks Easing.Evaluate for each listed curve at the start, the middle and the end, and for
 * progress outside 0 to 1. The In and Out values of a family add up to 1 at the midpoint, because
 * one curve mirrors the other: InQuad gives 0.5 x 0.5 = 0.25 and OutQuad 0.75.
 */
using Powerhand.Engine.Tweening;

namespace Powerhand.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void EveryCurveStartsAtZeroPassesItsMidpointAndEndsAtOne(Ease ease, float atHalf)
    {
        // The ends are compared exactly so that tweens start and land on their true values. A
        // plain 2^(10t - 10) for InExpo would give about 0.001 here instead of 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// NaN fails every ordered comparison, so an ordinary clamp would let it through; it must count
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void ProgressOutsideTheRangeIsClamped(float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(Ease.OutElastic, t));
    }
}
