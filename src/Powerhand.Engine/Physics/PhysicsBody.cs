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
    public PhysicsBody(PhysicsWorld world, SceneObject obj, RigidBody jitter)
    {
        World = world;
        Object = obj;
        Transform = obj.Transform;
        Jitter = jitter;
    }

    public readonly PhysicsWorld World;
    public readonly SceneObject Object;
    public readonly Transform Transform;
    public readonly RigidBody Jitter;
    public readonly List<Collider> Colliders = new(1);
    public Rigidbody? Rigidbody;
    public BodyMode Mode;

    /// <summary>Index in the world's body list.</summary>
    public int Index;

    /// <summary>The lossy scale the shapes were built at.</summary>
    public Vector3 Scale;

    /// <summary>Not yet through a step: a transform change before the first step is a placement, not a motion.</summary>
    public bool Fresh = true;

    /// <summary>Given a velocity to reach its transform in the last step; stopped when the transform stays.</summary>
    public bool Driving;
    public int DrivenAtStep;

    /// <summary>Where a driven body is asked to be at the end of the step.</summary>
    public JVector TargetPosition;
    public JQuaternion TargetOrientation = JQuaternion.Identity;

    /// <summary>Where the body stood when the current step began; meaningful when it moved in this step.</summary>
    public JVector StartPosition;
    public JQuaternion StartOrientation = JQuaternion.Identity;

    /// <summary>Where the body stood after the last step that moved it (or where it was placed).</summary>
    public JVector SettledPosition;
    public JQuaternion SettledOrientation = JQuaternion.Identity;

    /// <summary>The step in which the body last moved or was placed.</summary>
    public int MovedAtStep;

    /// <summary>The step in which the write-back last looked at this body.</summary>
    public int VisitedAtStep;

    /// <summary>On the list of bodies whose trigger pairs must be looked at again in the next trigger pass.</summary>
    public bool Listed;

    /// <summary>Left the world; a list may still hold it.</summary>
    public bool Removed;

    /// <summary>Smallest extent over the non-trigger shapes; 0 when there are none of those.</summary>
    public float MinSolidExtent;
    public bool HasSolidShapes;

    public bool IsDynamic => Mode == BodyMode.Dynamic;

    /// <summary>Made only of triggers and not dynamic: moved by the world, held by Jitter as a static body.</summary>
    public bool TriggerBody;

    /// <summary>A trigger body's velocities (Jitter's are zero on a static body).</summary>
    public JVector Velocity;
    public JVector AngularVelocity;

    /// <summary>A trigger body's sleep as Jitter keeps it: awake, the sleep timer, and its island's state.</summary>
    public bool Awake;
    public float SleepTime;
    public bool Marked;
    public bool NeedsUpdate;
    public bool IslandAwake;

    /// <summary>A trigger body that moved since Jitter's tree last heard of it.</summary>
    public bool StaleInTree;

    /// <summary>The step in which a trigger body's boxes were last made at the size and pose it keeps to the step's end.</summary>
    public int BoxesAtStep;
}
