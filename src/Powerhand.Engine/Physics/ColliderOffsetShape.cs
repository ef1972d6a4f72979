using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>
/// A shape moved off the object's origin (a collider's centre) or turned (a capsule along x or z). Only
/// colliders that need it get this wrapper: an extra transform on every support query is not free.
/// </summary>
internal sealed class ColliderOffsetShape(Collider collider, bool isTrigger, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
    public bool IsTrigger { get; } = isTrigger;
}
