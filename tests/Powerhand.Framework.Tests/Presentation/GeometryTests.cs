/*
 * Checks the components that compute shapes and placements: the bendable line grid, the growing
 * line, the circle and ring arrangers and the trajectory preview. The tests build a scene in a
 * test world, advance it by whole frames with Step and compare the resulting vertices or positions
 * with values worked out from the formula. Components are configured while the scene is being
 * built, before the first step, and some tests then change a setting and step again to see it
 * followed. Grid supplies the mesh scenes, and AssertNear absorbs float rounding in the position
 * checks.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Presentation;

public class GeometryTests
{
    private static MeshFilter Grid(TestWorld t, int size, float bendX, float bendY, out GridMeshUpdate grid)
    {
        // A lambda cannot capture an out parameter, so the build fills these locals and the result
        // is handed over after the step.
        MeshFilter filter = null!;
        GridMeshUpdate g = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Grid");
            filter = obj.AddComponent<MeshFilter>();
            obj.AddComponent<MeshRenderer>();
            g = obj.AddComponent<GridMeshUpdate>();
            g.filter = filter;
            g.gridSize = size;
            g.bendX = bendX;
            g.bendY = bendY;
        });
        t.Step();
        grid = g;
        return filter;
    }

    /// <summary>
    /// A grid of n cells per side has 2(n + 1) lines, each cut into n segments of two vertices, so
    /// 4n(n + 1) in all: 8 for n = 1 and 440 for n = 10. Vertices are not shared between segments,
    /// which is why the indices simply count upwards.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(10, 440)]
    public void TheGridHasTwoVerticesPerSideOfEveryCellEdgeAndOneIndexEach(int size, int count)
    {
        using var t = FrameworkTestWorld.Create();
        var mesh = Grid(t, size, 1f, 0f, out _).SharedMesh!;
        Assert.Equal(count, mesh.VertexCount);
        Assert.Equal(count, mesh.IndexCount);
        Assert.Equal(MeshTopology.Lines, mesh.Topology);
        for (int i = 0; i < count; i++) Assert.Equal(i, mesh.Indices[i]);
        // The grid spans one unit around the origin whatever its cell count, and bending only
        // moves Z, so X and Y stay within half a unit.
        Assert.Equal(new Vector2(-0.5f, -0.5f), new Vector2(mesh.Bounds.Min.X, mesh.Bounds.Min.Y));
        Assert.Equal(new Vector2(0.5f, 0.5f), new Vector2(mesh.Bounds.Max.X, mesh.Bounds.Max.Y));
    }

    [Fact]
    public void WithoutBendTheGridIsFlatAndItsRendererDrawsUnlitWhite()
    {
        using var t = FrameworkTestWorld.Create();
        var filter = Grid(t, 4, 0f, 0f, out _);
        foreach (var v in filter.SharedMesh!.Vertices) Assert.Equal(0f, v.Z);
        var material = filter.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Sprites/Default", material.Shader.Name);
        Assert.Equal(Color.White, material.Color);
    }

    [Fact]
    public void TheBentGridIsHighestAtTheCentreAndFollowsItsSettingsEveryFrame()
    {
        using var t = FrameworkTestWorld.Create();
        var filter = Grid(t, 2, 1f, 0f, out var grid);
        // Fetched once and read again after the settings change, so the component has to rewrite
        // this same mesh; swapping in a new one would leave the later checks looking at the old
        // shape.
        var mesh = filter.SharedMesh!;
        float Z(float x, float y)
        {
            foreach (var v in mesh.Vertices)
                if (MathF.Abs(v.X - x) < 1e-5f && MathF.Abs(v.Y - y) < 1e-5f) return v.Z;
            throw new InvalidOperationException($"no vertex at ({x}, {y})");
        }
        // z = −(2·bendX·x² − zMin) − (0 − zMin) with zMin = 0.125.
        Assert.Equal(0.25f, Z(0, 0), 5);
        // At x = 0.5 the square term is 2 · 0.25 = 0.5, giving −(0.5 − 0.125) + 0.125 = −0.25. At
        // the centre the term is 0, leaving 0.125 + 0.125 = 0.25.
        Assert.Equal(-0.25f, Z(0.5f, 0), 5);
        Assert.Equal(Z(-0.5f, 0.5f), Z(0.5f, -0.5f), 5);

        grid.bendX = 0f;
        grid.bendY = 1f;
        t.Step();
        Assert.Equal(0.25f, Z(0, 0), 5);
        Assert.Equal(-0.25f, Z(0, 0.5f), 5);
        Assert.Equal(0.25f, Z(0.5f, 0), 5);
    }

    [Fact]
    public void AGridTooLargeForOneMeshIsReportedOnceAndKeepsTheLastShape()
    {
        using var t = FrameworkTestWorld.Create();
        var filter = Grid(t, 3, 1f, 0f, out var grid);
        // This would need 4 · 500 · 501 = 1,002,000 vertices. Three frames run with the bad size,
        // so an error raised per frame would show up as three, and the mesh must still hold the 48
        // vertices of the size 3 grid.
        grid.gridSize = 500;
        t.Step(3);
        Assert.Single(t.Errors);
        Assert.Equal(4 * (9 + 3), filter.SharedMesh!.VertexCount);
    }

    [Fact]
    public void TheLineGrowsOneSegmentPerDurationWithTheRestGatheredAtTheTip()
    {
        using var t = FrameworkTestWorld.Create();
        LineRenderer line = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Line");
            line = obj.AddComponent<LineRenderer>();
            line.SetPositions([Vector3.Zero, new(1, 0, 0), new(1, 2, 0)]);
            obj.AddComponent<AnimateLineRendererPoints>().animationDuration = 1f;
        });
        const float dt = 0.25f;
        // The first frame only starts the animation: no length is drawn yet, and the later points
        // are collapsed onto the first.
        t.Step(1, dt);
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        t.Step(2, dt);
        AssertNear(new Vector3(0.5f, 0, 0), line.GetPosition(1));
        AssertNear(new Vector3(0.5f, 0, 0), line.GetPosition(2));

        // Four frames of 0.25 s after the start make up one full duration, so the tip is at the
        // first corner.
        t.Step(2, dt);
        AssertNear(new Vector3(1, 0, 0), line.GetPosition(1));
        AssertNear(new Vector3(1, 0, 0), line.GetPosition(2));

        // Three frames give only half of the second segment, because the frame after the corner
        // adds no length; the other two add 0.25 each.
        t.Step(3, dt);
        AssertNear(new Vector3(1, 0, 0), line.GetPosition(1));
        AssertNear(new Vector3(1, 1, 0), line.GetPosition(2));

        t.Step(4, dt);
        AssertNear(new Vector3(1, 2, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        t.AssertNoErrors();
    }

    [Fact]
    public void TheCircleArrangerPlacesEntriesEvenlyAroundTheOriginFacingTheTarget()
    {
        using var t = FrameworkTestWorld.Create();
        CircularPositioner circle = null!;
        var target = t.Object("Target", position: new Vector3(0, 5, 0)).Transform;
        t.Build(() =>
        {
            circle = t.Add<CircularPositioner>("Circle", c => { c.radius = 2f; c.lookAtTarget = target; });
            for (int i = 0; i < 4; i++) t.Object($"Item{i}", circle.Transform, new Vector3(9, i, 9));
        });
        t.Step();
        circle.OnTransformChildrenChanged();

        // Four children sit 90 degrees apart at radius 2 in the XZ plane, and each keeps its own
        // height, here its index.
        Vector3[] expected = [new(2, 0, 0), new(0, 1, 2), new(-2, 2, 0), new(0, 3, -2)];
        for (int i = 0; i < 4; i++)
        {
            var item = circle.Transform.GetChild(i);
            AssertNear(expected[i], item.Position);
            AssertNear(Vector3.Normalize(target.Position - item.Position), item.Forward);
        }

        // A new child is placed with the others on the next frame.
        t.Object("Item4", circle.Transform, new Vector3(9, 0, 9));
        t.Step();
        // With five children the spacing drops from 90 to 72 degrees, so the existing second child
        // has to move as well, to about (0.62, 1, 1.90).
        AssertNear(new Vector3(2 * MathF.Cos(2 * MathF.PI / 5), 1, 2 * MathF.Sin(2 * MathF.PI / 5)), circle.Transform.GetChild(1).Position);
    }

    [Fact]
    public void WithoutATargetTheCircleArrangerMovesNothingEvenWhenChildrenChange()
    {
        using var t = FrameworkTestWorld.Create();
        var circle = t.Add<CircularPositioner>("Circle");
        var item = t.Object("Item", circle.Transform, new Vector3(9, 1, 9));
        t.Step();
        t.Object("Other", circle.Transform, new Vector3(9, 1, 9));
        t.Step();
        // A direct call must also do nothing, not just the automatic updates.
        circle.Calculate();
        Assert.Equal(new Vector3(9, 1, 9), item.Transform.Position);
    }

    /// <summary>
    /// Ring k adds increase · k slots to the single centre slot. For 6 that gives 1, 1 + 6 = 7, 7 +
    /// 12 = 19 and 19 + 18 = 37, and for 3 it gives 1 + 3 = 4, so each count fills its outer ring
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(7, 6, 1)]
    [InlineData(19, 6, 2)]
    [InlineData(37, 6, 3)]
    [InlineData(4, 3, 1)]
    public void RingsHoldTheCentreThenIncreaseTimesKSlotsAtRadiusK(int count, int increase, int outerRing)
    {
        using var t = FrameworkTestWorld.Create();
        var rings = t.Add<RepetitiveCircularPositioner>("Rings", r => { r.listCount = count; r.objectIncreaseCount = increase; r.circleRadius = 0.5f; });
        t.Step();
        var p = rings.newPositions;
        Assert.Equal(count, p.Count);
        Assert.Equal(Vector3.Zero, p[0]);
        int index = 1;
        for (int ring = 1; ring <= outerRing && index < count; ring++)
        {
            int slots = increase * ring;
            for (int s = 0; s < slots && index < count; s++, index++)
            {
                float a = 2 * MathF.PI * s / slots;
                AssertNear(new Vector3(0.5f * ring * MathF.Cos(a), 0, 0.5f * ring * MathF.Sin(a)), p[index]);
            }
        }
        // Reaching the full count shows that no position was left over beyond the expected outer
        // ring.
        Assert.Equal(count, index);
    }

    [Fact]
    public void RingJitterStaysWithinItsRangeAndChildrenFollowTheirPositions()
    {
        using var t = FrameworkTestWorld.Create();
        RepetitiveCircularPositioner rings = null!;
        t.Build(() =>
        {
            rings = t.Add<RepetitiveCircularPositioner>("Rings", r =>
            {
                r.listCount = 7; r.circleRadius = 1f; r.randomPosition = true; r.randomValue = 0.2f; r.setChildPosition = true;
            });
            for (int i = 0; i < 3; i++) t.Object($"Child{i}", rings.Transform);
        });
        // Switching the component off and on must not pile up positions: the list still has 7
        // entries at the end, and the children match it.
        rings.Enabled = false;
        rings.Enabled = true;
        for (int i = 1; i < 7; i++)
        {
            // Entry 0 is the centre, so entry i is slot i − 1 of the first ring. The 6 slots come
            // from the component's default increase, which this test does not set.
            float a = 2 * MathF.PI * (i - 1) / 6;
            Assert.InRange(rings.newPositions[i].X - MathF.Cos(a), -0.2f, 0.2f);
            Assert.InRange(rings.newPositions[i].Z - MathF.Sin(a), -0.2f, 0.2f);
            Assert.Equal(0f, rings.newPositions[i].Y);
        }
        for (int i = 0; i < 3; i++) AssertNear(rings.newPositions[i], rings.Transform.GetChild(i).Position);
        Assert.Equal(7, rings.newPositions.Count);
    }

    [Fact]
    public void TheTrajectoryStepsVelocityThenPositionUnderTheAcceleration()
    {
        using var t = FrameworkTestWorld.Create();
        var preview = t.Add<TrajectoryPreview>("Thrower");
        preview.Transform.Position = new Vector3(1, 2, 3);
        var points = preview.CalculatePoints();
        Assert.Equal(50, points.Length);

        var p = new Vector3(1, 2, 3);
        var v = new Vector3(20, 20, 0);
        for (int i = 0; i < 50; i++)
        {
            // Velocity is updated before position, so the first point already includes one step of
            // gravity: y = 2 + (20 − 0.1568) · 0.016, about 2.317. Swapping the two lines would
            // shift the whole curve.
            v += new Vector3(0, -9.8f, 0) * 0.016f;
            p += v * 0.016f;
            AssertNear(p, points[i]);
        }
        AssertNear(new Vector3(1, 2, 3) + new Vector3(20 * 0.016f, (20 - 9.8f * 0.016f) * 0.016f, 0), points[0]);
        // Under gravity alone the horizontal speed stays and the path turns down.
        Assert.True(points[49].Y - points[48].Y < points[1].Y - points[0].Y);
        Assert.Equal(points[1].X - points[0].X, points[49].X - points[48].X, 4);

        // A buffer shorter than the full path limits how many points are written, and the return
        // value is that number.
        Span<Vector3> few = stackalloc Vector3[3];
        Assert.Equal(3, preview.CalculatePoints(few));
        AssertNear(points[2], few[2]);
    }

    /// <summary>
    /// Compares by distance between the points, so the tolerance bounds the combined error of the
    /// three axes rather than each one.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
