using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// A shape of an object in the physics world. Its world placement follows the object's transform (parents
/// and lossy scale included). Without a <see cref="Rigidbody"/> on the object it is static, or follows the
/// transform when something moves it. A trigger reports overlaps to the behaviours of both objects and pushes
/// nothing. Disabling or deactivating it takes it out of the world at once; destroying it stops its trigger
/// events and query hits at once, and its collisions when it is removed at the end of the frame. Neither
/// gives exit events.
/// </summary>
public abstract class Collider : Behaviour
{
    [SceneField] private bool isTrigger;

    // Set by the physics world while the collider is registered.
    internal PhysicsWorld? physics;
    internal PhysicsBody? body;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal bool builtAsTrigger;
    /// <summary>Smallest world extent of the built shapes: below it a step's motion cannot skip past anything.</summary>
    internal float minExtent;
    /// <summary>Stable number in registration order: orders trigger pairs and breaks query ties.</summary>
    internal int id;
    internal int registration;
    internal int queryStamp;
    /// <summary>The box a trigger of one shape looks around with in the trigger pass of step <see cref="lookBoxStep"/>.</summary>
    internal JBoundingBox lookBox;
    internal int lookBoxStep;
    /// <summary>Its look box lies inside the union of look boxes gathered for in that pass.</summary>
    internal bool lookShared;

    /// <summary>A trigger reports enter and exit, and never pushes or stops anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body on this collider's object, if it has a live one.</summary>
    public Rigidbody? AttachedRigidbody => IsAlive ? SceneObject.GetComponent<Rigidbody>() : null;

    /// <summary>In the physics world: registered, alive, enabled and on an active object.</summary>
    internal bool IsLive => physics is not null && !destroyRequested && Enabled && SceneObject.ActiveInHierarchy;

    protected sealed override void OnEnable()
    {
        var world = World ?? throw new InvalidOperationException($"{Name}: a template has no physics.");
        world.Module<PhysicsWorld>().Register(this);
    }

    protected sealed override void OnDisable() => physics?.Unregister(this);

    /// <summary>Builds the Jitter shapes for this collider at the object's lossy scale, in the object's frame.</summary>
    internal abstract void BuildShapes(Vector3 lossyScale, List<RigidBodyShape> into);

    /// <summary>
    /// Fits the built shapes to a new lossy scale without replacing them, where the shape allows it; false
    /// when the shapes must be built anew. Objects whose scale is tweened every step keep their shapes (and
    /// their trigger pairs) and allocate nothing this way.
    /// </summary>
    internal virtual bool TryResize(Vector3 lossyScale) => false;

    /// <summary>Called by subclasses when a setting that shapes the collider changes.</summary>
    protected void ShapeChanged() => physics?.Rebuild(this);

    /// <summary>A scale with every component made positive; mirrored objects collide like unmirrored ones.</summary>
    internal static Vector3 Magnitude(Vector3 scale) => Vector3.Abs(scale);

    internal static void RequireFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"The {what} must be finite, not {v}.", what);
    }
}
