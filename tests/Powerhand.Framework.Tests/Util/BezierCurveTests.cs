/*
 * Checks the Bézier helpers: the factorial table, the binomials and Bernstein terms built on it,
 * and the two PointList3 overloads. One overload samples by a float step and the other by an int
 * count, and they treat the end of the curve differently. The table stops at 16, which limits a
 * curve to 17 control points.
 */
using System.Numerics;
using static Powerhand.Framework.Util.MathsAndPhysics;

namespace Powerhand.Framework.Tests.Util;

public class BezierCurveTests
{
    private static readonly Vector3 A = new(0f, 0f, 0f);
    private static readonly Vector3 B = new(4f, 2f, -6f);

    /// <summary>
    /// Compares by distance, since sampled points carry float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void FactorialTableHoldsZeroToSixteen()
    {
        Assert.Equal(17, BezierCurve.Factorial.Length);
        Assert.Equal(1f, BezierCurve.Factorial[0]);
        Assert.Equal(24f, BezierCurve.Factorial[4]);
        // 16! is 20,922,789,888,000, compared after rounding to float.
        Assert.Equal((float)20922789888000d, BezierCurve.Factorial[16]);
    }

    /// <summary>
    /// For example, 16! / (8! * 8!) = 12870. One decimal place is compared because the factors are
    /// floats.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 6f)]
    [InlineData(16, 8, 12870f)]
    [InlineData(5, 0, 1f)]
    public void BinomialFromTheTable(int n, int i, float expected)
        => Assert.Equal(expected, BezierCurve.Binomial(n, i), 1);

    /// <summary>
    /// Degree 17 needs Factorial[17], one past the last entry.
    /// </summary>
    [Fact]
    public void DegreesAboveSixteenFailWithTheIndexError()
        => Assert.Throws<IndexOutOfRangeException>(() => BezierCurve.Bernstein(17, 1, 0.5f));

    [Fact]
    public void TwoPointsAtHalfStepsGiveStartMiddleAndEnd()
    {
        var points = BezierCurve.PointList3(new List<Vector3> { A, B }, 0.5f);
        Assert.Equal(3, points.Count);
        Near(A, points[0]);
        Near((A + B) / 2f, points[1]);
        Near(B, points[2]);
    }

    [Fact]
    public void AStepThatDoesNotDivideOneSamplesOncePastTheEnd()
    {
        var points = BezierCurve.PointList3(new List<Vector3> { A, B }, 0.3f);
        // The samples lie at 0, 0.3, 0.6, 0.9 and 1.2. The last is not clamped to 1, so it lies
        // beyond B.
        Assert.Equal(5, points.Count);
        Near(A + (B - A) * 1.2f, points[4], 1e-3f);
    }

    [Fact]
    public void TheDefaultStepEndsOnTheLastControlPoint()
    {
        var control = new List<Vector3> { A, new(1f, 5f, 0f), new(3f, -2f, 1f), B };
        var points = BezierCurve.PointList3(control);
        // 101 points from 0 to 1 mean a default step of 0.01.
        Assert.Equal(101, points.Count);
        Near(A, points[0]);
        Near(B, points[^1], 1e-3f);
    }

    [Fact]
    public void ByCountTheEndIsNotSampled()
    {
        // The int argument selects the overload by count, which samples at 0, 0.25, 0.5 and 0.75.
        var points = BezierCurve.PointList3(new List<Vector3> { A, B }, 4);
        Assert.Equal(4, points.Count);
        Near(A, points[0]);
        Near(A + (B - A) * 0.75f, points[3]);
    }

    [Fact]
    public void MoreThanSeventeenPointsAreCutToSixteenInTheCallersList()
    {
        var control = Enumerable.Range(0, 20).Select(i => new Vector3(i, i % 3, -i)).ToList();
        var points = BezierCurve.PointList3(control, 0.5f);
        // The caller's own list is shortened, so the curve now ends at control[15] and the last
        // four points are lost to the caller too.
        Assert.Equal(16, control.Count);
        Near(control[0], points[0]);
        Near(control[15], points[^1], 1e-3f);
    }

    [Fact]
    public void SeventeenPointsAreUsedWhole()
    {
        // Seventeen points make degree 16, the highest the table supports. A longer list is cut to
        // 16, not to 17.
        var control = Enumerable.Range(0, 17).Select(i => new Vector3(i, 0f, 0f)).ToList();
        var points = BezierCurve.PointList3(control, 0.5f);
        Assert.Equal(17, control.Count);
        Near(new Vector3(16f, 0f, 0f), points[^1], 1e-3f);
        // Evenly spaced control points on a line make a curve that runs evenly along it.
        Near(new Vector3(8f, 0f, 0f), points[1], 1e-3f);
    }

    /// <summary>
    /// A zero step would never reach the end of the curve, so it is rejected with an exception.
    /// </summary>
    [Fact]
    public void AStepThatNeverAdvancesIsRefused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => BezierCurve.PointList3(new List<Vector3> { A, B }, 0f));
}
