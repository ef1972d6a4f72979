using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

internal sealed class ColliderBoxShape(Collider collider, bool isTrigger, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
    public bool IsTrigger { get; } = isTrigger;
}
