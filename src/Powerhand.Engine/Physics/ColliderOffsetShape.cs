using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>
/// A shape moved off the object's origin (a collider's centre) or turned (a capsule along x or z). Only
/// colliders that need it get this wrapper: an extra transform on every support query is not free.
/// </summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider collider, bool isTrigger, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        bool plain = transform == JMatrix.Identity;
        Info = inner switch
        {
            BoxShape box when plain => new ShapeInfo(collider, isTrigger, ShapeKind.Box, translation, box.Size * 0.5f),
            SphereShape sphere when plain => new ShapeInfo(collider, isTrigger, ShapeKind.Sphere, translation, new JVector(sphere.Radius)),
            _ => new ShapeInfo(collider, isTrigger),
        };
    }

    public ShapeInfo Info { get; }
}
