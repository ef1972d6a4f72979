/*
 * Checks spline paths on their own, through the SmoothPath component, and as the route of a
 * TweenPath tween. Path classes take a fraction from 0 to 1 and return a point, a direction or a
 * rotation, and SplinePath.Wrap brings other fractions into that range. SmoothPath keeps its
 * points in local space and answers in world space. Positions are compared by distance through
 * Near, since curve sampling and rotations leave small errors.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Tweening;

public class PathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two straight legs of 4 units with a right angle between them. The total is 8, so on the
    /// linear path the fraction 0.5 falls exactly on the corner.
    /// </summary>
    private static readonly Vector3[] Corner = [new(0, 0, 0), new(0, 0, 4), new(4, 0, 4)];

    [Fact]
    public void APathFlightPassesThroughEveryWaypointAndLandsOnTheLast()
    {
        using var t = new TestWorld();
        var piece = t.Object("Money", position: new Vector3(1, 0, 0));
        var start = piece.Transform.Position;
        var waypoints = new[] { start, new Vector3(1.5f, 5f, 8f), new Vector3(2f, 0f, 16f) };
        bool landed = false;
        var flight = piece.Transform.TweenPath(waypoints, 0.7f, PathType.CatmullRom, 10).SetEase(Ease.Linear)
            .OnComplete(() => landed = true);
        float highest = 0;
        flight.OnUpdate(() => highest = MathF.Max(highest, piece.Transform.Position.Y));

        // The tween lasts 0.7 s, so 0.8 s is enough to land.
        t.StepSeconds(0.8f);

        Assert.True(landed);
        Near(new Vector3(2f, 0f, 16f), piece.Transform.Position);
        Assert.Equal(3, flight.Path!.Points.Count);   // the start is not repeated
        // The middle waypoint is 5 high. Frames may sample either side of the peak and the curve
        // may rise slightly above it, so a range is checked.
        Assert.InRange(highest, 4.8f, 5.5f);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void WaypointPathsGoThroughTheirPointsAtEvenSpeed(PathType type)
    {
        SplinePath path = type == PathType.Linear ? new LinearPath(Corner) : new CatmullRomPath(Corner, 50);

        Near(Corner[0], path.PointAt(0));
        Near(Corner[2], path.PointAt(1));
        // Equal steps in the fraction must cover nearly equal distances, wherever they lie. On the
        // linear path each tenth is 0.8 units. The loose tolerance allows for the curved path,
        // where a straight chord is a little shorter than the arc.
        float a = Vector3.Distance(path.PointAt(0.1f), path.PointAt(0.2f));
        float b = Vector3.Distance(path.PointAt(0.5f), path.PointAt(0.6f));
        Assert.Equal(a, b, 1);
        if (type == PathType.Linear) Near(Corner[1], path.PointAt(0.5f));
    }

    [Fact]
    public void ABezierPathGoesSmoothlyThroughItsPoints()
    {
        var path = new BezierPath(Corner, autoControlLength: 0.3f);

        Near(Corner[0], path.PointAt(0));
        Near(Corner[2], path.PointAt(1));
        // Through the middle point, heading along the line between its neighbours.
        float best = float.MaxValue, bestF = 0;
        // The path is a little over 8 units long, so samples 0.001 apart lie less than 0.01 units
        // from each other. The nearest one is then within the 0.01 limit if the curve really
        // passes through the corner.
        for (float f = 0; f <= 1; f += 0.001f)
        {
            float d = Vector3.Distance(path.PointAt(f), Corner[1]);
            if (d < best) { best = d; bestF = f; }
        }
        Assert.True(best < 0.01f, $"closest approach {best}");
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), path.DirectionAt(bestF), 0.02f);
    }

    [Fact]
    public void OrientationFollowsThePathAndNormalAngleNinetyStandsUpright()
    {
        var level = new BezierPath([new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)], normalAngle: 90f);
        var sideways = new BezierPath([new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)], normalAngle: 0f);

        // The path runs straight along +z, so forward stays the same and the normal angle alone
        // decides the roll: 90 keeps up as up, while 0 lays the up axis over to the right.
        var q = level.RotationAt(0.5f);
        Near(Rotations.Forward, Vector3.Transform(Rotations.Forward, q));
        Near(Rotations.Up, Vector3.Transform(Rotations.Up, q));
        Near(Rotations.Right, Vector3.Transform(Rotations.Up, sideways.RotationAt(0.5f)));
    }

    [Fact]
    public void AClimbingTurnKeepsTheUpAxisSquareToTheDirection()
    {
        var path = new BezierPath([new(0, 0, 0), new(3, 2, 3), new(6, 0, 0), new(3, -2, -3)], closed: true);
        // Twenty samples around a closed loop that both climbs and turns. Forward must match the
        // path direction, and a dot product near zero means the up axis is perpendicular to it.
        for (float f = 0; f < 1; f += 0.05f)
        {
            var q = path.RotationAt(f);
            var forward = Vector3.Transform(Rotations.Forward, q);
            Near(path.DirectionAt(f), forward, 1e-2f);
            Assert.True(MathF.Abs(Vector3.Dot(forward, Vector3.Transform(Rotations.Up, q))) < 1e-3f);
        }
    }

    /// <summary>
    /// Loop keeps the fractional part, so -0.25 becomes 0.75, but exactly 1 stays 1 so that the end
    /// of the path can be reached. Reverse goes back and forth with a period of 2: 1.25 gives 2 -
    /// 1.25 = 0.75, and 2.5 gives 0.5. Stop clamps to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(1.25f, PathEnd.Loop, 0.25f)]
    [InlineData(1.0f, PathEnd.Loop, 1f)]
    [InlineData(-0.25f, PathEnd.Loop, 0.75f)]
    [InlineData(1.25f, PathEnd.Reverse, 0.75f)]
    [InlineData(2.5f, PathEnd.Reverse, 0.5f)]
    [InlineData(1.25f, PathEnd.Stop, 1f)]
    [InlineData(-3f, PathEnd.Stop, 0f)]
    public void EndRulesBringEveryFractionOntoThePath(float fraction, PathEnd end, float expected)
    {
        Assert.Equal(expected, SplinePath.Wrap(fraction, end), 5);
    }

    [Fact]
    public void ASmoothPathComponentAnswersInWorldSpace()
    {
        using var t = new TestWorld();
        var holder = t.Object("PATH", position: new Vector3(10, 0, 0));
        var path = holder.AddComponent<SmoothPath>();
        path.SetPoints(Corner);

        Near(new Vector3(10, 0, 0), path.PointAt(0));
        Near(new Vector3(14, 0, 4), path.PointAt(1));
        Assert.InRange(path.Length, 8f, 9f);   // through the corner, so longer than the two straight legs
        // The points are not set again after the turn, so the component must apply its current
        // transform when asked. The local end (4, 0, 4) turns to (4, 0, -4), and the holder's
        // offset of 10 gives (14, 0, -4).
        holder.Transform.Rotation = Rotations.Euler(0, 90, 0);
        Near(new Vector3(14, 0, -4), path.PointAt(1));   // a yaw of +90 turns +z to +x and +x to -z
    }

    [Fact]
    public void IncrementalPathLoopsCarryOnFromTheLastEnd()
    {
        using var t = new TestWorld();
        var walker = t.Object("Walker");
        // The single waypoint makes a path from the walker's position at the origin to z = 2.
        // Three incremental loops of 0.5 s each add 2 more, ending at 6 after 1.5 s; a restarting
        // loop would end at 2.
        walker.Transform.TweenPath([new Vector3(0, 0, 2)], 0.5f, PathType.Linear).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        t.StepSeconds(1.6f);

        Near(new Vector3(0, 0, 6), walker.Transform.Position);
    }

    [Fact]
    public void APathNeedsPoints()
    {
        // A path object refuses an empty list when it is built. The component may exist without
        // points, so it can fail only when it is asked for one.
        Assert.Throws<ArgumentException>(() => new BezierPath([]));
        using var t = new TestWorld();
        var holder = t.Object("Empty").AddComponent<SmoothPath>();
        Assert.Throws<InvalidOperationException>(() => holder.PointAt(0.5f));
    }
}
