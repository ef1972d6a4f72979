/*
 * A sphere collider's Jitter shape; its info holds the radius on every axis, and ContactTests
 * reads X.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

internal sealed class ColliderSphereShape(Collider collider, bool isTrigger, float radius) : SphereShape(radius), IColliderShape
{
    public ShapeInfo Info { get; } = new(collider, isTrigger, ShapeKind.Sphere, JVector.Zero, new JVector(radius));
}
