using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>
/// Bodies made only of triggers and not simulated (static, or following their transforms) are moved by the
/// world itself rather than by Jitter: Jitter holds them as static bodies, so its step neither integrates them
/// nor refreshes their place in its tree, and its cost follows what it simulates.
/// </summary>
/// <remarks>
/// <para>
/// What Jitter did with such a body is done here with the same float operations, so that a trigger stands
/// exactly where it stood when Jitter moved it: a position advances by its velocity times the step, an
/// orientation is the normalised product of the step's turn and the last orientation. Jitter does that only
/// while the body is awake, and a body that followed no transform for a second falls asleep; while awake, even a
/// body at rest has its orientation normalised again in each step. So the sleep of such a body is kept here as
/// Jitter keeps it for a kinematic body that nothing touches (a trigger touches nothing): the sleep timer, the
/// island's marks and when they are read (<see cref="WakeNextStep"/>, <see cref="StepTriggerBodies"/>).
/// </para>
/// <para>
/// Their boxes are kept current for the trigger pass (which reads the boxes, not the tree); Jitter's tree only
/// catches up before a query walks it (<see cref="SyncTriggerTree"/>). A body that gains a solid shape or becomes
/// dynamic goes back to Jitter; one that has been through a step takes up Jitter's sleep where it is.
/// </para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    // Jitter's defaults: a body at rest this long (in seconds of steps) may sleep.
    private const float SleepAfter = 1f;

    private readonly List<PhysicsBody> triggerBodiesAwake = new();
    private readonly List<PhysicsBody> staleInTree = new();

    /// <summary>Made only of triggers, not dynamic: the world moves it, not Jitter.</summary>
    private static bool MovedByWorld(PhysicsBody body)
    {
        if (body.Mode == BodyMode.Dynamic || body.HasSolidShapes) return false;
        foreach (var c in body.Colliders)
        {
            if (c.shapes.Count > 0) return true;
        }
        return false;
    }

    /// <summary>Hands a body to the world or back to Jitter when what it is made of or how it moves changed.</summary>
    private void RefreshTriggerBody(PhysicsBody body)
    {
        if (body.Removed) return;
        bool wanted = MovedByWorld(body);
        if (wanted == body.TriggerBody) return;
        var jb = body.Jitter;
        if (wanted)
        {
            // A body not yet through a step is as Jitter made it: awake, its island awake and due a look.
            body.Awake = body.Fresh || jb.IsActive;
            body.SleepTime = 0;
            body.Marked = body.NeedsUpdate = true;
            if (!body.IslandAwake)
            {
                body.IslandAwake = true;
                triggerBodiesAwake.Add(body);
            }
            if (jb.MotionType != Jitter2.Dynamics.MotionType.Static)
            {
                body.Velocity = jb.Velocity;
                body.AngularVelocity = jb.AngularVelocity;
                jb.MotionType = Jitter2.Dynamics.MotionType.Static;
            }
            else body.Velocity = body.AngularVelocity = JVector.Zero;
            body.TriggerBody = true;
            return;
        }
        body.TriggerBody = false;
        if (body.Mode == BodyMode.Driven)
        {
            jb.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
            jb.AllowedMotion = Jitter2.Dynamics.MotionAxes.All;
            jb.Velocity = body.Velocity;
            jb.AngularVelocity = body.AngularVelocity;
        }
        body.Velocity = body.AngularVelocity = JVector.Zero;
        UpdateTree(body);
    }

    /// <summary>What Jitter does when something asks a body to wake at the next step.</summary>
    private void WakeNextStep(PhysicsBody body, bool evenStatic)
    {
        body.SleepTime = 0;
        if (body.Awake || (body.Mode == BodyMode.Static && !evenStatic)) return;
        body.Marked = true;
        if (!body.IslandAwake)
        {
            body.IslandAwake = true;
            triggerBodiesAwake.Add(body);
        }
        body.NeedsUpdate = true;
    }

    /// <summary>A velocity given to a trigger body: what setting a kinematic body's velocity does in Jitter.</summary>
    private void SetTriggerVelocity(PhysicsBody body, JVector velocity, JVector angular)
    {
        body.Velocity = velocity;
        if (velocity != JVector.Zero) WakeNextStep(body, evenStatic: false);
        body.AngularVelocity = angular;
        if (angular != JVector.Zero) WakeNextStep(body, evenStatic: false);
    }

    /// <summary>A trigger body put somewhere: what setting a body's position or orientation does in Jitter.</summary>
    private void PlaceTriggerBody(PhysicsBody body, JVector position, JQuaternion orientation, bool setPosition, bool setOrientation)
    {
        ref var data = ref body.Jitter.Data;
        if (setPosition) data.Position = position;
        if (setOrientation) data.Orientation = orientation;
        WakeNextStep(body, evenStatic: true);
        RefreshBoxes(body);
    }

    /// <summary>
    /// One step of the trigger bodies whose island is awake, as Jitter's step does it: the sleep check at its
    /// start, then for each awake body the move, the sleep timer and the box.
    /// </summary>
    private void StepTriggerBodies(float dt)
    {
        var list = triggerBodiesAwake;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Removed || !b.TriggerBody)
            {
                b.IslandAwake = false;
                continue;
            }
            bool sleep = !b.Marked;
            b.Marked = false;
            bool update = b.NeedsUpdate;
            b.NeedsUpdate = false;
            if (sleep || update)
            {
                if (b.Awake == sleep)
                {
                    if (sleep) b.Awake = false;
                    else if (b.Mode != BodyMode.Static)
                    {
                        b.Awake = true;
                        b.SleepTime = 0;
                    }
                }
                if (sleep)
                {
                    b.IslandAwake = false;
                    continue;
                }
            }
            list[w++] = b;
            if (!b.Awake) continue;
            bool kinematic = b.Mode == BodyMode.Driven;
            if (kinematic)
            {
                ref var data = ref b.Jitter.Data;
                JVector v = b.Velocity, omega = b.AngularVelocity;
                data.Position += v * dt;
                data.Orientation = JQuaternion.Normalize(MathHelper.RotationQuaternion(in omega, dt) * data.Orientation);
            }
            bool still = b.AngularVelocity == JVector.Zero && b.Velocity == JVector.Zero;
            if (still) b.SleepTime += dt;
            else b.SleepTime = 0;
            if ((kinematic && !still) || b.SleepTime < SleepAfter) b.Marked = true;
            if (kinematic)
            {
                RefreshBoxes(b);
                b.BoxesAtStep = stepIndex;
            }
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>The shapes' world boxes from where the body stands; Jitter's tree is told before the next query.</summary>
    private void RefreshBoxes(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            for (int i = 0; i < c.shapes.Count; i++) c.shapes[i].UpdateWorldBoundingBox();
        }
        if (body.StaleInTree) return;
        body.StaleInTree = true;
        staleInTree.Add(body);
    }

    /// <summary>Brings Jitter's tree up to the trigger bodies that moved since it was last brought up.</summary>
    private void SyncTriggerTree()
    {
        for (int i = 0; i < staleInTree.Count; i++)
        {
            var b = staleInTree[i];
            b.StaleInTree = false;
            if (!b.Removed) UpdateTree(b);
        }
        staleInTree.Clear();
    }

    private void UpdateTree(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            for (int i = 0; i < c.shapes.Count; i++) jitter.DynamicTree.Update(c.shapes[i]);
        }
    }
}
