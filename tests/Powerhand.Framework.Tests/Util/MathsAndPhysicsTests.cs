/*
 * Checks the number, angle, text, throwing, plane, easing and random-draw helpers of
 * MathsAndPhysics. Most tests compare with values worked out by hand, while the throwing test
 * flies the returned velocity forward and checks where it lands. The random draws run inside a
 * TestWorld and are judged by properties that hold for any draw, such as range, distinctness and
 * exclusion. Number texts are made under a fixed culture, so the separators do not depend on the
 * machine.
 */
using System.Globalization;
using System.Numerics;
using Powerhand.Framework.Util;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Util;

public class MathsAndPhysicsTests
{
    /// <summary>
    /// The value's share of the input range is carried over to the output: 20 in 0 to 10 gives 100
    /// + 2 * 100 = 300. With a falling output, 20 gives 200 - 2 * 100 = 0, and clamping must raise
    /// it to 100, the lower of the two bounds. A falling input works too: (2.5 - 10) / (0 - 10) =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, false, 150f)]
    [InlineData(20f, 0f, 10f, 100f, 200f, false, 300f)]
    [InlineData(20f, 0f, 10f, 100f, 200f, true, 200f)]
    [InlineData(20f, 0f, 10f, 200f, 100f, true, 100f)]
    [InlineData(-5f, 0f, 10f, 200f, 100f, true, 200f)]
    [InlineData(2.5f, 10f, 0f, 0f, 1f, false, 0.75f)]
    public void RemapMapsAndClampsToTheOutputRangeInEitherOrder(float value, float from1, float to1, float from2, float to2, bool clamped, float expected)
        => Assert.Equal(expected, MathsAndPhysics.Remap(value, from1, to1, from2, to2, clamped), 4);

    [Fact]
    public void RemapVector3IsNotClamped()
    {
        // The share of 1.5 is applied to each component, so the result goes past the end vector,
        // also in the falling z.
        var v = MathsAndPhysics.RemapVector3(15f, 0f, 10f, Vector3.Zero, new Vector3(2f, 4f, -2f));
        Assert.Equal(new Vector3(3f, 6f, -3f), v);
    }

