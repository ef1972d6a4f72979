using System.Numerics;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> fastMovers = new();
    private float dampingStep;
    private bool simulating;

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
            DropDestroyed();
            CarryTransformsIn(dt);
            jitter.Step(dt, false);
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
        DropDestroyed();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            uint version = t.Version;
            if (version == b.SyncedVersion) continue;
            var scale = t.LossyScale;
            if (scale != b.Scale) Rescale(b, scale);
            if (b.Mode == BodyMode.Static && !b.Fresh) SetMode(b, BodyMode.Driven);
            Place(b, t.Position, t.Rotation, stepIndex + 1);
            b.SyncedVersion = version;
        }
    }

    /// <summary>A destroyed collider or rigid body leaves the world at once, before its removal at the end of the frame.</summary>
    private void DropDestroyed()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var b = bodies[i];
            if (b.Rigidbody is { IsAlive: false }) Detach(b);
            var colliders = b.Colliders;
            for (int k = colliders.Count - 1; k >= 0; k--)
            {
                // Unregistering the last collider removes the body; an index past the end then stops the loop.
                if (k < colliders.Count && !colliders[k].IsAlive) Unregister(colliders[k]);
            }
        }
    }

    private void CarryTransformsIn(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.Jitter;
            var t = b.Transform;
            uint version = t.Version;
            if (version != b.SyncedVersion)
            {
                var scale = t.LossyScale;
                if (scale != b.Scale) Rescale(b, scale);
                var position = t.Position;
                var rotation = t.Rotation;
                if (b.Fresh || b.Mode == BodyMode.Dynamic)
                    Place(b, position, rotation, stepIndex); // placed before its first step, or a dynamic body teleported
                else
                {
                    if (b.Mode == BodyMode.Static) SetMode(b, BodyMode.Driven);
                    Drive(b, position, rotation, dt);
                }
                b.SyncedVersion = version;
            }
            else if (b.Driving)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                b.Driving = false;
            }
            b.Fresh = false;
            b.StartPosition = jb.Position;
            b.StartOrientation = jb.Orientation;
            if (b.Mode == BodyMode.Dynamic && b.Rigidbody is { } rb && rb.pendingAcceleration != Vector3.Zero)
            {
                jb.Velocity = jb.Velocity + (JVector)(rb.pendingAcceleration * dt);
                rb.pendingAcceleration = Vector3.Zero;
            }
        }
    }

    private static void Place(PhysicsBody b, Vector3 position, Quaternion rotation, int step)
    {
        var jb = b.Jitter;
        jb.Position = position;
        jb.Orientation = rotation;
        b.Driving = false;
        b.MovedAtStep = step;
    }

    /// <summary>Gives a kinematic body the velocities that carry it onto its transform by the end of the step.</summary>
    private void Drive(PhysicsBody b, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = b.Jitter;
        Vector3 p0 = jb.Position;
        Quaternion q0 = jb.Orientation;
        var delta = Quaternion.Normalize(rotation * Quaternion.Conjugate(q0));
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        Vector3 angular = sinHalf > 1e-7f ? axis / sinHalf * (2 * MathF.Atan2(sinHalf, delta.W) / dt) : Vector3.Zero;
        jb.Velocity = (position - p0) / dt;
        jb.AngularVelocity = angular;
        b.TargetPosition = position;
        b.TargetOrientation = rotation;
        b.Driving = true;
        b.MovedAtStep = stepIndex;
    }

    private void WriteBack()
    {
        fastMovers.Clear();
        bool anyTriggers = triggers.Count > 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Mode == BodyMode.Static) continue;
            var jb = b.Jitter;
            if (b.Driving) SnapToTarget(b);
            JVector p = jb.Position;
            JQuaternion q = jb.Orientation;
            if (p == b.StartPosition && q == b.StartOrientation) continue;
            b.MovedAtStep = stepIndex;
            if (b.Mode == BodyMode.Dynamic)
            {
                var t = b.Transform;
                t.Position = p;
                t.Rotation = q;
                b.SyncedVersion = t.Version;
            }
            if (anyTriggers && b.HasSolidShapes)
            {
                // Below half its own size per step a mover cannot jump over anything: its end poses cover its path.
                float reach = 0.5f * b.MinSolidExtent;
                if ((p - b.StartPosition).LengthSquared() > reach * reach) fastMovers.Add(b);
            }
        }
    }

    /// <summary>Integration leaves a driven body a hair off its transform now and then; put it exactly there.</summary>
    private static void SnapToTarget(PhysicsBody b)
    {
        var jb = b.Jitter;
        if ((jb.Position - b.TargetPosition).LengthSquared() > 1e-10f) jb.Position = b.TargetPosition;
        var q = jb.Orientation;
        var t = b.TargetOrientation;
        if (MathF.Abs(q.X * t.X + q.Y * t.Y + q.Z * t.Z + q.W * t.W) < 1f - 1e-7f) jb.Orientation = t;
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
