/*
 * Tests how colliders turn their settings and their object's transform into shapes that rays and
 * triggers meet. A typical test places a collider, casts a ray through DistanceAlong and compares
 * the distance, to three decimals, with one worked out by hand. Physics.Raycast is static and is
 * given no world, so the TestWorld has to be made first. New sizes and meshes are checked with no
 * step in between, changed transforms after one step, and trigger events are read from what Log()
 * has recorded over the steps.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Physics;

using Physics = Powerhand.Engine.Physics.Physics;

public class ColliderTests
{
    /// <summary>
    /// A miss fails here with the ray in the message, instead of passing on a distance that means
    /// nothing. The callers give unit directions, so distances are in world units.
    /// </summary>
    private static float DistanceAlong(Vector3 origin, Vector3 direction)
    {
        Assert.True(Physics.Raycast(origin, direction, out var hit), $"nothing hit from {origin} along {direction}");
        return hit.Distance;
    }

    [Fact]
    public void AChildColliderFollowsItsParentsPlacementAndLossyScale()
    {
        using var t = new TestWorld();
        var parent = t.Object("Parent", position: new Vector3(0, 0, 10));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 0.5f);

        // The child stands at 10 + 2 * 1 = 12 and its box centre at 13; half the doubled size is
        // 1, so the near face is at 12.
        Assert.Equal(10 + 2 * 1.5f - 1, DistanceAlong(Vector3.Zero, Vector3.UnitZ), 3); // centre and size scaled by 2

        parent.Transform.Position = new Vector3(0, 0, 20);
        parent.Transform.LocalScale = Vector3.One;
        t.Steps(1);
        Assert.Equal(20 + 1.5f - 0.5f, DistanceAlong(Vector3.Zero, Vector3.UnitZ), 3);
    }

    [Fact]
    public void ChangingASizeRebuildsTheShapeAtOnce()
    {
        using var t = new TestWorld();
        var box = t.Box("Box", new Vector3(0, 0, 5));
        box.Size = new Vector3(1, 1, 4);
        // No step runs between the setter and the ray, so the new shape cannot wait for one. Half
        // the depth of 4 in front of z = 5 puts the face at 3.
        Assert.Equal(3, DistanceAlong(Vector3.Zero, Vector3.UnitZ), 3);

        var sphere = t.Sphere("Ball", new Vector3(0, 5, 0));
        sphere.Radius = 2;
        Assert.Equal(3, DistanceAlong(Vector3.Zero, Vector3.UnitY), 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ScalingAnObjectEveryStepKeepsItsShapeInStepForRaysAndTriggers(bool sphere, bool offCentre)
    {
        using var t = new TestWorld();
        Collider grower = sphere ? t.Sphere("Grower", new Vector3(0, 0, 10)) : t.Box("Grower", new Vector3(0, 0, 10));
        if (offCentre)
        {
            if (grower is BoxCollider b) b.Center = new Vector3(0, 0, 0.1f);
            else ((SphereCollider)grower).Center = new Vector3(0, 0, 0.1f);
        }
        // The near side of the neighbour is at x = 2.25. A centred grower reaches half its scale,
        // so 2 at scale 4 falls short; at scale 5 the box and the sphere overlap it, centred or
        // not.
        var neighbour = t.Sphere("Neighbour", new Vector3(2.5f, 0, 10), radius: 0.25f, trigger: true).Log();
        float centre = offCentre ? 0.1f : 0f;

        // Grow from 1 to 5 a little each step, as a scale tween would, and then shrink back.
        for (int i = 1; i <= 8; i++)
        {
            float scale = 1 + i * 0.5f;
            grower.SceneObject.Transform.LocalScale = new Vector3(scale);
            t.Steps(1);
            // The centre is scaled along with the size: at scale 5 a centred shape is hit at 7.5
            // and an offset one at 8.
            Assert.Equal(10 + centre * scale - 0.5f * scale, DistanceAlong(Vector3.Zero, Vector3.UnitZ), 3);
        }
        // Eight size changes must give a single Enter: a shape resized while it overlaps may not
        // count as leaving and coming back.
        Assert.Equal(["Enter Grower"], neighbour.Events);

        grower.SceneObject.Transform.LocalScale = Vector3.One;
        t.Steps(1);
        Assert.Equal(10 + centre - 0.5f, DistanceAlong(Vector3.Zero, Vector3.UnitZ), 3);
        Assert.Equal(["Enter Grower", "Exit Grower"], neighbour.Events);
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AGrowingTriggerReachesRaysAndNeighboursWhetherItStandsSleepsOrMoves(bool kinematic, bool moving)
    {
        using var t = new TestWorld();
        var grower = t.Box("Grower", new Vector3(0, 0, 10), trigger: true);
        if (kinematic) grower.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var neighbour = t.Sphere("Neighbour", new Vector3(2.5f, 0, 10), radius: 0.25f).Log();
        // Three seconds at rest let the kinematic body fall asleep. The check below proves that it
        // did, so that row really tests a sleeping body.
        t.StepSeconds(3);
        if (kinematic && !moving) Assert.False(grower.body!.Jitter.IsActive);

        for (int i = 1; i <= 8; i++)
        {
            // At the first step, scale 1.5 puts the ray below at x = 0.6, inside the new half
            // width of 0.75 but outside the old 0.5.
            float scale = 1 + i * 0.5f;
            var transform = grower.SceneObject.Transform;
            transform.LocalScale = new Vector3(scale);
            if (moving) transform.Position = new Vector3(0, i * 0.01f, 10);
            t.Steps(1);
            // Off the axis, where only the grown box reaches.
            Assert.Equal(10 - 0.5f * scale, DistanceAlong(new Vector3(0.4f * scale, 0, 0), Vector3.UnitZ), 3);
            // The box the trigger pass reads: exactly the grown shape where the body stands.
            var shape = grower.shapes[0];
            var jb = grower.body!.Jitter;
            // Worked out afresh from the body's pose and compared exactly: a bounding box left
            // over from the last size or place would differ here even where the ray still hits.
            shape.CalculateBoundingBox(jb.Orientation, jb.Position, out var expected);
            Assert.True(shape.WorldBoundingBox.Min == expected.Min && shape.WorldBoundingBox.Max == expected.Max, $"step {i}");
        }
        Assert.Equal(["Enter Grower"], neighbour.Events);

        grower.SceneObject.Transform.LocalScale = Vector3.One;
        t.Steps(1);
        Assert.Equal(9.5f, DistanceAlong(new Vector3(0.4f, 0, 0), Vector3.UnitZ), 3);
        Assert.Equal(["Enter Grower", "Exit Grower"], neighbour.Events);
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(CapsuleDirection.X, 1, 0, 0, 2)]
    [InlineData(CapsuleDirection.Y, 0, 1, 0, 2)]
    [InlineData(CapsuleDirection.Z, 0, 0, 1, 2)]
    [InlineData(CapsuleDirection.X, 0, 1, 0, 4.5f)]
    public void ACapsuleRunsAlongItsDirection(CapsuleDirection direction, float dx, float dy, float dz, float expected)
    {
        using var t = new TestWorld();
        var capsule = t.Object("Capsule").AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 6;
        capsule.Direction = direction;
        var axis = new Vector3(dx, dy, dz);

        // Height counts the round ends: the tip is 6 / 2 = 3 from the middle, so a ray from 5
        // travels 2. Across the axis only the radius counts, which gives 5 - 0.5 = 4.5.
        Assert.Equal(expected, DistanceAlong(axis * 5, -axis), 3);
    }

    [Fact]
    public void AMeshIsHitOnItsFrontFacesOnlyAndOnTheEdgesBetweenTriangles()
    {
        using var t = new TestWorld();
        var mesh = t.Object("Ground").AddComponent<MeshCollider>();
        // A 2 x 2 grid of quads on y = 0, facing up.
        var vertices = new List<Vector3>();
        for (int z = 0; z <= 2; z++)
            for (int x = 0; x <= 2; x++) vertices.Add(new Vector3(x - 1, 0, z - 1));
        var indices = new List<int>();
        for (int z = 0; z < 2; z++)
            for (int x = 0; x < 2; x++)
            {
                // Vertices lie in rows of three, so a + 3 is the same x in the next row. For x = z
                // = 1 the corners are 4, 5, 7 and 8. Both triangles are wound to face up; the
                // reverse order would make the rays from above miss.
                int a = z * 3 + x, b = a + 1, c = a + 3, d = a + 4;
                indices.AddRange([a, c, d, a, d, b]);
            }
        mesh.SetMesh(vertices.ToArray(), indices.ToArray());

        // The points lie inside a triangle, on the vertex shared by the four quads, on a quad's
        // diagonal and on the edge between two quads, where a gap would let the ray through.
        foreach (var p in new[] { new Vector3(0.3f, 0, 0.6f), Vector3.Zero, new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0) })
            Assert.Equal(3, DistanceAlong(p + new Vector3(0, 3, 0), -Vector3.UnitY), 3);
        Assert.False(Physics.Raycast(new Vector3(0.3f, -3, 0.3f), Vector3.UnitY));
        Assert.Equal(8, mesh.TriangleCount);
    }

    [Fact]
    public void AMeshGivenNewVerticesIsHitWhereTheyNowAre()
    {
        using var t = new TestWorld();
        var mesh = t.Object("Sheet").AddComponent<MeshCollider>();
        Vector3[] flat = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)];
        int[] quad = [0, 1, 2, 0, 2, 3];
        mesh.SetMesh(flat, quad);
        Assert.Equal(5, DistanceAlong(new Vector3(0.2f, 5, 0.1f), -Vector3.UnitY), 3);

        mesh.SetMesh(flat.Select(v => v + new Vector3(0, 2, 0)).ToArray(), quad);
        Assert.Equal(3, DistanceAlong(new Vector3(0.2f, 5, 0.1f), -Vector3.UnitY), 3);

        // Index 9 points past the four vertices, and two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(flat, [0, 1, 9]));
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(flat, [0, 1]));
        Assert.Equal(3, DistanceAlong(new Vector3(0.2f, 5, 0.1f), -Vector3.UnitY), 3); // the old mesh stays
    }

    [Fact]
    public void AMeshOnADynamicBodyIsLeftOutWithAWarning()
    {
        using var t = new TestWorld();
        var mesh = t.Object("Sheet").AddComponent<MeshCollider>();
        mesh.SetMesh([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1)], [0, 1, 2]);
        // IsKinematic is left unset, which makes the body dynamic. The ray below passes through
        // the inside of the triangle, so its miss shows that the mesh was left out.
        mesh.SceneObject.AddComponent<Rigidbody>();
        t.Steps(1);

        Assert.Contains(t.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Sheet"));
        Assert.False(Physics.Raycast(new Vector3(-0.5f, 5, 0.5f), -Vector3.UnitY));
        t.AssertNoErrors();
    }

    [Fact]
    public void ABoxAddedWithoutASizeTakesTheObjectsLocalBoundsWhenTheWorldKnowsThem()
    {
        using var t = new TestWorld();
        // The provider answers with a centre and a size, or null for an object it does not know,
        // which then gets a unit box at its origin.
        t.Physics().LocalBoundsProvider = obj => obj.Name == "Piece" ? (new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 1)) : null;

        var piece = t.Object("Piece").AddComponent<BoxCollider>();
        var plain = t.Object("Plain").AddComponent<BoxCollider>();
        // This object is called Piece too, so the provider knows it, and the size given here still
        // has to win.
        var sized = t.Add<BoxCollider>("Piece", b => b.Size = new Vector3(3, 3, 3));

        Assert.Equal((new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 1)), (piece.Center, piece.Size));
        Assert.Equal((Vector3.Zero, Vector3.One), (plain.Center, plain.Size));
        Assert.Equal(new Vector3(3, 3, 3), sized.Size);
    }

    [Fact]
    public void AClonedColliderKeepsItsSettingsAndJoinsTheWorldOnItsOwn()
    {
        using var t = new TestWorld();
        var template = SceneObject.CreateTemplate("Bill");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 1, 1);
        box.IsTrigger = true;
        template.AddComponent<Rigidbody>().IsKinematic = true;

        var copy = SceneObject.Instantiate(template, new Vector3(0, 0, 3), Quaternion.Identity);
        var copied = copy.GetComponent<BoxCollider>()!;

        Assert.Equal((new Vector3(0.1f, 1, 1), true), (copied.Size, copied.IsTrigger));
        Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic);
        // The template has a collider and a Rigidbody as well, yet only one body is counted: the
        // copy's.
        Assert.Equal(1, t.Physics().BodyCount);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(copied, hit.Collider);
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(1f, float.PositiveInfinity, 1f)]
    public void ABadSizeIsRefusedAndTheOldOneStays(float x, float y, float z)
    {
        using var t = new TestWorld();
        var box = t.Box("Box", Vector3.Zero, new Vector3(2, 2, 2));
        // One bad component is enough to refuse the whole vector. ThrowsAny also accepts
        // exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => box.Size = new Vector3(x, y, z));
        Assert.Equal(new Vector3(2, 2, 2), box.Size);
    }
}
