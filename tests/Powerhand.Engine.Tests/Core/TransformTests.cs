/*
 * Pins down the conventions of Rotations and of scene object transforms: which way angles turn,
 * how parent and child placements combine, and that world values stay right after an ancestor
 * changes. The rotation tests work on plain numbers. The others build a small hierarchy in a
 * TestWorld of their own, change local or world values and compare the other side with numbers
 * worked out by hand. Where a kept matrix could go stale, values are read before the change so
 * that an old result would show up after it.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Measures the straight-line distance, so the tolerance bounds the whole error and not that of
    /// one axis. A NaN in either vector fails too, since no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // Yaw +90 turns forward to +x; pitch +90 turns forward to down; roll +90 turns up to -x.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    public void HandednessAndAxisConventions(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Rotations.Euler(ex, ey, ez);
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Fact]
    public void EulerAnglesApplyRollThenPitchThenYaw()
    {
        var combined = Rotations.Euler(30, 40, 50);
        // System.Numerics applies the right-hand factor of a quaternion product first, so this
        // reads from right to left: roll 50, pitch 30, yaw 40.
        var manual = Rotations.Euler(0, 40, 0) * Rotations.Euler(30, 0, 0) * Rotations.Euler(0, 0, 50);
        Assert.True(Rotations.Angle(combined, manual) < 1e-3f);
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(10, 350, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(300, 20, 10)]
    public void EulerRoundTripsThroughQuaternions(float x, float y, float z)
    {
        // The angles are compared as plain numbers, so ToEuler has to answer between 0 and 360 for
        // these rows: a yaw of 350 returned as -10 is the same turn but fails.
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Near(new Vector3(x, y, z), e, 1e-2f);
    }

    [Fact]
    public void WorldValuesFollowTheParent()
    {
        using var t = new TestWorld();
        var parent = t.Object("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Object("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved by
        // (1, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.Position = new Vector3(1, 2, 5);
        // Setting a world position runs the same steps backwards: the offset from the parent, (0,
        // 0, 2), turns back to (-2, 0, 0), and dividing by the scale of 2 leaves -1.
        Near(new Vector3(-1, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void WorldScaleAndInverseFollowAnAncestorChangedAfterTheyWereRead()
    {
        using var t = new TestWorld();
        var root = t.Object("R");
        var mid = t.Object("M", root.Transform);
        var leaf = t.Object("L", mid.Transform);
        // Read before the root changes, so that a scale or an inverse kept from here and not
        // refreshed would fail the same two checks below.
        Near(Vector3.One, leaf.Transform.LossyScale);
        Near(Vector3.Zero, mid.Transform.InverseTransformPoint(Vector3.Zero));

        root.Transform.LocalScale = new Vector3(2, 3, 4);
        root.Transform.Position = new Vector3(10, 0, 0);
        Near(new Vector3(2, 3, 4), leaf.Transform.LossyScale);
        // The root's offset is taken off before its scale is divided out: (0 - 10) / 2 = -5.
        Near(new Vector3(-5, 0, 0), mid.Transform.InverseTransformPoint(Vector3.Zero));

        // Placing two children by world position divides by the same parent, moved in between.
        leaf.Transform.Position = new Vector3(12, 0, 0);
        Near(new Vector3(1, 0, 0), leaf.Transform.LocalPosition);
        mid.Transform.LocalPosition = new Vector3(1, 0, 0);
        leaf.Transform.Position = new Vector3(12, 0, 0);
        // Mid now stands at 10 + 2 * 1 = 12, just where the leaf is put, so no offset is left.
        // Before mid moved, the same world position gave (12 - 10) / 2 = 1.
        Near(Vector3.Zero, leaf.Transform.LocalPosition);

        // A turn or a rescale after moves that kept them is taken in.
        mid.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The turn takes the leaf's (0, 0, 1) to (1, 0, 0). With mid's own x of 1 that makes 2,
        // and the root turns it into 2 * 2 + 10 = 14. Halving mid's z scale below gives 1.5 * 2 +
        // 10 = 13.
        Near(new Vector3(14, 0, 0), leaf.Transform.Position);
        mid.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        Near(new Vector3(13, 0, 0), leaf.Transform.Position);
    }

    [Theory]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("position and rotation")]
    [InlineData("parent, keeping the world placement")]
    [InlineData("copy of another")]
    public void EveryWayOfTurningOrScalingIsTakenInAfterMovesThatKeptTheMatrix(string how)
    {
        using var t = new TestWorld();
        var turned = t.Object("Turned", position: new Vector3(1, 2, 3));
        turned.Transform.LocalRotation = Rotations.Euler(10, 70, 20);
        turned.Transform.LocalScale = new Vector3(2, 0.5f, 3);
        var obj = t.Object("Obj", position: new Vector3(4, 0, 0));
        // The matrix is read, the object moved without a turn or a rescale, and the matrix read
        // again, so the change under test comes right after a position-only update.
        _ = obj.Transform.LocalToWorld;
        obj.Transform.LocalPosition = new Vector3(5, 0, 0);
        _ = obj.Transform.LocalToWorld;

        switch (how)
        {
            case "rotation": obj.Transform.LocalRotation = Rotations.Euler(0, 30, 0); break;
            case "scale": obj.Transform.LocalScale = new Vector3(1, 2, 3); break;
            case "position and rotation": obj.Transform.SetLocalPositionAndRotation(new Vector3(6, 0, 0), Rotations.Euler(40, 0, 0)); break;
            case "parent, keeping the world placement": obj.Transform.SetParent(turned.Transform, keepWorld: true); break;
            case "copy of another": obj = SceneObject.Instantiate(turned); break;
        }

        // A new object with the same parent and local values has not been through those moves, so
        // its matrix serves as the expected one. The comparison has no tolerance.
        var fresh = t.Object("Fresh", obj.Transform.Parent);
        fresh.Transform.LocalPosition = obj.Transform.LocalPosition;
        fresh.Transform.LocalRotation = obj.Transform.LocalRotation;
        fresh.Transform.LocalScale = obj.Transform.LocalScale;
        Assert.Equal(fresh.Transform.LocalToWorld, obj.Transform.LocalToWorld);
    }

    [Fact]
    public void ALeafHasNoChildToGiveOrFind()
    {
        using var t = new TestWorld();
        var leaf = t.Object("Leaf");
        Assert.Equal(0, leaf.Transform.ChildCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => leaf.Transform.GetChild(0));
        Assert.Null(leaf.Transform.Find("Any"));
        var child = t.Object("Child", leaf.Transform);
        child.Transform.SetParent(null);
        Assert.Equal(0, leaf.Transform.ChildCount);
        Assert.Null(leaf.Transform.Find("Child"));
    }

    [Fact]
    public void ReparentingKeepsOrResetsTheWorldPlacement()
    {
        using var t = new TestWorld();
        var a = t.Object("A", position: new Vector3(10, 0, 0));
        var b = t.Object("B", position: new Vector3(0, 5, 0));
        b.Transform.LocalRotation = Rotations.Euler(0, 45, 0);

        b.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(0, 5, 0), b.Transform.Position);
        // Keeping the world placement rewrites the local one: (0, 5, 0) less the parent's (10, 0,
        // 0). Without keepWorld, as for C below, the local values stay and the object jumps by the
        // parent's offset.
        Near(new Vector3(-10, 5, 0), b.Transform.LocalPosition);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 45, 0), b.Transform.Rotation) < 1e-3f);

        var c = t.Object("C", position: new Vector3(0, 5, 0));
        c.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector3(0, 5, 0), c.Transform.LocalPosition);
        Near(new Vector3(10, 5, 0), c.Transform.Position);

        b.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(0, 5, 0), b.Transform.Position);
        Assert.Contains(b, t.World.Roots);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var t = new TestWorld();
        var a = t.Object("A");
        var b = t.Object("B", a.Transform);
        // B already hangs under A, so this link would close a loop with no root above it.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithTheGivenUp()
    {
        using var t = new TestWorld();
        var o = t.Object("O", position: new Vector3(1, 1, 1));
        o.Transform.LookAt(new Vector3(1, 1, 5), new Vector3(0, 1, 0));
        Near(new Vector3(0, 0, 1), o.Transform.Forward);
        // LookAt takes a point, not a direction: seen from (1, 1, 1) this target lies along +x.
        // With +y up, right comes out as -z, the same as after a yaw of 90.
        o.Transform.LookAt(new Vector3(4, 1, 1), new Vector3(0, 1, 0));
        Near(new Vector3(1, 0, 0), o.Transform.Forward);
        Near(new Vector3(0, 1, 0), o.Transform.Up);
        Near(new Vector3(0, 0, -1), o.Transform.Right);
        o.Transform.LookAt(new Vector3(1, 1, 5), new Vector3(1, 0, 0));
        Near(new Vector3(1, 0, 0), o.Transform.Up);
    }
}
