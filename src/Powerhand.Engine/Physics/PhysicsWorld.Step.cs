using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private float dampingStep;
    private bool simulating;
    // The last step Jitter ran ended with contacts to solve: some may have broken, to be taken apart in its next.
    private bool contactsAfterStep;

    /// <summary>
    /// Runs one physics step of <paramref name="dt"/> seconds: moved transforms are carried in, Jitter steps,
    /// dynamic bodies are written back to their transforms, and trigger enter and exit are delivered. The
    /// frame loop calls it in each physics step; tests and tools may call it directly.
    /// </summary>
    public void Simulate(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!(dt > 0) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step is longer than 0 and finite.");
        if (simulating) throw new InvalidOperationException("A physics step cannot run inside another (from a trigger callback, say).");
        simulating = true;
        try
        {
            stepIndex++;
            if (dt != dampingStep) ApplyDamping(dt);
            CarryTransformsIn(dt);
            if (!JitterAtRest())
            {
                jitter.Step(dt, false);
                contactsAfterStep = jitter.RawData.ActiveContacts.Length > 0;
            }
            StepTriggerBodies(dt);
            pairTable?.Trim();
            RefreshResizedTriggers();
            WriteBack();
            FindTriggerPairs();
            DeliverTriggerEvents();
        }
        finally
        {
            simulating = false;
        }
    }

    /// <summary>
    /// Carries every moved transform into the physics world now, as a placement (no sweep, no push). Queries
    /// made between steps see the world as the last step left it, plus colliders added since; call this first
    /// when a query must see objects moved in this frame.
    /// </summary>
    public void SyncTransforms()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        for (int i = 0; i < bodies.Count; i++)
        {
            var t = bodyTransforms[i];
            uint version = t.Version;
            if (version == syncedVersions[i]) continue;
            var b = bodies[i];
            var scale = t.LossyScale;
            if (scale != b.Scale) Rescale(b, scale, inStep: false);
            if (b.Mode == BodyMode.Static && !b.Fresh) SetMode(b, BodyMode.Driven);
            Place(b, t.Position, t.Rotation);
            syncedVersions[i] = version;
        }
    }

    /// <summary>
    /// Nothing awake in Jitter: no body, no island due a look, no contact or constraint to solve, and none broken
    /// in the last step that it would still have to take apart. Its step would move nothing and make no contact
    /// (it makes contacts only where a side is awake), so it is not run. What it would still have done (tidying
    /// its pair table and its tree) changes no result: the deterministic solve orders contacts by their shapes.
    /// </summary>
    private bool JitterAtRest()
        => !contactsAfterStep
           && jitter.RigidBodies.Active.Length == 0
           && jitter.Islands.Active.Length == 0
           && jitter.RawData.ActiveContacts.Length == 0
           && jitter.RawData.ActiveConstraints.Length == 0
           && jitter.RawData.ActiveSmallConstraints.Length == 0;

    private void CarryTransformsIn(float dt)
    {
        var transforms = bodyTransforms;
        var versions = syncedVersions;
        for (int i = 0; i < bodies.Count; i++)
        {
            uint version = transforms[i].Version;
            if (version != versions[i]) CarryIn(bodies[i], version, dt);
        }
        // Driven in the last step and not moved since: stop where it is.
        for (int i = 0; i < drivenLast.Count; i++)
        {
            var b = drivenLast[i];
            if (!b.Driving || b.DrivenAtStep == stepIndex || b.Removed) continue;
            if (b.TriggerBody) b.Velocity = b.AngularVelocity = JVector.Zero;
            else
            {
                b.Jitter.Velocity = JVector.Zero;
                b.Jitter.AngularVelocity = JVector.Zero;
            }
            b.Driving = false;
        }
        drivenLast.Clear();
        (drivenLast, drivenNow) = (drivenNow, drivenLast);
        for (int i = 0; i < freshBodies.Count; i++) freshBodies[i].Fresh = false;
        freshBodies.Clear();
        for (int i = 0; i < pushed.Count; i++)
        {
            var rb = pushed[i];
            rb.queued = false;
            if (rb.body is not { IsDynamic: true } b || b.Rigidbody != rb) continue; // kept until it joins
            b.Jitter.Velocity = b.Jitter.Velocity + (JVector)(rb.pendingAcceleration * dt);
            rb.pendingAcceleration = Vector3.Zero;
        }
        pushed.Clear();
    }

    private void CarryIn(PhysicsBody b, uint version, float dt)
    {
        var t = b.Transform;
        var scale = t.LossyScale;
        bool place = b.Fresh || b.Mode == BodyMode.Dynamic;
        if (scale != b.Scale) Rescale(b, scale, inStep: true, placedNext: place);
        var position = t.Position;
        var rotation = t.Rotation;
        if (place)
            Place(b, position, rotation); // placed before its first step, or a dynamic body teleported
        else
        {
            if (b.Mode == BodyMode.Static) SetMode(b, BodyMode.Driven);
            Drive(b, position, rotation, dt);
        }
        syncedVersions[b.Index] = version;
    }

    /// <summary>Puts a body where its transform is, as a jump: nothing is swept or pushed on the way.</summary>
    private void Place(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        var jb = b.Jitter;
        if (b.TriggerBody) PlaceTriggerBody(b, position, rotation, setPosition: true, setOrientation: true);
        else SetPose(jb, position, rotation);
        b.StartPosition = b.SettledPosition = jb.Position;
        b.StartOrientation = b.SettledOrientation = jb.Orientation;
        b.Driving = false;
        if (b.IsDynamic) awakeDynamic.Add(b);
        List(b);
    }

    /// <summary>
    /// Puts a body Jitter simulates at a pose. Each of Jitter's setters refreshes the body's inertia and contacts
    /// and takes its shapes out of the tree and back in. A lone shape taken out again lands where it would have
    /// landed the first time (the tree is as before, its freed nodes handed out in the same order), so its
    /// position is written raw and the orientation's setter makes the one refresh for both.
    /// </summary>
    internal static void SetPose(RigidBody jb, JVector position, JQuaternion orientation)
    {
        if (jb.Shapes.Count == 1) jb.Data.Position = position;
        else jb.Position = position;
        jb.Orientation = orientation;
    }

    /// <summary>Gives a kinematic body the velocities that carry it onto its transform by the end of the step.</summary>
    private void Drive(PhysicsBody b, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = b.Jitter;
        Vector3 p0 = jb.Position;
        Quaternion q0 = jb.Orientation;
        // Most driven bodies only slide; an unchanged rotation leaves no turn to spread over the step.
        Vector3 angular = rotation == q0 ? Vector3.Zero : AngularVelocity(q0, rotation, dt);
        if (b.TriggerBody) SetTriggerVelocity(b, (position - p0) / dt, angular);
        else
        {
            jb.Velocity = (position - p0) / dt;
            jb.AngularVelocity = angular;
        }
        b.TargetPosition = position;
        b.TargetOrientation = rotation;
        b.Driving = true;
        b.DrivenAtStep = stepIndex;
        drivenNow.Add(b);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        return sinHalf > 1e-7f ? axis / sinHalf * (2 * MathF.Atan2(sinHalf, delta.W) / dt) : Vector3.Zero;
    }

    /// <summary>
    /// Finds the bodies that moved in the step, writes dynamic ones back to their transforms, and lists them for
    /// the trigger pass. Only Jitter's awake bodies can have moved, and those that fell asleep in this step.
    /// </summary>
    private void WriteBack()
    {
        var active = jitter.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody { TriggerBody: false } b) Visit(b);
        }
        for (int i = 0; i < triggerBodiesAwake.Count; i++)
        {
            var b = triggerBodiesAwake[i];
            if (b.Awake && !b.Removed) Visit(b);
        }
        for (int i = 0; i < awakeDynamic.Count; i++)
        {
            var b = awakeDynamic[i];
            if (!b.Removed && b.VisitedAtStep != stepIndex) Visit(b);
        }
        awakeDynamic.Clear();
        active = jitter.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody { IsDynamic: true } b) awakeDynamic.Add(b);
        }
    }

    private void Visit(PhysicsBody b)
    {
        b.VisitedAtStep = stepIndex;
        switch (b.Mode)
        {
            case BodyMode.Static: return;
            case BodyMode.Driven:
                if (!b.Driving) return;
                SnapToTarget(b);
                break;
        }
        var jb = b.Jitter;
        JVector p = jb.Position;
        JQuaternion q = jb.Orientation;
        if (p == b.SettledPosition && q == b.SettledOrientation) return;
        b.StartPosition = b.SettledPosition;
        b.StartOrientation = b.SettledOrientation;
        b.SettledPosition = p;
        b.SettledOrientation = q;
        b.MovedAtStep = stepIndex;
        if (b.Mode == BodyMode.Dynamic)
        {
            var t = b.Transform;
            t.Position = p;
            t.Rotation = q;
            syncedVersions[b.Index] = t.Version;
        }
        if (triggerShapes.Count > 0) List(b);
    }

    /// <summary>Integration leaves a driven body a hair off its transform now and then; put it exactly there.</summary>
    private void SnapToTarget(PhysicsBody b)
    {
        var jb = b.Jitter;
        bool far = (jb.Position - b.TargetPosition).LengthSquared() > 1e-10f;
        var q = jb.Orientation;
        var t = b.TargetOrientation;
        bool turned = MathF.Abs(q.X * t.X + q.Y * t.Y + q.Z * t.Z + q.W * t.W) < 1f - 1e-7f;
        if (b.TriggerBody)
        {
            if (far || turned) PlaceTriggerBody(b, b.TargetPosition, t, far, turned);
            return;
        }
        if (far) jb.Position = b.TargetPosition;
        if (turned) jb.Orientation = t;
    }

    private void ApplyDamping(float dt)
    {
        dampingStep = dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Mode != BodyMode.Dynamic || b.Rigidbody is not { } rb) continue;
            b.Jitter.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        }
    }
}
