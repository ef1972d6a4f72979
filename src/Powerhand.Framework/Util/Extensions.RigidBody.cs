using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;

namespace Powerhand.Framework.Util;

/// <summary>Rigid-body constraints and ballistic throws.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The lock overloads keep their axis flags for callers written against them.")]
public static partial class Extensions
{
    // The axis flags are kept for callers written against them; every overload freezes all three axes.
    public static void LockRotation(this Rigidbody body, bool x, bool y, bool z) => body.Constraints = RigidbodyConstraints.FreezeRotation;
    public static void LockRotation(this Rigidbody body, bool lockValue) => body.Constraints = RigidbodyConstraints.FreezeRotation;
    public static void LockPosition(this Rigidbody body, bool x, bool y, bool z) => body.Constraints = RigidbodyConstraints.FreezePosition;
    public static void LockPosition(this Rigidbody body, bool lockValue) => body.Constraints = RigidbodyConstraints.FreezePosition;

    /// <summary>Freezes every position and rotation axis in one assignment.</summary>
    public static void Lock(this Rigidbody body, bool lockValue) => body.Constraints = RigidbodyConstraints.FreezeAll;

    /// <summary>Throws the object's own body over an arc <paramref name="maxHeight"/> high to the target, in its y–z plane.</summary>
    public static void Throw2D(this Transform t, Vector3 target, float maxHeight)
        => RequireBody(t).AddForce(MathsAndPhysics.GetThrowForceFromAtoB(t.Position, target, maxHeight), ForceMode.VelocityChange);

    /// <summary>As <see cref="Throw2D"/>, with the sideways component as well.</summary>
    public static void Throw3D(this Transform t, Vector3 target, float maxHeight)
        => RequireBody(t).AddForce(MathsAndPhysics.Get3DThrowForceFromAtoB(t.Position, target, maxHeight), ForceMode.VelocityChange);

    /// <summary>Throws <paramref name="body"/> from the object's position, in the y–z plane.</summary>
    public static void Throw(this Transform t, Rigidbody body, Vector3 target, float maxHeight)
        => body.AddForce(MathsAndPhysics.GetThrowForceFromAtoB(t.Position, target, maxHeight), ForceMode.VelocityChange);

    private static Rigidbody RequireBody(Transform t)
        => t.SceneObject.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{t.Name} has no rigid body to throw.");
}
