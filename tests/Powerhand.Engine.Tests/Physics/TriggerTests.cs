/*
 * Checks when trigger enter and exit callbacks arrive, in what order, and when they must stay
 * away. A test builds a scene in a TestWorld, attaches a TriggerLog through Log() to the objects
 * it listens to, often drives one side with a Mover, runs steps and compares the recorded texts.
 * Logs have to be attached before the step in which the overlap begins, or the enter is missed. A
 * step lasts 0.02 seconds, so 50 steps make one second and a speed of 15 covers 0.3 units a step.
 * Comparing whole event lists also catches doubled events and wrong order.
 */
using System.Numerics;
using System.Reflection;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The offsets shift the bills against the 0.3 grid of the detector's positions, so that
    /// different bills fall between two steps.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.11f)]
    [InlineData(true, 0.23f)]
    [InlineData(false, 0.37f)]
    public void AFastDetectorSeesEveryThinTriggerEnterAndExitOnceEach(bool kinematicBody, float offset)
    {
        using var t = new TestWorld();
        var bills = new List<TriggerLog>();
        // Bill and detector overlap along only 0.2 units of travel, less than a step. With offset
        // 0, Bill2 stands at 2.54 and is touched from 2.44 to 2.64, while the detector stands at
        // 2.4 and then 2.7: a test of the end positions alone would miss it.
        for (int i = 0; i < 12; i++)
            bills.Add(t.Box($"Bill{i}", new Vector3(1 + offset + i * 0.77f, 0, 0), new Vector3(0.1f, 1, 1), trigger: true).Log());
        var detector = t.Sphere("Detector", Vector3.Zero, radius: 0.05f, trigger: true);
        // Without a Rigidbody the detector is a bare collider that follows its transform; both
        // ways of moving must give the same events.
        if (kinematicBody) detector.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var log = detector.Log();
        detector.SceneObject.AddComponent<Mover>().Velocity = new Vector3(15, 0, 0);

        t.Steps(70); // 0.3 units per step, well past the last bill

        foreach (var bill in bills) Assert.Equal(["Enter Detector", "Exit Detector"], bill.Events);
        for (int i = 0; i < bills.Count; i++)
        {
            // The detector's events are counted by name, so the order between different bills is
            // left open.
            Assert.Equal(1, log.Count($"Enter Bill{i}"));
            Assert.Equal(1, log.Count($"Exit Bill{i}"));
        }
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastBodyThroughAThinTriggerIsSeenWhetherTheTriggerStandsOrCreeps(bool triggerCreeps)
    {
        using var t = new TestWorld();
        // The line is 0.05 thick and the bolt 0.1 across, so they overlap only while the bolt is
        // within 0.075 of y 0. Its positions run 3, 2.2, 1.4, 0.6, -0.2 and step right over that.
        var line = t.Box("Finish", new Vector3(0, 0, 0), new Vector3(4, 0.05f, 4), trigger: true);
        // Creeps 0.01 a step, 0.2 in the whole test, so the bolt still passes well inside the
        // line's width of 4 while the trigger counts as moving.
        if (triggerCreeps) line.SceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 0.5f);
        var lineLog = line.Log();
        var bolt = t.Sphere("Bolt", new Vector3(0, 3, 0), 0.05f);
        bolt.Dynamic(gravity: false).Velocity = new Vector3(0, -40, 0); // 0.8 units a step
        var boltLog = bolt.Log();

        t.Steps(20);

        Assert.Equal(["Enter Bolt", "Exit Bolt"], lineLog.Events);
        Assert.Equal(["Enter Finish", "Exit Finish"], boltLog.Events);
    }

    /// <summary>
    /// Says which side moves and by what means: simulation, kinematic body, or transform alone. In
    /// the last case nothing moves, so its row expects no exit.
    /// </summary>
    public enum Motion
    {
        DynamicBodyFallsThroughStaticTrigger,
        KinematicBodyPassesStaticTrigger,
        TransformDrivenColliderPassesStaticTrigger,
        TriggerPassesStaticCollider,
        TriggerPassesSleepingBody,
        TriggerPassesAnotherTrigger,
        TriggerAndStaticColliderOverlapFromTheStart,
    }

    [Theory]
    [InlineData(Motion.DynamicBodyFallsThroughStaticTrigger, 1)]
    [InlineData(Motion.KinematicBodyPassesStaticTrigger, 1)]
    [InlineData(Motion.TransformDrivenColliderPassesStaticTrigger, 1)]
    [InlineData(Motion.TriggerPassesStaticCollider, 1)]
    [InlineData(Motion.TriggerPassesSleepingBody, 1)]
    [InlineData(Motion.TriggerPassesAnotherTrigger, 1)]
    [InlineData(Motion.TriggerAndStaticColliderOverlapFromTheStart, 0)]
    public void BothObjectsHearEnterAndExitWhateverMovesEitherSide(Motion scenario, int exits)
    {
        using var t = new TestWorld();
        t.Floor();
        Collider trigger, other;
        // At 4 units a second, a mover starting at x -3 stands at 9 after the 3 seconds below,
        // well clear of the other side, so the exit is due too.
        var across = new Vector3(4, 0, 0);
        switch (scenario)
        {
            case Motion.DynamicBodyFallsThroughStaticTrigger:
                // Spans y 1.75 to 2.25. The box comes to rest on the floor with its top near 1, so
                // it has left the trigger by the end.
                trigger = t.Box("Trigger", new Vector3(0, 2, 0), new Vector3(2, 0.5f, 2), trigger: true);
                other = t.Box("Other", new Vector3(0, 5, 0));
                other.Dynamic();
                break;
            case Motion.KinematicBodyPassesStaticTrigger:
                trigger = t.Box("Trigger", new Vector3(0, 2, 0), trigger: true);
                other = t.Box("Other", new Vector3(-3, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
                other.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
                other.SceneObject.AddComponent<Mover>().Velocity = across;
                break;
            case Motion.TransformDrivenColliderPassesStaticTrigger:
                trigger = t.Box("Trigger", new Vector3(0, 2, 0), trigger: true);
                other = t.Box("Other", new Vector3(-3, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
                other.SceneObject.AddComponent<Mover>().Velocity = across;
                break;
            case Motion.TriggerPassesStaticCollider:
                other = t.Box("Other", new Vector3(0, 2, 0));
                trigger = t.Sphere("Trigger", new Vector3(-3, 2, 0), 0.3f, trigger: true);
                trigger.SceneObject.AddComponent<Mover>().Velocity = across;
                break;
            case Motion.TriggerPassesSleepingBody:
                other = t.Box("Other", new Vector3(0, 0.5f, 0));
                var body = other.Dynamic();
                // The body must be asleep before the trigger exists, and the assertion makes sure
                // of it; otherwise this case would test an awake body.
                t.StepSeconds(4);
                Assert.True(body.IsSleeping);
                trigger = t.Sphere("Trigger", new Vector3(-3, 0.5f, 0), 0.3f, trigger: true);
                trigger.SceneObject.AddComponent<Mover>().Velocity = across;
                break;
            case Motion.TriggerPassesAnotherTrigger:
                other = t.Box("Other", new Vector3(0, 2, 0), trigger: true);
                trigger = t.Sphere("Trigger", new Vector3(-3, 2, 0), 0.3f, trigger: true);
                trigger.SceneObject.AddComponent<Mover>().Velocity = across;
                break;
            default:
                // Holds the other box from the start, so the enter has to come without any
                // movement.
                trigger = t.Box("Trigger", new Vector3(0, 2, 0), new Vector3(3, 3, 3), trigger: true);
                other = t.Box("Other", new Vector3(0, 2, 0));
                break;
        }
        // Attached only now, after the sleeping case has already run 4 seconds of steps. Nothing
        // is missed, as its trigger was made after those steps.
        var triggerLog = trigger.Log();
        var otherLog = other.Log();

        t.StepSeconds(3);

        // Counting by name leaves events with other objects out of the result.
        Assert.Equal(1, triggerLog.Count("Enter Other"));
        Assert.Equal(exits, triggerLog.Count("Exit Other"));
        Assert.Equal(1, otherLog.Count("Enter Trigger"));
        Assert.Equal(exits, otherLog.Count("Exit Trigger"));
        // The callback must hand over the very collider of the other side, not just one of the
        // same name.
        Assert.Same(other, triggerLog.Entered[0]);
        Assert.Same(trigger, otherLog.Entered[0]);
        t.AssertNoErrors();
    }

    [Fact]
    public void ADynamicBodyFallsThroughATriggerAsIfItWereNotThere()
    {
        using var t = new TestWorld();
        t.Floor();
        // Its top is at y 2.5, so a box held up by it would rest with its centre near 3, far
        // outside the range checked below.
        t.Box("Slab", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        var box = t.Box("Box", new Vector3(0, 5, 0));
        box.Dynamic();

        t.StepSeconds(3);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f); // on the floor, not on the slab
    }

    [Fact]
    public void ATriggerSweptThroughAFloatingBodyLeavesItExactlyWhereItWas()
    {
        using var t = new TestWorld();
        var box = t.Box("Box", new Vector3(0, 1, 0));
        // Without gravity nothing but the sweeper could move the body, so the checks below can be
        // exact: the slightest push would show.
        var body = box.Dynamic(gravity: false);
        var sweeper = t.Box("Sweeper", new Vector3(-3, 1, 0), new Vector3(2, 2, 2), trigger: true);
        // Goes from x -3 to 3 in 50 steps. The two overlap while the sweeper is within 1.5 of the
        // box, so it both enters and leaves.
        sweeper.SceneObject.AddComponent<Mover>().Velocity = new Vector3(6, 0, 0);
        var log = sweeper.Log();

        t.Steps(50);

        Assert.Equal(["Enter Box", "Exit Box"], log.Events);
        Assert.Equal(new Vector3(0, 1, 0), box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The ways a collider can drop out of the world while it still overlaps another.
    /// </summary>
    public enum Removal { DestroyCollider, DestroyObject, DisableCollider, DeactivateObject }

    [Theory]
    [InlineData(Removal.DestroyCollider, true)]
    [InlineData(Removal.DestroyObject, true)]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DeactivateObject, true)]
    [InlineData(Removal.DestroyCollider, false)]
    [InlineData(Removal.DisableCollider, false)]
    [InlineData(Removal.DeactivateObject, false)]
    public void ACollidersLeavingMidOverlapGivesNoExitAndNoLaterEvent(Removal removal, bool removeTheTrigger)
    {
        using var t = new TestWorld();
        var others = new List<BoxCollider>();
        // Placed from x 0 to 1.5, all inside the trigger, which reaches 2 units each way.
        for (int i = 0; i < 6; i++) others.Add(t.Box($"Other{i}", new Vector3(i * 0.3f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f)));
        var trigger = t.Box("Trigger", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var triggerLog = trigger.Log();
        var otherLogs = others.Select(o => o.Log()).ToList();
        t.Steps(2);
        // Makes sure that all six overlaps have begun. The logs are then cleared, so that what
        // they hold later comes from the removal or after it.
        Assert.Equal(6, triggerLog.Events.Count);
        triggerLog.Events.Clear();
        otherLogs.ForEach(l => l.Events.Clear());

        Collider gone = removeTheTrigger ? trigger : others[0];
        switch (removal)
        {
            case Removal.DestroyCollider: EngineObject.Destroy(gone); break;
            case Removal.DestroyObject: EngineObject.Destroy(gone.SceneObject); break;
            case Removal.DisableCollider: gone.Enabled = false; break;
            default: gone.SceneObject.SetActive(false); break;
        }
        // Enough steps for a late exit to show up, not only one in the step right after the
        // removal.
        t.Steps(20);
        if (!removeTheTrigger) others[1].Transform.Position += new Vector3(0, 10, 0); // one that truly leaves still says so
        t.Steps(2);

        Assert.Equal(removeTheTrigger ? [] : ["Exit Other1"], triggerLog.Events);
        // Other1 is skipped because it hears its own exit when it is moved away; Other0, which may
        // be the removed one, is checked on the next line.
        Assert.All(otherLogs.Skip(2), l => Assert.Empty(l.Events));
        Assert.Empty(otherLogs[0].Events);
        // Of six pairs one ended by the removal and one by the move, which leaves 4. Without the
        // trigger none can remain.
        Assert.Equal(removeTheTrigger ? 0 : 4, t.Physics().TriggerPairCount);
    }

    [Fact]
    public void AColliderSwitchedBackOnInsideATriggerEntersAgain()
    {
        using var t = new TestWorld();
        var other = t.Box("Other", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var log = t.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log();
        t.Steps(1);
        // Ends the pair without an exit. Switching it on again starts a new pair, so the log holds
        // two enters with nothing between them.
        other.Enabled = false;
        t.Steps(1);
        other.Enabled = true;
        t.Steps(1);

        Assert.Equal(["Enter Other", "Enter Other"], log.Events);
    }

    [Fact]
    public void AColliderDestroyedByAnEnterCallbackGetsNoFurtherEventsAndItsObjectStays()
    {
        using var t = new TestWorld();
        // Made before the point, so it joins the world first and its callback runs first; the
        // events expected below rest on this order.
        var hand = t.Sphere("Hand", new Vector3(-2, 0, 0), 0.2f, trigger: true);
        var handLog = hand.Log();
        handLog.OnEnter = other => EngineObject.Destroy(other); // the collider only, as a screw point is used up
        hand.SceneObject.AddComponent<Mover>().Velocity = new Vector3(4, 0, 0);
        var point = t.Box("ScrewPoint", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), trigger: true);
        var pointLog = point.Log();

        t.Steps(50);
        // The first 50 steps took the hand from x -2 to 2. Going back shows that the used-up point
        // stays silent on a second pass as well.
        hand.SceneObject.GetComponent<Mover>()!.Velocity = new Vector3(-4, 0, 0); // and back over the point
        t.Steps(50);

        Assert.Equal(["Enter ScrewPoint"], handLog.Events);
        Assert.Empty(pointLog.Events); // the hand hears first, and the point's collider is gone before its turn
        // Destroying a collider takes the component away and leaves the object that carried it.
        Assert.True(point.SceneObject.IsAlive);
        Assert.Null(point.SceneObject.GetComponent<Collider>());
    }

    /// <summary>
    /// Fails in its callback, to show that one listener's exception does not keep the event from
    /// the others.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingListenerIsLoggedByNameAndTheOthersStillHear()
    {
        using var t = new TestWorld();
        t.Box("Other", Vector3.Zero);
        var trigger = t.Box("Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // Added before the log, so that the log is still to be served if listeners are called in
        // the order they were added.
        trigger.SceneObject.AddComponent<Thrower>();
        var log = trigger.Log();

        t.Steps(3);

        Assert.Equal(["Enter Other"], log.Events);
        // One error for three steps: the pair enters once, and a failed callback is not tried
        // again.
        var error = Assert.Single(t.Errors);
        Assert.Contains("Gate", error);
        Assert.Contains("OnTriggerEnter", error);
    }

    [Fact]
    public void OnlyEnabledBehavioursHearAndTheyDoNotHearAgainWhenSwitchedOn()
    {
        using var t = new TestWorld();
        t.Box("Other", Vector3.Zero);
        var log = t.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log();
        // Off while the pair begins. Switching it on later must not bring the missed enter, since
        // the overlap is no longer new.
        log.Enabled = false;
        t.Steps(2);
        log.Enabled = true;
        t.Steps(2);

        Assert.Empty(log.Events);
        // Proves that the overlap was there all along, so the empty log is due to the disabled
        // listener and not to a missing pair.
        Assert.Equal(1, t.Physics().TriggerPairCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData((1 << 24) - 2)] // ids that cross from those sorted as one packed number to larger ones
    [InlineData(int.MaxValue - 8)]
    public void EventsOfOneStepArriveInTheOrderTheCollidersJoinedTheWorld(int firstId)
    {
        using var t = new TestWorld();
        // Has to run before the first collider is made. The field is found by its name as text, so
        // after a rename GetField returns null and the rows above 0 fail here. The highest start
        // leaves room for the four colliders without overflow.
        if (firstId > 0) typeof(PhysicsWorld).GetField("nextColliderId", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(t.Physics(), firstId);
        // The x positions 1, -1, 0 fit neither an order along the axis nor one by nearness to the
        // trigger's centre, so only the joining order gives the expected list.
        t.Box("First", new Vector3(1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        t.Box("Second", new Vector3(-1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        t.Box("Third", new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var log = t.Box("Trigger", Vector3.Zero, new Vector3(3, 3, 3), trigger: true).Log();

        t.Steps(1);

        Assert.Equal(["Enter First", "Enter Second", "Enter Third"], log.Events);
    }

    [Fact]
    public void PairsOfAnUnloadedSceneEndSilently()
    {
        using var t = new TestWorld();
        TriggerLog? log = null;
        // The first function builds the scene the test starts in, the second an empty one to go
        // to. The log is kept in a local so that it can be read after its scene is gone.
        t.LoadScene(
            _ =>
            {
                t.Box("Other", Vector3.Zero);
                log = t.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log();
            },
            _ => { });
        t.Steps(2);
        t.World.LoadScene(1);
        t.Steps(2);

        // Only the enter from before the change: unloading takes both colliders out and gives no
        // exit.
        Assert.Equal(["Enter Other"], log!.Events);
        Assert.Equal(0, t.Physics().BodyCount);
        Assert.Equal(0, t.Physics().TriggerPairCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    [InlineData(600)]
    public void AMovingColliderHearsEachStandingTriggerItPassesHoweverManyTriggersTheWorldHolds(int elsewhere)
    {
        using var t = new TestWorld();
        // Stands 20 units to the side of the hand's path, so these triggers change only how many
        // the world holds, never the expected events.
        for (int i = 0; i < elsewhere; i++) t.Box($"Far{i}", new Vector3(i, 0, 20), new Vector3(0.2f, 1, 1), trigger: true);
        var gates = new List<TriggerLog>();
        for (int i = 0; i < 5; i++) gates.Add(t.Box($"Gate{i}", new Vector3(1 + i, 0, 0), new Vector3(0.2f, 1, 1), trigger: true).Log());
        // Moves 0.2 a step and ends at x 8. It touches a gate of normal width from 0.4 before its
        // centre to 0.4 after, so it has left one gate before it meets the next.
        var hand = t.Sphere("Hand", Vector3.Zero, radius: 0.3f);
        hand.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        hand.SceneObject.AddComponent<Mover>().Velocity = new Vector3(10, 0, 0);
        var log = hand.Log();
        // Before the hand comes near: one gate switched off, one made solid, one rebuilt at another size.
        gates[1].SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        // The hand is no trigger either, so once this gate is solid the two make no trigger pair.
        gates[2].SceneObject.GetComponent<BoxCollider>()!.IsTrigger = false;
        // The gate now spans 3.8 to 4.2 and is touched from 3.5 to 4.5, still clear of Gate4,
        // which begins to be touched at 4.6. The new size must be used without the gate joining
        // anew by hand.
        gates[3].SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(0.4f, 1, 1);

        t.Steps(40);

        Assert.Equal(["Enter Gate0", "Exit Gate0", "Enter Gate3", "Exit Gate3", "Enter Gate4", "Exit Gate4"], log.Events);
        Assert.Empty(gates[1].Events);
        Assert.Empty(gates[2].Events);
        t.AssertNoErrors();
    }

    /// <summary>
    /// A body of triggers only is moved by the world, one with a solid shape too by Jitter. Driven by the same
    /// transforms (sliding, turning, jumping, and standing for about as long as Jitter lets a body stand before
    /// it sleeps, so that some moves come just as it falls asleep), both stand in the same place to the bit after
    /// every step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerFollowingItsTransformStandsExactlyWhereJitterWouldHaveMovedIt(bool withRigidbody)
    {
        using var t = new TestWorld();
        var onlyTriggers = t.Box("Triggers", Vector3.Zero, trigger: true);
        var mixed = t.Box("Mixed", Vector3.Zero, trigger: true);
        // One tiny solid shape is enough to make this a mixed body, which Jitter moves, while the
        // box stays the same as on the other object.
        mixed.SceneObject.AddComponent<SphereCollider>().Radius = 0.01f;
        if (withRigidbody)
        {
            onlyTriggers.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            mixed.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.05f);
        int step = 0;
        // Runs one step and compares the two bodies. Without a move the transforms are left
        // untouched, so the bodies can come to rest.
        void Step(bool move)
        {
            if (move)
            {
                onlyTriggers.Transform.SetPositionAndRotation(position, rotation);
                mixed.Transform.SetPositionAndRotation(position, rotation);
            }
            t.Steps(1);
            step++;
            // Guards the comparison: if both bodies were of the same kind, they would agree
            // without proving anything.
            Assert.True(onlyTriggers.body!.TriggerBody && !mixed.body!.TriggerBody);
            var a = onlyTriggers.body.Jitter;
            var b = mixed.body.Jitter;
            // Compared with == and no tolerance, so even a difference in the order of the float
            // operations shows.
            Assert.True(a.Position == b.Position && a.Orientation == b.Orientation,
                $"step {step}: {a.Position} {a.Orientation} against {b.Position} {b.Orientation}");
            if (withRigidbody)
            {
                var ra = onlyTriggers.SceneObject.GetComponent<Rigidbody>()!;
                var rb = mixed.SceneObject.GetComponent<Rigidbody>()!;
                Assert.True(ra.Velocity == rb.Velocity && ra.AngularVelocity == rb.AngularVelocity, $"step {step}: velocities differ");
            }
        }

        // The length of the rest grows by one step per round, from 0.88 to 1.16 seconds, so that
        // in some round the next move falls right at the moment of going to sleep.
        for (int rest = 44; rest <= 58; rest++)
        {
            for (int i = 0; i < 4; i++)
            {
                position += new Vector3(0.031f, 0.007f * MathF.Sin(rest + i), 0.113f);
                // Turns in even rounds only, so sliding alone is covered too. Normalizing keeps
                // rounding errors from building up over the many products.
                if (rest % 2 == 0) rotation = Quaternion.Normalize(turn * rotation);
                Step(move: true);
            }
            if (rest % 5 == 0)
            {
                position += new Vector3(12.5f, 0, 0); // a jump: far more than a step's reach
                Step(move: true);
            }
            for (int i = 0; i < rest; i++) Step(move: false);
        }
    }

    [Fact]
    public void TwoMovingTriggersThatOvertakeEachOtherBothHearEnterAndExit()
    {
        using var t = new TestWorld();
        // Makes a unit trigger box on a kinematic body that moves along z at a fixed speed.
        TriggerLog Piece(string name, float z, float speed)
        {
            var box = t.Box(name, new Vector3(0, 1, z), Vector3.One, trigger: true);
            box.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            box.SceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, speed);
            return box.Log();
        }
        var ahead = Piece("Ahead", 0, 5);
        // Starts 2 units behind and gains 1 unit a second. The boxes overlap while their centres
        // are less than 1 apart, from second 1 to second 3.
        var behind = Piece("Behind", -2, 6);

        // At 2 seconds the two are level, so only the enters have come; at 4 seconds Behind is 2
        // units ahead and the exits have followed.
        t.StepSeconds(2);
        Assert.Equal(["Enter Behind"], ahead.Events);
        Assert.Equal(["Enter Ahead"], behind.Events);

        t.StepSeconds(2);
        Assert.Equal(["Enter Behind", "Exit Behind"], ahead.Events);
        Assert.Equal(["Enter Ahead", "Exit Ahead"], behind.Events);
        t.AssertNoErrors();
    }

    [Fact]
    public void AFastTriggerThatCrossesASlowOneInAStepBothHearEnterAndExit()
    {
        using var t = new TestWorld();
        var slow = t.Box("Slow", new Vector3(0, 1, 0), Vector3.One, trigger: true);
        slow.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        slow.SceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 0.5f);
        var fast = t.Sphere("Fast", new Vector3(-3, 1, 0), 0.1f, trigger: true);
        fast.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var slowLog = slow.Log();
        var fastLog = fast.Log();
        // Lets both triggers take part in a few ordinary steps first, so the jump below is a move
        // and not their first appearance.
        t.Steps(5);

        fast.Transform.Position = new Vector3(3, 1, 0); // in one step: over the box and out
        // Neither the start at x -3 nor the end at 3 touches the box, which reaches 0.5 each way.
        // Only the path between them does, so enter and exit both have to come out of this single
        // step.
        t.Steps(1);

        Assert.Equal(["Enter Fast", "Exit Fast"], slowLog.Events);
        Assert.Equal(["Enter Slow", "Exit Slow"], fastLog.Events);
        t.AssertNoErrors();
    }

    /// <summary>
    /// Two stacks of trigger pieces, each piece resting a little into the one below, carried in opposite
    /// directions far apart (their pieces joining the world in turn), each through two standing gates and past
    /// a solid post: every piece hears its neighbours once and each gate and the post enter and exit once.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void PiecesCarriedAsStacksHearTheirNeighboursAndEverythingTheyPass(int pieces)
    {
        using var t = new TestWorld();
        var stacks = new[] { (Z: 0f, Dir: 1f, Name: "A"), (Z: 40f, Dir: -1f, Name: "B") };
        foreach (var (z, dir, name) in stacks)
        {
            // Gates and post reach from y -2 to 8. In the taller stack the top piece ends at 11 *
            // 0.45 + 0.25 = 5.2, so all the pieces pass through them.
            t.Box($"{name}Gate0", new Vector3(3 * dir, 3, z), new Vector3(0.2f, 10, 3), trigger: true);
            t.Box($"{name}Post", new Vector3(5 * dir, 3, z), new Vector3(0.2f, 10, 3));
            t.Box($"{name}Gate1", new Vector3(7 * dir, 3, z), new Vector3(0.2f, 10, 3), trigger: true);
        }
        var logs = new TriggerLog[2, pieces];
        for (int i = 0; i < pieces; i++)
        {
            // Alternates between the stacks, so that pieces which join one after the other stand
            // 40 units apart and neighbours in a stack do not follow each other in joining order.
            for (int s = 0; s < 2; s++)
            {
                // Pieces are 0.5 high and 0.45 apart, so each reaches 0.05 into the next, while
                // pieces two places apart have a gap of 0.4 and never meet.
                var piece = t.Box($"{stacks[s].Name}{i}", new Vector3(0, 0.45f * i, stacks[s].Z), new Vector3(1, 0.5f, 1), trigger: true);
                piece.SceneObject.AddComponent<Mover>().Velocity = new Vector3(5 * stacks[s].Dir, 0, 0);
                logs[s, i] = piece.Log();
            }
        }

        // Carries the pieces 12.5 units; the last gate is left behind at 7 + 0.1 + 0.5 = 7.6.
        t.StepSeconds(2.5f);

        for (int s = 0; s < 2; s++)
        {
            string n = stacks[s].Name;
            for (int i = 0; i < pieces; i++)
            {
                // Neighbours overlap from the first step, so their enters come first, the lower
                // one ahead as it joined earlier. They travel together and never exit. With two
                // pieces, A0 hears only A1 before the gates.
                var expected = new List<string>();
                if (i > 0) expected.Add($"Enter {n}{i - 1}");
                if (i < pieces - 1) expected.Add($"Enter {n}{i + 1}");
                // A piece touches an obstacle within 0.6 of its centre, and the obstacles stand 2
                // apart, so it exits one before it enters the next and the order is fixed.
                foreach (var passed in new[] { "Gate0", "Post", "Gate1" }) expected.AddRange([$"Enter {n}{passed}", $"Exit {n}{passed}"]);
                Assert.Equal(expected, logs[s, i].Events);
            }
        }
        t.AssertNoErrors();
    }
}
