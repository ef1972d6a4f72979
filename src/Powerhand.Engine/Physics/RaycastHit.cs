using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// One hit of a ray or sweep: the point on the collider, the surface normal there (pointing out of it),
/// the distance along the query, and the collider. A sweep that starts already touching a collider reports
/// it at distance 0, at the query's origin, with the normal facing back along the query.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body on the hit collider's object, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;
}
