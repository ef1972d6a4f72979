using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>
/// One triangle of a mesh collider. Rays hit the front face only, the side that (b − a) × (c − a) points to
/// (clockwise seen from the front, in the engine's left-handed space). The ray test counts a point on an
/// edge as inside: Jitter's own test lets a ray through the shared edge of two triangles, and probes that
/// look straight down on a grid hit such edges exactly.
/// </summary>
internal sealed class ColliderTriangleShape(Collider collider, bool isTrigger, TriangleMesh mesh, int index)
    : TriangleShape(mesh, index), IColliderShape
{
    private const float EdgeTolerance = 1e-5f;

    public ShapeInfo Info { get; } = new(collider, isTrigger);

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        ref readonly var tri = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        JVector a = vertices[tri.IndexA], b = vertices[tri.IndexB], c = vertices[tri.IndexC];
        JVector ab = b - a, ac = c - a;
        JVector n = JVector.Cross(ab, ac);
        float facing = JVector.Dot(direction, n);
        if (facing >= 0) return false; // parallel, or coming from behind

        // Möller–Trumbore, with the barycentric bounds widened by a hair.
        JVector p = JVector.Cross(direction, ac);
        float det = JVector.Dot(ab, p);
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1 + EdgeTolerance) return false;
        JVector q = JVector.Cross(s, ab);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance) return false;
        float t = JVector.Dot(ac, q) * inv;
        if (t < 0) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}
