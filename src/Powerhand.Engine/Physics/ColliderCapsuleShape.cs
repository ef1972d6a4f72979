using Jitter2.Collision.Shapes;

namespace Powerhand.Engine.Physics;

/// <summary>A capsule along the body's y axis; <paramref name="length"/> is the straight part between the two caps.</summary>
internal sealed class ColliderCapsuleShape(Collider collider, bool isTrigger, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public ShapeInfo Info { get; } = new(collider, isTrigger);
}
