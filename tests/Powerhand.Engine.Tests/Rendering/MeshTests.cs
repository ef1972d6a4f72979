/*
 * Checks the geometry rules of Mesh and of the built-in primitives: clockwise front faces, usual
 * sizes, valid indices, and bounds that follow the vertices. Vertices are set first and indices
 * after them, because indices are checked against the vertices present at that moment. Shrinking
 * the vertices later is allowed but makes the mesh undrawable until new indices are set. The last
 * tests place primitives in a TestWorld to check world-space bounds and the sharing of meshes.
 * Vector3Comparer supplies the tolerance for computed vectors.
 */
using System.Numerics;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void PrimitivesAreWoundClockwiseSeenFromOutside(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Create(type);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.IsDrawable);
        Assert.True(mesh.HasNormals && mesh.HasUVs);
        for (int i = 0; i < idx.Length; i += 3)
        {
            // With this edge order the cross product points out of the side from which the corners
            // run clockwise. For (0,0,0), (0,1,0), (1,0,0) it is (0, 0, -1), towards a viewer at
            // negative z.
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var vertexNormals = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            // Only the sign is checked, since smooth normals, as on a sphere, need not equal the
            // face normal. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(face, vertexNormals) > 0, $"{type}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Cone, 1, 1, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0)]
    public void PrimitivesHaveTheUsualSizesAroundTheOrigin(PrimitiveType type, float x, float y, float z)
    {
        var b = PrimitiveMeshes.Create(type).Bounds;
        Assert.Equal(new Vector3(x, y, z), b.Size, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, b.Center, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void TheQuadFacesACameraThatLooksAlongForward()
    {
        var quad = PrimitiveMeshes.CreateQuad();
        // A camera looking along +z sees the faces that point to -z.
        foreach (var normal in quad.Normals) Assert.Equal(-Vector3.UnitZ, normal);
    }

    [Fact]
    public void RecalculatedNormalsFollowTheWindingRule()
    {
        var mesh = new Mesh();
        // Clockwise as seen from -z (bottom-left, top-left, bottom-right): the front faces -z.
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals.ToArray(), normal => Assert.Equal(-Vector3.UnitZ, normal));
    }

    [Fact]
    public void ChangesBumpTheVersionAndBoundsFollowTheVertices()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, new Vector3(2, 4, 6)]);
        uint before = mesh.Version;
        // Reading Bounds between the two changes matters: a box kept from this call would give (1,
        // 2, 3) again below.
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Center);
        mesh.SetVertices([Vector3.Zero, new Vector3(-2, 0, 0)]);
        Assert.NotEqual(before, mesh.Version);
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Center);
    }

    /// <summary>
    /// In order: two indices make no whole triangle, three make no whole pairs, 3 is past the last
    /// of three vertices, and -1 is below zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, MeshTopology.Triangles)]
    [InlineData(new[] { 0, 1, 2 }, MeshTopology.Lines)]
    [InlineData(new[] { 0, 1, 3 }, MeshTopology.Triangles)]
    [InlineData(new[] { -1, 0 }, MeshTopology.Lines)]
    public void IndicesThatDoNotFitAreRefusedAndTheMeshIsUnchanged(int[] indices, MeshTopology topology)
    {
        var mesh = new Mesh("Bad");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        // Gives the mesh a valid state first, so that a refused call which had already changed the
        // count or the topology would be noticed.
        mesh.SetIndices([0, 1], MeshTopology.Lines);
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so the cases may
        // throw different types as long as the message names the mesh.
        var ex = Assert.ThrowsAny<ArgumentException>(() => mesh.SetIndices(indices, topology));
        Assert.Contains("Bad", ex.Message);
        Assert.Equal(2, mesh.IndexCount);
        Assert.Equal(MeshTopology.Lines, mesh.Topology);
    }

    [Fact]
    public void AMeshWhoseVerticesShrankBelowItsIndicesIsNotDrawnUntilTheIndicesFollow()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        mesh.SetTriangles([0, 1, 3]);
        // Index 3 now points past the end. This call does not throw, because otherwise vertices
        // and indices could not be replaced one after the other; IsDrawable reports the mismatch
        // instead.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        Assert.False(mesh.IsDrawable);
        mesh.SetTriangles([0, 1, 2]);
        Assert.True(mesh.IsDrawable);
    }

    [Fact]
    public void MoreVerticesThanTheBackendCanIndexAreRefused()
    {
        var mesh = new Mesh("Huge");
        // One vertex over the limit. The content is irrelevant, as the count alone causes the
        // refusal.
        var ex = Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[Mesh.MaxVertices + 1]));
        Assert.Contains("65535", ex.Message);
    }

    [Fact]
    public void RendererBoundsAreTheMeshBoxInWorldSpace()
    {
        using var t = new TestWorld();
        var parent = t.Object("Platform", position: new Vector3(10, 0, 0));
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var cube = PrimitiveObjects.Create(PrimitiveType.Cube, "Top", parent.Transform);
        cube.Transform.LocalPosition = new Vector3(0, 1, 0);
        cube.Transform.LocalScale = new Vector3(3, 1, 4);
        cube.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The parent's scale of 2 in x leaves the local offset (0, 1, 0) as it is, and its
        // position then moves the centre to (10, 1, 0).
        var b = cube.GetComponent<MeshRenderer>()!.Bounds;
        // Turned a quarter: the 4-long side lies along x and is doubled by the parent, the 3-long side along z.
        Assert.Equal(new Vector3(10, 1, 0), b.Center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(8, 1, 3), b.Size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void PrimitivesOfAWorldShareOneMeshAndTheirOwnCopyIsApart()
    {
        using var t = new TestWorld();
        var a = PrimitiveObjects.Create(PrimitiveType.Sphere).GetComponent<MeshFilter>()!;
        var b = PrimitiveObjects.Create(PrimitiveType.Sphere).GetComponent<MeshFilter>()!;
        Assert.Same(a.SharedMesh, b.SharedMesh);
        // Reading Mesh, unlike SharedMesh, gives this filter a copy of its own, so cutting it down
        // to one vertex must leave the sphere that b uses whole.
        var own = a.Mesh!;
        Assert.NotSame(b.SharedMesh, own);
        own.SetVertices([Vector3.Zero]);
        Assert.True(b.SharedMesh!.VertexCount > 1);
    }
}

/// <summary>
/// Treats two vectors as equal when the straight distance between them is at most the tolerance.
/// This is stricter than a check per component: with 0.001, being off by 0.0008 in both x and y
/// gives about 0.00113 and fails.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal items must have equal hash codes, and nearby vectors count as equal here, so one
    /// constant for all keeps that rule where a hash of the components would break it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
