/*
 * A box collider's Jitter shape, tagged with its half extents so ContactTests can use closed-form
 * tests.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

internal sealed class ColliderBoxShape(Collider collider, bool isTrigger, JVector size) : BoxShape(size), IColliderShape
{
    public ShapeInfo Info { get; } = new(collider, isTrigger, ShapeKind.Box, JVector.Zero, size * 0.5f);
}
