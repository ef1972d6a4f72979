/*
 * Checks the points kept by trail and line renderers, and the list of mesh renderers that are due
 * to be drawn. Trails sample their object's position once per step, so the tests move the object
 * first and then step. Lines are edited directly and need no step before their points can be read.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Rendering;

public class TrailAndLineTests
{
    [Fact]
    public void ATrailLaysAPointEachTimeItsObjectHasMovedFarEnough()
    {
        using var t = new TestWorld();
        var trail = t.Add<TrailRenderer>("Hand", tr => { tr.MinVertexDistance = 0.5f; tr.Lifetime = 10f; });
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i * 0.2f);
            t.Step();
        }
        // 0, 0.6, 1.2, 1.8: a point whenever the object is 0.5 or more past the last one.
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 1.8f), trail.GetPosition(3), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void PointsExpireAfterTheirLifetimeAndNoneAreAddedWhileNotEmitting()
    {
        // The 20 emitting steps must together take less than the 0.5 s lifetime for all 20 points
        // to survive, and the 40 silent steps must take longer for all of them to expire. A change
        // to the default step length could break either count.
        using var t = new TestWorld();
        var trail = t.Add<TrailRenderer>("Hand", tr => { tr.MinVertexDistance = 0.01f; tr.Lifetime = 0.5f; });
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            t.Step();
        }
        Assert.Equal(20, trail.PositionCount);
        trail.Emitting = false;
        for (int i = 0; i < 40; i++)
        {
            trail.Transform.Position = new Vector3(100 + i, 0, 0);
            t.Step();
        }
        Assert.Equal(0, trail.PositionCount);
        // With an empty trail, one emitting step lays a point even though the object has not moved
        // since the previous step.
        trail.Emitting = true;
        t.Step();
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void GrowingALineKeepsItsPointsAndStartsNewOnesAtTheOrigin()
    {
        using var t = new TestWorld();
        var line = t.Add<LineRenderer>("Line");
        Assert.Equal(2, line.PositionCount);
        line.SetPositions([new Vector3(1, 1, 1), new Vector3(2, 2, 2), new Vector3(3, 3, 3)]);
        // Shrinking to 2 and growing to 4 must not bring back the old third point (3, 3, 3); slot
        // 2 reads as zero. With four points the valid indices are 0 to 3, so setting index 4
        // throws.
        line.PositionCount = 2;
        line.PositionCount = 4;
        Span<Vector3> got = stackalloc Vector3[8];
        Assert.Equal(4, line.GetPositions(got));
        Assert.Equal(new Vector3(2, 2, 2), got[1]);
        Assert.Equal(Vector3.Zero, got[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
    }

    [Fact]
    public void LocalLinePointsMoveWithTheirObject()
    {
        using var t = new TestWorld();
        var line = t.Add<LineRenderer>("Line", l => l.UseWorldSpace = false);
        line.Transform.Position = new Vector3(10, 0, 0);
        line.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees turns +z to +x, so a result of (11, 0, 0) from an object at x = 10
        // means the default second point is (0, 0, 1) in local space. Bounds are in world space
        // too, hence the midpoint at 10.5.
        Assert.Equal(new Vector3(11, 0, 0), line.WorldPosition(1), new Vector3Comparer(1e-4f));
        Assert.True(line.Bounds.Contains(new Vector3(10.5f, 0, 0)));
    }

    [Fact]
    public void ADisabledRendererLeavesTheDrawListAndComesBackWhenEnabled()
    {
        using var t = new TestWorld();
        var rendering = RenderingModule.Of(t.World);
        var cube = PrimitiveObjects.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var other = PrimitiveObjects.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        Assert.Equal(2, rendering.MeshRenderers.Count);
        cube.Enabled = false;
        Assert.Equal([other], rendering.MeshRenderers.Items.ToArray());
        cube.Enabled = true;
        other.SceneObject.SetActive(false);
        Assert.Equal([cube], rendering.MeshRenderers.Items.ToArray());
        // The other cube is already off the list through its inactive object, so destroying this
        // one must leave the list empty once the step has run.
        EngineObject.Destroy(cube.SceneObject);
        t.Step();
        Assert.Equal(0, rendering.MeshRenderers.Count);
    }
}
