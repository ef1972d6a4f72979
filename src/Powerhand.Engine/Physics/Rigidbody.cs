using System.Numerics;
using Jitter2.Dynamics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// Makes the colliders of its object one simulated body: dynamic (falls, collides, takes pushes; its transform
/// follows the body) or kinematic (follows its transform and pushes dynamic bodies out of the way). It can be
/// added at run time to an object that already has colliders. An object needs a collider to take part; until
/// it has one, velocities and pushes are kept and applied when it joins. Colliders on child objects are not
/// part of it: they are bodies of their own that follow their transforms.
/// </summary>
public sealed partial class Rigidbody : Component
{
    [SceneField] private float mass = 1f;
    [SceneField] private float drag;
    [SceneField] private float angularDrag = 0.05f;
    [SceneField] private bool useGravity = true;
    [SceneField] private bool isKinematic;
    [SceneField] private RigidbodyConstraints constraints;

    /// <summary>Set by the physics world while the object has a body.</summary>
    internal PhysicsBody? body;

    // Held while no dynamic body stands for this component.
    private Vector3 heldVelocity;
    private Vector3 heldAngularVelocity;

    /// <summary>Acceleration from <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> pushes, spent in the next step.</summary>
    internal Vector3 pendingAcceleration;
    internal bool queued;

    /// <summary>In kilograms; more than 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a finite number above 0.");
            mass = value;
            Settings();
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 − drag · dt of the velocity.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is a finite number, 0 or more.");
            drag = value;
            Settings();
        }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag is a finite number, 0 or more.");
            angularDrag = value;
            Settings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Settings();
        }
    }

    /// <summary>A kinematic body follows its transform, takes no forces, and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is { } b && b.Rigidbody == this) b.World.RefreshMode(b);
        }
    }

    /// <summary>World axes along or about which the body may not move; each assignment replaces the whole set.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if ((value & ~RigidbodyConstraints.FreezeAll) != 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown constraint flags.");
            constraints = value;
            Settings();
        }
    }

    /// <summary>The Jitter body when this component drives a dynamic one.</summary>
    private RigidBody? Dynamic => body is { IsDynamic: true } b && b.Rigidbody == this ? b.Jitter : null;

    /// <summary>World velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Dynamic is { } j) return j.Velocity;
            if (body is { Mode: BodyMode.Driven } b) return b.TriggerBody ? b.Velocity : b.Jitter.Velocity;
            return heldVelocity;
        }
        set
        {
            RequireFinite(value, nameof(Velocity));
            if (Dynamic is { } j)
            {
                j.Velocity = value;
                j.SetActivationState(true);
            }
            else heldVelocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second, about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Dynamic is { } j) return j.AngularVelocity;
            if (body is { Mode: BodyMode.Driven } b) return b.TriggerBody ? b.AngularVelocity : b.Jitter.AngularVelocity;
            return heldAngularVelocity;
        }
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            if (Dynamic is { } j)
            {
                j.AngularVelocity = value;
                j.SetActivationState(true);
            }
            else heldAngularVelocity = value;
        }
    }

    /// <summary>Where the body is in the physics world (the transform catches up after each step).</summary>
    public Vector3 Position => body is { } b ? b.Jitter.Position : Transform.Position;

    public Quaternion Rotation => body is { } b ? b.Jitter.Orientation : Transform.Rotation;

    /// <summary>A dynamic body at rest that the simulation has stopped integrating.</summary>
    public bool IsSleeping => Dynamic is { } j && !j.IsActive;

    /// <summary>Stops the body and lets it sleep from the next step, until something wakes it.</summary>
    public void Sleep()
    {
        heldVelocity = heldAngularVelocity = pendingAcceleration = Vector3.Zero;
        if (Dynamic is not { } j) return;
        j.Velocity = Vector3.Zero;
        j.AngularVelocity = Vector3.Zero;
        j.SetActivationState(false);
    }

    public void WakeUp() => Dynamic?.SetActivationState(true);

    protected override void Awake() => World?.Module<PhysicsWorld>().RigidbodyAdded(this);

    private void Settings()
    {
        if (body is { } b && b.Rigidbody == this) b.World.ApplyRigidbodySettings(b);
    }

    /// <summary>What a new dynamic body starts with: the velocities held until now.</summary>
    internal void TakeHeld(out Vector3 velocity, out Vector3 angular)
    {
        velocity = heldVelocity;
        angular = heldAngularVelocity;
        heldVelocity = heldAngularVelocity = Vector3.Zero;
    }

    /// <summary>Keeps the velocities of a body that leaves the world (its colliders switched off), for its return.</summary>
    internal void Hold(Vector3 velocity, Vector3 angular)
    {
        heldVelocity = velocity;
        heldAngularVelocity = angular;
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    private static void RequireFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{what} must be finite, not {v}.", what);
    }
}
