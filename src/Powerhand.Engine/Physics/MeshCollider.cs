using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// A triangle mesh in the object's local frame: static, or moved by its transform; a mesh on a dynamic
/// rigid body does not collide (triangles have no volume to give it mass), which is logged. Rays
/// hit the front faces only, the side that (b − a) × (c − a) points to. Giving it new vertices (a deformed mesh)
/// rebuilds its triangles at once.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SceneField] private Vector3[] vertices = [];
    [SceneField] private int[] indices = [];
    internal bool warnedDynamic;

    /// <summary>The vertices in use (the collider's own copy; change them through <see cref="SetMesh"/>).</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>
    /// Replaces the mesh. Triangles with an index outside the vertices, or a count not a multiple of three, are
    /// refused with an error and the old mesh stays; degenerate triangles (no area) are left out.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newIndices)
    {
        if (newIndices.Length % 3 != 0)
            throw new ArgumentException($"A triangle list holds a multiple of three indices, not {newIndices.Length}.", nameof(newIndices));
        for (int i = 0; i < newIndices.Length; i++)
        {
            if ((uint)newIndices[i] >= (uint)newVertices.Length)
                throw new ArgumentException($"Index {i} is {newIndices[i]}, outside the {newVertices.Length} vertices.", nameof(newIndices));
        }
        for (int i = 0; i < newVertices.Length; i++) RequireFinite(newVertices[i], "vertex");
        if (vertices.Length != newVertices.Length) vertices = new Vector3[newVertices.Length];
        newVertices.CopyTo(vertices);
        if (indices.Length != newIndices.Length) indices = new int[newIndices.Length];
        newIndices.CopyTo(indices);
        ShapeChanged();
    }

    internal override void BuildShapes(Vector3 lossyScale, List<RigidBodyShape> into)
    {
        minExtent = 0;
        if (indices.Length == 0) return;
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = vertices[i] * lossyScale;
        // A mirrored scale turns every triangle over; swap two corners so the front faces stay in front.
        bool mirrored = lossyScale.X * lossyScale.Y * lossyScale.Z < 0;
        var tris = indices;
        if (mirrored)
        {
            tris = (int[])indices.Clone();
            for (int i = 0; i + 2 < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        var mesh = new TriangleMesh(scaled, tris, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, IsTrigger, mesh, i));
    }
}
