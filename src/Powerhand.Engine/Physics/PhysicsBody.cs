using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// The one Jitter body of a scene object that has colliders: every enabled collider of the object adds its
/// shapes to it, and a rigid body on the object makes it dynamic or kinematic. Its origin and orientation are
/// the object's world position and rotation; scale is baked into the shapes.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(SceneObject obj, RigidBody jitter)
    {
        Object = obj;
        Transform = obj.Transform;
        Jitter = jitter;
    }

    public readonly SceneObject Object;
    public readonly Transform Transform;
    public readonly RigidBody Jitter;
    public readonly List<Collider> Colliders = new(1);
    public Rigidbody? Rigidbody;
    public BodyMode Mode;

    /// <summary>Index in the world's body list.</summary>
    public int Index;

    /// <summary>The transform version last carried into (or written back from) the body.</summary>
    public uint SyncedVersion;

    /// <summary>The lossy scale the shapes were built at.</summary>
    public Vector3 Scale;

    /// <summary>Not yet through a step: a transform change before the first step is a placement, not a motion.</summary>
    public bool Fresh = true;

    /// <summary>Given a velocity to reach its transform in the last step; stopped when the transform stays.</summary>
    public bool Driving;

    /// <summary>Where a driven body is asked to be at the end of the step.</summary>
    public JVector TargetPosition;
    public JQuaternion TargetOrientation = JQuaternion.Identity;

    /// <summary>Where the body stood when the current step began.</summary>
    public JVector StartPosition;
    public JQuaternion StartOrientation = JQuaternion.Identity;

    /// <summary>The step in which the body last moved or was placed.</summary>
    public int MovedAtStep;

    /// <summary>Smallest extent over the non-trigger shapes; 0 when there are none of those.</summary>
    public float MinSolidExtent;
    public bool HasSolidShapes;

    public bool IsDynamic => Mode == BodyMode.Dynamic;
}
