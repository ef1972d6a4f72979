using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> changedBodies = new();
    private readonly List<PhysicsBody> awakeDynamic = new();
    private readonly List<PhysicsBody> freshBodies = new();
    private List<PhysicsBody> drivenLast = new();
    private List<PhysicsBody> drivenNow = new();
    // Beside the body list, for the sync that compares every transform's version in each step.
    private Transform[] bodyTransforms = new Transform[64];
    private uint[] syncedVersions = new uint[64];
    private readonly List<Rigidbody> pushed = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<RigidBodyShape> resizedTriggers = new();

    // ---- colliders -------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.physics is not null || disposed) return;
        var obj = c.SceneObject;
        if (!bodyOf.TryGetValue(obj, out var body)) body = CreateBody(obj);
        if (c.id == 0) c.id = nextColliderId++;
        c.physics = this;
        c.body = body;
        c.registration++;
        c.lookBoxStep = 0; // steps are counted per world: a mark from another world's pass must not match
        body.Colliders.Add(c);
        AddShapes(body, c);
        RefreshSolidExtent(body);
        if (body.IsDynamic) SetMass(body);
        RefreshTriggerBody(body);
    }

    internal void Unregister(Collider c)
    {
        if (c.physics != this) return;
        var body = c.body!;
        RemoveShapes(body, c);
        body.Colliders.Remove(c);
        c.physics = null;
        c.body = null;
        DropPairsOf(c);
        if (body.Colliders.Count == 0) DestroyBody(body);
        else
        {
            RefreshSolidExtent(body);
            if (body.IsDynamic) SetMass(body);
            RefreshTriggerBody(body);
        }
    }

    /// <summary>New shapes for a collider whose size, centre, mesh or trigger flag changed.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.physics != this) return;
        var body = c.body!;
        bool wasTrigger = c.builtAsTrigger;
        RemoveShapes(body, c);
        if (wasTrigger != c.IsTrigger) DropPairsOf(c);
        AddShapes(body, c);
        RefreshSolidExtent(body);
        if (body.IsDynamic) SetMass(body);
        RefreshTriggerBody(body);
    }

    private void AddShapes(PhysicsBody body, Collider c)
    {
        c.builtAsTrigger = c.IsTrigger;
        List(body);
        if (body.IsDynamic && c is MeshCollider mesh)
        {
            if (!mesh.warnedDynamic)
            {
                mesh.warnedDynamic = true;
                World.Log.Warn($"{c.Name}: a mesh collider on a dynamic rigid body does not collide; use a box, sphere or capsule, or make the body kinematic.");
            }
            return;
        }
        shapeScratch.Clear();
        c.BuildShapes(body.Scale, shapeScratch);
        for (int i = 0; i < shapeScratch.Count; i++)
        {
            var shape = shapeScratch[i];
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeBoxes.Add(shape, ((IColliderShape)shape).Info);
            c.shapes.Add(shape);
            if (c.builtAsTrigger) triggerShapes.Add(new TriggerShape(shape, ((IColliderShape)shape).Info));
        }
        // Each trigger shape is resized at most once a step: room for all of them keeps a step from allocating.
        if (c.builtAsTrigger) resizedTriggers.EnsureCapacity(triggerShapes.Count);
        shapeScratch.Clear();
        if (c is MeshCollider && jitter.NarrowPhaseFilter is null)
            jitter.NarrowPhaseFilter = new Jitter2.Collision.TriangleEdgeCollisionFilter(); // bodies slide over shared edges
    }

    private void RemoveShapes(PhysicsBody body, Collider c)
    {
        for (int i = 0; i < c.shapes.Count; i++)
        {
            body.Jitter.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            shapeBoxes.Remove(((IColliderShape)c.shapes[i]).Info);
        }
        if (c.builtAsTrigger && c.shapes.Count > 0) ForgetTriggerShapes(c);
        c.shapes.Clear();
        c.builtAsTrigger = false;
    }

    /// <summary>
    /// Puts the triggers resized before this step where the tree must have them. Jitter's broad phase refreshes
    /// the proxies of awake bodies at the end of the step (a resized box that outgrew its node is reinserted);
    /// only the shapes of static and sleeping bodies need it done here. Refreshing every one before the step, as
    /// a solid shape must be (the step's contacts read its box), cost a reinsertion per pop of a piece. A trigger
    /// body's shape only needs its box: the tree hears of it before the next query. One that moved in this step
    /// had its boxes made at its new size and where it now stands (nothing moves it between), so they are kept.
    /// </summary>
    private void RefreshResizedTriggers()
    {
        for (int i = 0; i < resizedTriggers.Count; i++)
        {
            var shape = resizedTriggers[i];
            if (((IColliderShape)shape).Info.Collider.body is { TriggerBody: true } body)
            {
                if (body.BoxesAtStep == stepIndex) continue;
                RefreshBoxes(body);
                body.BoxesAtStep = stepIndex;
            }
            else if (shape.RigidBody is { IsActive: false }) jitter.DynamicTree.Update(shape);
        }
        resizedTriggers.Clear();
    }

    /// <summary>Takes a trigger's shapes off the trigger list, keeping the others in their order.</summary>
    private void ForgetTriggerShapes(Collider c)
    {
        int w = 0;
        for (int i = 0; i < triggerShapes.Count; i++)
        {
            if (triggerShapes[i].Info.Collider == c) continue;
            triggerShapes[w++] = triggerShapes[i];
        }
        triggerShapes.RemoveRange(w, triggerShapes.Count - w);
    }

    /// <summary>Marks a body whose trigger pairs must be looked at again in the next trigger pass.</summary>
    private void List(PhysicsBody body)
    {
        if (body.Listed) return;
        body.Listed = true;
        changedBodies.Add(body);
    }

    private static void RefreshSolidExtent(PhysicsBody body)
    {
        float min = float.MaxValue;
        bool any = false;
        foreach (var c in body.Colliders)
        {
            if (c.builtAsTrigger || c.shapes.Count == 0) continue;
            any = true;
            min = MathF.Min(min, c.minExtent);
        }
        body.HasSolidShapes = any;
        body.MinSolidExtent = any ? min : 0;
    }

    // ---- bodies ----------------------------------------------------------------------------------

    private PhysicsBody CreateBody(SceneObject obj)
    {
        var t = obj.Transform;
        var jb = jitter.CreateRigidBody();
        var body = new PhysicsBody(this, obj, jb) { Index = bodies.Count };
        jb.Tag = body;
        jb.MotionType = MotionType.Static;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        body.Scale = t.LossyScale;
        if (bodies.Count == bodyTransforms.Length)
        {
            Array.Resize(ref bodyTransforms, bodyTransforms.Length * 2);
            Array.Resize(ref syncedVersions, syncedVersions.Length * 2);
        }
        bodyTransforms[bodies.Count] = t;
        syncedVersions[bodies.Count] = t.Version;
        freshBodies.Add(body);
        body.StartPosition = body.SettledPosition = jb.Position;
        body.StartOrientation = body.SettledOrientation = jb.Orientation;
        bodies.Add(body);
        bodyOf.Add(obj, body);
        var rb = obj.GetComponent<Rigidbody>();
        if (rb is not null) Attach(body, rb);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        if (body.Rigidbody is { } rb)
        {
            if (body.IsDynamic) rb.Hold(body.Jitter.Velocity, body.Jitter.AngularVelocity);
            rb.body = null;
        }
        jitter.Remove(body.Jitter);
        bodyOf.Remove(body.Object);
        body.Removed = true;
        // The tree's list would otherwise hold the object until the next query, which may never come.
        if (body.StaleInTree) staleInTree.Remove(body);
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[body.Index] = moved;
        bodyTransforms[body.Index] = bodyTransforms[last];
        syncedVersions[body.Index] = syncedVersions[last];
        moved.Index = body.Index;
        bodies.RemoveAt(last);
        bodyTransforms[last] = null!;
    }

    /// <summary>
    /// Fits every shape of a body to a new lossy scale. Inside a step (<paramref name="inStep"/>), a resized
    /// trigger's place in the tree is left to the step; see <see cref="RefreshResizedTriggers"/>. A body Jitter
    /// holds that is placed right after (<paramref name="placedNext"/>) and has a single shape leaves that shape's
    /// place to the placement (see <see cref="SetPose"/>).
    /// </summary>
    private void Rescale(PhysicsBody body, Vector3 scale, bool inStep, bool placedNext = false)
    {
        body.Scale = scale;
        bool treeLater = placedNext && !body.TriggerBody && body.Jitter.Shapes.Count == 1;
        foreach (var c in body.Colliders)
        {
            if (c.builtAsTrigger == c.IsTrigger && c.TryResize(scale))
            {
                for (int i = 0; i < c.shapes.Count; i++)
                {
                    if (inStep && c.builtAsTrigger) resizedTriggers.Add(c.shapes[i]);
                    else if (!treeLater) jitter.DynamicTree.Update(c.shapes[i]);
                }
                List(body);
                continue;
            }
            RemoveShapes(body, c);
            AddShapes(body, c);
        }
        RefreshSolidExtent(body);
        if (body.IsDynamic) SetMass(body);
        RefreshTriggerBody(body);
    }

    // ---- rigid bodies ----------------------------------------------------------------------------

    internal void RigidbodyAdded(Rigidbody rb)
    {
        if (bodyOf.TryGetValue(rb.SceneObject, out var body) && body.Rigidbody is null) Attach(body, rb);
    }

    private void RigidbodyRemoved(Rigidbody rb)
    {
        if (rb.body is { } body && body.Rigidbody == rb) Detach(body);
    }

    private void Attach(PhysicsBody body, Rigidbody rb)
    {
        body.Rigidbody = rb;
        rb.body = body;
        RefreshMode(body);
    }

    /// <summary>Carries the transform into the body at the next step even if its version looks unchanged.</summary>
    private void Resync(PhysicsBody body) => syncedVersions[body.Index] = body.Transform.Version - 1;

    private void Detach(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        rb.body = null;
        body.Rigidbody = null;
        // Without its rigid body the object stays where the simulation left it and follows its transform from now on.
        SetMode(body, BodyMode.Driven);
        Resync(body);
    }

    /// <summary>Brings the body's motion in line with its rigid body (added, removed, made kinematic or not).</summary>
    internal void RefreshMode(PhysicsBody body)
    {
        var rb = body.Rigidbody;
        BodyMode wanted = rb is null || !rb.IsAlive ? (body.Mode == BodyMode.Static ? BodyMode.Static : BodyMode.Driven)
            : rb.IsKinematic ? BodyMode.Driven : BodyMode.Dynamic;
        if (wanted == body.Mode) return;
        SetMode(body, wanted);
        Resync(body);
    }

    private void SetMode(PhysicsBody body, BodyMode mode)
    {
        var jb = body.Jitter;
        bool dynamicChanged = (body.Mode == BodyMode.Dynamic) != (mode == BodyMode.Dynamic);
        var old = body.Mode;
        body.Mode = mode;
        switch (mode)
        {
            case BodyMode.Dynamic:
                jb.MotionType = MotionType.Dynamic;
                if (dynamicChanged) RebuildMeshes(body);
                ApplyRigidbodySettings(body);
                body.Rigidbody!.TakeHeld(out var v, out var w);
                jb.Velocity = v;
                jb.AngularVelocity = w;
                jb.SetActivationState(true);
                awakeDynamic.Add(body);
                if (body.Rigidbody.pendingAcceleration != Vector3.Zero) QueuePush(body.Rigidbody);
                break;
            case BodyMode.Driven:
                if (old == BodyMode.Dynamic) body.Rigidbody?.Hold(jb.Velocity, jb.AngularVelocity);
                if (body.TriggerBody)
                {
                    // What making a static body kinematic and stopping it does in Jitter.
                    if (old == BodyMode.Static) WakeNextStep(body, evenStatic: true);
                    body.Velocity = body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    jb.MotionType = MotionType.Kinematic;
                    jb.AllowedMotion = Jitter2.Dynamics.MotionAxes.All;
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                if (dynamicChanged) RebuildMeshes(body);
                break;
            default:
                if (!body.TriggerBody) jb.MotionType = MotionType.Static;
                else if (old != BodyMode.Static)
                {
                    // What making a kinematic body static does in Jitter.
                    body.SleepTime = float.PositiveInfinity;
                    body.Velocity = body.AngularVelocity = JVector.Zero;
                }
                break;
        }
        body.Driving = false;
        RefreshTriggerBody(body);
    }

    private void RebuildMeshes(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            if (c is not MeshCollider) continue;
            RemoveShapes(body, c);
            AddShapes(body, c);
        }
        RefreshSolidExtent(body);
    }

    /// <summary>A rigid body with a push to spend in the next step.</summary>
    internal void QueuePush(Rigidbody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        pushed.Add(rb);
    }

    /// <summary>Mass, gravity, drag and constraints of a dynamic body from its rigid body component.</summary>
    internal void ApplyRigidbodySettings(PhysicsBody body)
    {
        if (!body.IsDynamic || body.Rigidbody is not { } rb) return;
        var jb = body.Jitter;
        SetMass(body);
        jb.AffectedByGravity = rb.UseGravity;
        float dt = dampingStep > 0 ? dampingStep : World?.Time.FixedDeltaTime ?? 0.02f;
        jb.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        var allowed = Rigidbody.AllowedMotion(rb.Constraints);
        if (jb.AllowedMotion != allowed) jb.AllowedMotion = allowed;
        jb.SetActivationState(true);
    }

    private static void SetMass(PhysicsBody body)
    {
        if (body.Rigidbody is { } rb) body.Jitter.SetMassInertia(rb.Mass);
    }
}
