using Jitter2.Collision.Shapes;

namespace Powerhand.Engine.Physics;

internal sealed class ColliderSphereShape(Collider collider, bool isTrigger, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
    public bool IsTrigger { get; } = isTrigger;
}
