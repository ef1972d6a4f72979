/*
 * Exercises MeshDeformer, which sets the vertices inside a sphere to a given height, and Pointer,
 * which drives it with a ray. Build places a flat 10 by 10 ground with filter, renderer, collider
 * and deformer, and keeps the source mesh for comparison. A test then calls Deform, or moves the
 * probe, and steps the world before reading the result from DeformedMesh. Index maps local ground
 * coordinates to the vertex order that Ground produces, so the two must change together.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Presentation;

public class MeshDeformerTests
{
    // A flat square of n × n unit cells on the ground, centred on the object, front faces up.
    private static Mesh Ground(int n)
    {
        var vertices = new List<Vector3>();
        // X is the outer loop, so vertex (x, z) lands at x · (n + 1) + z; both the triangles below
        // and Index rely on this order.
        for (int x = 0; x <= n; x++)
            for (int z = 0; z <= n; z++) vertices.Add(new Vector3(x - n / 2f, 0, z - n / 2f));
        var indices = new List<int>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                // The four corners of a cell: a and b lie along Z, and c and d are the same pair
                // one column further in X. Both triangles are wound so that their normals point to
                // +Y.
                int a = x * (n + 1) + z, b = a + 1, c = a + n + 1, d = c + 1;
                indices.AddRange([a, b, c, c, b, d]);
            }
        var mesh = new Mesh("Ground");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices.ToArray());
        mesh.RecalculateNormals();
        return mesh;
    }

    private sealed class Scene
    {
        public MeshDeformer Deformer = null!;
        public MeshFilter Filter = null!;
        public MeshCollider Collider = null!;
        public Mesh Original = null!;
    }

    private static Scene Build(TestWorld t, Vector3 position, bool updateNormals = false)
    {
        var s = new Scene { Original = Ground(10) };
        t.Build(() =>
        {
            var obj = new SceneObject("Ground");
            obj.Transform.Position = position;
            s.Filter = obj.AddComponent<MeshFilter>();
            s.Filter.SharedMesh = s.Original;
            obj.AddComponent<MeshRenderer>();
            s.Collider = obj.AddComponent<MeshCollider>();
            s.Deformer = obj.AddComponent<MeshDeformer>();
            s.Deformer.updateNormals = updateNormals;
        });
        t.Step();
        return s;
    }

    [Fact]
    public void DeformingFlattensOnlyTheVerticesInsideTheSphereToTheForceHeight()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, new Vector3(100, 0, 0));
        // The deformer works on its own copy, so other users of the source mesh keep the flat
        // shape; the last loop over the source vertices confirms it.
        Assert.NotSame(s.Original, s.Deformer.DeformedMesh);
        Assert.True(s.Deformer.DeformedMesh!.IsDynamic);

        // World (101, 0, 2) is local (1, 0, 2).
        s.Deformer.Deform(new Vector3(101, 0, 2), 1.5f, -0.75f);
        t.Step();
        var mesh = s.Deformer.DeformedMesh!;
        int moved = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var before = s.Original.Vertices[i];
            var after = mesh.Vertices[i];
            bool inside = Vector3.DistanceSquared(before, new Vector3(1, 0, 2)) < 1.5f * 1.5f;
            Assert.Equal(inside ? new Vector3(before.X, -0.75f, before.Z) : before, after);
            if (inside) moved++;
        }
        // With a squared radius of 2.25, the centre, its four neighbours at 1 and the four
        // diagonals at 2 are inside, while the next vertices at 4 are not.
        Assert.Equal(9, moved);
        Assert.Equal(-0.75f, mesh.Bounds.Min.Y);
        // The collider has to follow the visible mesh, or physics would still meet the flat
        // ground.
        Assert.Equal(-0.75f, s.Collider.Vertices[Index(1, 2)].Y);
        Assert.All(s.Original.Vertices.ToArray(), v => Assert.Equal(0f, v.Y));
        t.AssertNoErrors();
    }

    /// <summary>
    /// Valid for the 10 by 10 ground only, with x and z from −5 to 5: Index(1, 2) is 6 · 11 + 7 =
    /// 73.
    /// </summary>
    private static int Index(int x, int z) => (x + 5) * 11 + z + 5;

    [Fact]
    public void ARadiusOfNoughtChangesNothing()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, Vector3.Zero);
        // A vertex lies exactly at this centre, so the test separates a strict distance check from
        // one that includes the edge: 0 < 0 is false and the vertex stays.
        s.Deformer.Deform(Vector3.Zero, 0f, 3f);
        t.Step();
        Assert.Equal(s.Original.Vertices.ToArray(), s.Deformer.DeformedMesh!.Vertices.ToArray());
    }

    [Fact]
    public void TwoDeformationsInOneFrameBothLand()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, Vector3.Zero);
        // The spheres are far apart and each holds a single vertex, so if the second call replaced
        // the first, the height at (−3, −3) would stay 0.
        s.Deformer.Deform(new Vector3(-3, 0, -3), 0.5f, 1f);
        s.Deformer.Deform(new Vector3(3, 0, 3), 0.5f, 2f);
        t.Step();
        var v = s.Deformer.DeformedMesh!.Vertices;
        Assert.Equal(1f, v[Index(-3, -3)].Y);
        Assert.Equal(2f, v[Index(3, 3)].Y);
    }

    [Fact]
    public void NormalsAreRecomputedWhenAsked()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, Vector3.Zero, updateNormals: true);
        s.Deformer.Deform(Vector3.Zero, 0.5f, 1f);
        t.Step();
        // Vertex (1, 0) does not move itself; its normal, straight up on flat ground, tilts
        // because triangles it belongs to now climb to the raised centre.
        var n = s.Deformer.DeformedMesh!.Normals[Index(1, 0)];
        Assert.True(n.Y < 0.99f, $"the slope next to the raised vertex tilts its normal, got {n}");
    }

    [Fact]
    public void TheProbeDeformsTheMeshBelowItOnlyWhileItHasADeformer()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, Vector3.Zero);
        var probe = t.Add<Pointer>("Probe", p => { p.radius = 0.5f; p.force = -1f; });
        probe.Transform.Position = new Vector3(2, 5, 2);
        t.Step(2);
        // Without a deformer the probe does nothing, and the error check at the end shows that it
        // does so quietly.
        Assert.Equal(0f, s.Deformer.DeformedMesh!.Vertices[Index(2, 2)].Y);

        probe.meshDeformer = s.Deformer;
        t.Step();
        var v = s.Deformer.DeformedMesh!.Vertices;
        Assert.Equal(-1f, v[Index(2, 2)].Y);
        Assert.Equal(0f, v[Index(3, 2)].Y);

        // Out of reach of its ray, the probe leaves the ground alone.
        probe.distance = 2f;
        // The probe hangs 5 above the ground, so a ray of length 2 ends at height 3.
        probe.Transform.Position = new Vector3(-2, 5, -2);
        t.Step();
        Assert.Equal(0f, s.Deformer.DeformedMesh!.Vertices[Index(-2, -2)].Y);
        t.AssertNoErrors();
    }

    [Fact]
    public void AnObjectWithoutAMeshColliderIsReportedAndLeftAlone()
    {
        using var t = FrameworkTestWorld.Create();
        MeshDeformer deformer = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Bare");
            obj.AddComponent<MeshFilter>().SharedMesh = Ground(2);
            deformer = obj.AddComponent<MeshDeformer>();
        });
        t.Step();
        // Radius 5 covers the whole small ground, so a working deformer would have moved it. The
        // call must neither do that nor add a second error.
        deformer.Deform(Vector3.Zero, 5f, 1f);
        t.Step();
        Assert.Single(t.Errors);
        Assert.Null(deformer.DeformedMesh);
    }
}
