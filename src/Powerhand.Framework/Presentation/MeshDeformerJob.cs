using System.Numerics;
using Powerhand.Engine.Platform;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Flattens the vertices inside a sphere: each one closer to <see cref="center"/> than <see cref="radius"/>
/// gets the height <see cref="force"/>. Runs in parallel over vertex indices, each index touching only its
/// own vertex; everything but the vertices is read-only to it.
/// </summary>
public readonly struct MeshDeformerJob : IJobParallelFor
{
    /// <summary>Frame time when scheduled; the flattening does not depend on it.</summary>
    public readonly float deltaTime;
    /// <summary>The sphere's centre in the mesh's local space.</summary>
    public readonly Vector3 center;
    public readonly float radius;
    /// <summary>The height given to every vertex inside the sphere (an assignment, not a push).</summary>
    public readonly float force;
    /// <summary>Read-only; not used by the flattening.</summary>
    public readonly Vector3[] normals;
    /// <summary>Written.</summary>
    public readonly Vector3[] vertices;

    public MeshDeformerJob(float deltaTime, Vector3 center, float radius, float force, Vector3[] normals, Vector3[] vertices)
    {
        this.deltaTime = deltaTime;
        this.center = center;
        this.radius = radius;
        this.force = force;
        this.normals = normals;
        this.vertices = vertices;
    }

    public void Execute(int index)
    {
        ref var v = ref vertices[index];
        if (Vector3.DistanceSquared(v, center) < radius * radius) v.Y = force;
    }
}