    [Theory]
    [InlineData(5f, 10f, 0f, true)]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(10f, 10f, 0f, true)]
    [InlineData(10.01f, 0f, 10f, false)]
    [InlineData(-1f, 10f, 0f, false)]
    public void IsNumberBetweenRangeTakesTheBoundsInEitherOrder(float number, float a, float b, bool expected)
        => Assert.Equal(expected, MathsAndPhysics.IsNumberBetweenRange(number, a, b));

    /// <summary>
    /// One turn is added or taken before clamping: -370 becomes -10 and 400 becomes 40. From 730
    /// only one turn is removed, leaving 370, which the wide limits let through.
    /// </summary>
    [Theory]
    [InlineData(-370f, -90f, 90f, -10f)]
    [InlineData(730f, -1000f, 1000f, 370f)]
    [InlineData(400f, -90f, 90f, 40f)]
    [InlineData(120f, -90f, 90f, 90f)]
    public void ClampAngleRemovesOneTurnAtMostThenClamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, MathsAndPhysics.ClampAngle(angle, min, max), 4);

    /// <summary>
    /// Shortening starts at 10000, and negative numbers keep their full digits. 99999 is 99.999
    /// thousand and rounds to 100k, not to 1M. Millions show two decimals at 1.23M but one at
    /// 123.5M.
    /// </summary>
    [Theory]
    [InlineData(9999f, "9,999")]
    [InlineData(10000f, "10k")]
    [InlineData(15500f, "15.5k")]
    [InlineData(99999f, "100k")]
    [InlineData(123456f, "123.5k")]
    [InlineData(1000000f, "1M")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(1234567f, "1.23M")]
    [InlineData(123456789f, "123.5M")]
    [InlineData(-50000f, "-50,000")]
    [InlineData(0f, "0")]
    [InlineData(12.6f, "13")]
    public void FormatNumberShortensLargeCounters(float num, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        Assert.Equal(expected, MathsAndPhysics.FormatNumber(num));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1.5f, 10f, 2f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 8f, 3f)]
    [InlineData(0f, 1f, 0f, 3f, -2f, 12f, 5f)]
    [InlineData(2f, 0f, -4f, -3f, 0.5f, 6f, 1f)]
    public void LaunchVelocityCarriesTheBodyToTheTarget(float sx, float sy, float sz, float ex, float ey, float ez, float top)
    {
        var start = new Vector3(sx, sy, sz);
        var end = new Vector3(ex, ey, ez);
        // Gravity is passed with its sign, downward being negative, so the expressions below
        // negate it wherever a positive height or speed is needed.
        const float g = -9.81f;
        var v3 = MathsAndPhysics.Get3DThrowForceFromAtoB(start, end, top, g);
        var v2 = MathsAndPhysics.GetThrowForceFromAtoB(start, end, top, g);

        // The arc's top lies topHeight above the start.
        Assert.Equal(top, v3.Y * v3.Y / (-2f * g), 3);
        // The second velocity is the same throw without its sideways part: x is 0 even in the rows
        // where the target lies to the side.
        Assert.Equal(0f, v2.X);
        Assert.Equal(v3.Y, v2.Y);
        Assert.Equal(v3.Z, v2.Z);

        // Coming down again (the later root), the body is at the end point.
        float time = (-v3.Y - MathF.Sqrt(v3.Y * v3.Y + 2f * g * (end.Y - start.Y))) / g;
        // Height follows 0.5 * g * t² + v.Y * t = end.Y - start.Y. Because g is negative, taking
        // the root with a minus gives the larger time, on the way down.
        var landing = start + v3 * time + new Vector3(0f, 0.5f * g * time * time, 0f);
        Assert.Equal(end.X, landing.X, 3);
        Assert.Equal(end.Y, landing.Y, 3);
        Assert.Equal(end.Z, landing.Z, 3);

        // The landing point of that throw is the end again (forward and height; x stays at the start's).
        var back = MathsAndPhysics.GetTargetPosFromThrowForce(start, v3, end.Y - start.Y, g);
        Assert.Equal(start.X, back.X, 4);
        Assert.Equal(end.Y, back.Y, 3);
        Assert.Equal(end.Z, back.Z, 3);
    }

    /// <summary>
    /// The arc tops out at 2 but the target is 5 up, so the time to fall from top to target needs
    /// the root of a negative number. Floating-point arithmetic gives NaN without throwing, so a
    /// caller has to check for it.
    /// </summary>
    [Fact]
    public void ATargetAboveTheArcGivesNaNWithoutAnError()
    {
        var v = MathsAndPhysics.GetThrowForceFromAtoB(Vector3.Zero, new Vector3(0f, 5f, 5f), 2f);
        Assert.True(float.IsNaN(v.Z));
    }

    /// <summary>
    /// The planes y = 2 and x = 3 meet in a line along z. Any point on that line would do, so the
    /// test checks its distance to both planes, not its coordinates.
    /// </summary>
    [Fact]
    public void PlanesMeetOnALineInBothPlanes()
    {
        var p1 = new Vector3(0f, 2f, 0f);
        var n1 = Vector3.UnitY;
        var p2 = new Vector3(3f, 0f, 0f);
        var n2 = Vector3.UnitX;
        MathsAndPhysics.PlanePlaneIntersection(out var point, out var dir, p1, n1, p2, n2);
        Assert.Equal(0f, Vector3.Dot(point - p1, n1), 4);
        Assert.Equal(0f, Vector3.Dot(point - p2, n2), 4);
        Assert.Equal(Vector3.Cross(n1, n2), dir);
    }

    /// <summary>
    /// Parallel normals have a zero cross product, so no line exists. The zero direction is what
    /// marks this case, since the origin alone could be a real point.
    /// </summary>
    [Fact]
    public void ParallelPlanesLeaveThePointAtTheOrigin()
    {
        MathsAndPhysics.PlanePlaneIntersection(out var point, out var dir, Vector3.UnitY, Vector3.UnitY, new Vector3(5, 3, 1), Vector3.UnitY);
        Assert.Equal(Vector3.Zero, point);
        Assert.Equal(Vector3.Zero, dir);
    }

    /// <summary>
    /// The ease-in curves are powers of x: 0.5³ = 0.125 and 0.5⁵ = 0.03125. The ease-out curves
    /// mirror them as 1 - (1 - x)ⁿ, giving 0.875 and 0.96875.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.125f, 0.03125f, 0.875f, 0.96875f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    public void BlendCurvesAtTheirPoints(float x, float inCubic, float inQuint, float outCubic, float outQuint)
    {
        Assert.Equal(inCubic, MathsAndPhysics.EaseInCubicBlend(x), 5);
        Assert.Equal(inQuint, MathsAndPhysics.EaseInQuintBlend(x), 5);
        Assert.Equal(outCubic, MathsAndPhysics.EaseOutCubicBlend(x), 5);
        Assert.Equal(outQuint, MathsAndPhysics.EaseOutQuintBlend(x), 5);
    }

    [Fact]
    public void BlendCurvesScaleToTheirMaximumAndClampOnlyWhenAsked()
    {
        // The input is divided by max and the result multiplied by it: (10 / 20)³ * 20 = 2.5.
        // Without scale, 2 is cubed to 8 although max is 1.
        Assert.Equal(2.5f, MathsAndPhysics.EaseInCubicBlend(10f, max: 20f), 4);
        Assert.Equal(8f, MathsAndPhysics.EaseInCubicBlend(2f), 4);
        Assert.Equal(1f, MathsAndPhysics.EaseInCubicBlend(2f, scale: true), 4);
        Assert.Equal(0f, MathsAndPhysics.EaseOutQuintBlend(-1f, scale: true), 4);
    }

    [Fact]
    public void EaseOutBackOvershootsAndEndsAtItsMaximum()
    {
        Assert.Equal(1f, MathsAndPhysics.EaseOutBackBlend(1f), 5);
        Assert.True(MathsAndPhysics.EaseOutBackBlend(0.7f) > 1f);
        Assert.Equal(0f, MathsAndPhysics.EaseOutBackBlend(0f), 5);
        // The clamp applies with scale once u reaches max, so past the end the overshoot is cut.
        Assert.True(MathsAndPhysics.EaseOutBackBlend(1.2f) > 1f);
        Assert.Equal(1f, MathsAndPhysics.EaseOutBackBlend(1.2f, scale: true), 5);
    }

    [Fact]
    public void IntegerDrawsStayInRangeAndSkipExclusions()
    {
        using var t = new TestWorld();
        // An empty range returns its bound instead of failing.
        Assert.Equal(3, MathsAndPhysics.GenerateRandomInteger(3, 3));
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int v = MathsAndPhysics.GenerateRandomInteger(0, 1, maxIncluded: true);
            Assert.InRange(v, 0, 1);
            seen.Add(v);
            // The maximum is left out here, so the candidates are 0, 1 and 2, and the exclusions
            // leave only 2.
            Assert.Equal(2, MathsAndPhysics.GenerateRandomInteger(0, 3, false, new[] { 0, 1 }));
        }
        // Both values must have turned up, which shows that maxIncluded really lets 1 be drawn.
        // Missing one in 200 fair draws is practically impossible.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void UniqueIntegersAreDistinctAndNeverTheMaximum()
    {
        using var t = new TestWorld();
        // Five values from 5 up to but not including 10 use up the whole range, so any repeat
        // would leave a gap. Asking for four out of three is refused.
        var values = MathsAndPhysics.GenerateRandomUniqueIntegers(5, 10, 5);
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, values.OrderBy(v => v));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathsAndPhysics.GenerateRandomUniqueIntegers(0, 3, 4));
    }

    [Fact]
    public void ADrawWithEveryCandidateExcludedFailsInsteadOfSpinning()
    {
        using var t = new TestWorld();
        Assert.Throws<InvalidOperationException>(() => MathsAndPhysics.GenerateRandomInteger(0, 2, false, new[] { 0, 1 }));
        Assert.Throws<InvalidOperationException>(() => MathsAndPhysics.GetRandomElementFromList(new[] { "a" }, new[] { "a" }));
    }

    [Fact]
    public void ElementDrawsAreDistinctWithinEachRunAndLeaveTheCallersListsAlone()
    {
        using var t = new TestWorld();
        var list = new List<string> { "a", "b", "c", "d" };
        // Eight picks from four elements take two full rounds: nothing repeats until all four have
        // been drawn, and then the pool is filled again.
        var picks = MathsAndPhysics.GetRandomElementsFromList(list, 8);
        Assert.Equal(4, picks.Take(4).Distinct().Count());
        Assert.Equal(4, picks.Skip(4).Distinct().Count());

        var excluded = new List<string> { "d" };
        var withoutD = MathsAndPhysics.GetRandomElementsFromList(list, 3, excluded);
        Assert.Equal(new[] { "a", "b", "c" }, withoutD.OrderBy(s => s));
        // The draws must work on copies, so neither the source list nor the exclusions may have
        // changed after the calls.
        Assert.Equal(new[] { "a", "b", "c", "d" }, list);
        Assert.Equal(new[] { "d" }, excluded);
    }

    /// <summary>
    /// An empty source raises the index error, unlike a list emptied by exclusions, which raises
    /// InvalidOperationException. Asking for no elements draws nothing and so succeeds even here.
    /// </summary>
    [Fact]
    public void DrawsFromAnEmptyListFailWithTheIndexError()
    {
        using var t = new TestWorld();
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => MathsAndPhysics.GetRandomElementFromList(new List<int>()));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => MathsAndPhysics.GetRandomElementsFromList(new List<int>(), 2));
        Assert.Empty(MathsAndPhysics.GetRandomElementsFromList(new List<int>(), 0));
    }
}
