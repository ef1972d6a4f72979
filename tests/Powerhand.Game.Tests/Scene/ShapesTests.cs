/*
 * Checks the meshes Shapes builds from a primitive type and a size. One test works out the
 * expected mesh by hand from PrimitiveMeshes and compares the two; the other edits one instance's
 * mesh and looks for the change elsewhere.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Tests.Scene;

public sealed class ShapesTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void ASizedMeshIsTheUnitPrimitiveScaledTurnedAndMovedWithNormalsOfItsOwn(PrimitiveType type)
    {
        var size = new Vector3(0.4f, 1.3f, 2.2f);
        var offset = new Vector3(0.1f, -0.2f, 0.3f);
        var euler = new Vector3(0, 90, 15);
        var mesh = new Shapes().Mesh(type, size, offset, euler);

        var expected = PrimitiveMeshes.Create(type);
        // A cylinder is scaled by half its height, so 1.3 becomes 0.65; the other types use the
        // size unchanged.
        var scale = type == PrimitiveType.Cylinder ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        var vertices = expected.Vertices.ToArray();
        // Scaling comes before turning, and the offset is added last, so it is neither scaled nor
        // turned.
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(vertices[i] * scale, Rotations.Euler(euler)) + offset;
        expected.SetVertices(vertices);
        expected.RecalculateNormals();

        Assert.Equal(expected.Vertices.ToArray(), mesh.Vertices.ToArray());
        Assert.Equal(expected.Normals.ToArray(), mesh.Normals.ToArray());
        Assert.Equal(expected.UVs.ToArray(), mesh.UVs.ToArray());
        Assert.Equal(expected.Indices.ToArray(), mesh.Indices.ToArray());
        Assert.Equal(expected.Bounds, mesh.Bounds);
    }

    [Fact]
    public void EditingOneScenesMeshLeavesTheSameShapeOfAnotherAlone()
    {
        var size = new Vector3(1f, 2f, 1f);
        var first = new Shapes().Mesh(PrimitiveType.Sphere, size);
        var before = first.Vertices.ToArray();
        var edited = new Shapes().Mesh(PrimitiveType.Sphere, size);
        Assert.NotSame(first, edited);
        // The new array is all zeros, so this collapses the edited mesh to the origin.
        edited.SetVertices(new Vector3[edited.VertexCount]);

        Assert.Equal(before, first.Vertices.ToArray());
        // A third Shapes, asked after the edit, would show it if instances shared vertex data.
        Assert.Equal(before, new Shapes().Mesh(PrimitiveType.Sphere, size).Vertices.ToArray());
    }
}
