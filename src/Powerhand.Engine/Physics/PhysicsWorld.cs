using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Powerhand.Engine.Core;
using JWorld = Jitter2.World;

namespace Powerhand.Engine.Physics;

/// <summary>
/// The physics of one engine world, on Jitter2. In each physics step it carries moved transforms into Jitter,
/// steps it (single-threaded, deterministic solve), writes dynamic bodies back to their transforms, finds the
/// trigger overlaps and tells the behaviours of both objects. Created on first use with
/// <c>world.Module&lt;PhysicsWorld&gt;()</c>; components reach it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule, IDisposable
{
    private readonly JWorld jitter;
    private readonly PairTable? pairTable;
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> bodyOf = new(ReferenceEqualityComparer.Instance);
    private int nextColliderId = 1;
    private int stepIndex;
    private bool disposed;

    public PhysicsWorld()
    {
        jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0, -9.81f, 0),
        };
        // Triggers never make contacts: their pairs are kept out of the broad phase altogether.
        jitter.DynamicTree.Filter = static (a, b) => JWorld.DefaultDynamicTreeFilter(a, b) && !IsTriggerShape(a) && !IsTriggerShape(b);
        // After the filter: setting a filter on a tree that holds proxies starts a new table.
        pairTable = PairTable.Attach(jitter.DynamicTree);
        rayPre = AcceptCandidate;
        rayNearestPost = RejectInsideHit;
        rayAllPost = CollectRayHit;
        sweepPre = AcceptCandidate;
        sweepAllPost = CollectSweepHit;
    }

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Gravity must be finite, not {value}.", nameof(value));
            jitter.Gravity = value;
        }
    }

    /// <summary>Whether queries report triggers when they are not told otherwise (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The local bounds (centre, size) of an object's visible geometry, for a <see cref="BoxCollider"/> added
    /// without a size. Rendering sets it; without it, such a box is a unit cube at the origin.
    /// </summary>
    public Func<SceneObject, (Vector3 Center, Vector3 Size)?>? LocalBoundsProvider { get; set; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>Number of objects with a body in the world.</summary>
    public int BodyCount => bodies.Count;

    internal JWorld Jitter => jitter;

    public override ModuleOrder Order => ModuleOrder.Physics;

    private static bool IsTriggerShape(IDynamicTreeProxy proxy) => proxy is IColliderShape { Info.IsTrigger: true };

    protected internal override void FixedStepPhysics(float dt) => Simulate(dt);

    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider c when c.physics is not null: Unregister(c); break;
            case Rigidbody rb: RigidbodyRemoved(rb); break;
        }
    }

    protected internal override void SceneUnloading()
    {
        // Pairs that do not survive the load end silently; their bodies go as their objects are destroyed.
        DropPairs(static p => !(p.Lo.SceneObject.SurvivesSceneLoads && p.Hi.SceneObject.SurvivesSceneLoads));
        eventCount = 0;
    }

    protected internal override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter.Dispose();
    }
}
