/*
 * Times 3,000 steps of one scene built twice, through the engine and on bare Jitter, and reports
 * the median cost per step of each. The static position functions give both scenes the same layout
 * and the same hand paths. EngineScene and BareScene place their bodies in the constructor,
 * advance in Step and count trigger enters and exits in Events. RunEngine and RunBare build a
 * fresh scene, time the loop and dispose of the scene; Run calls each once for warming, then
 * alternates them. Step must be given 0, 1, 2 and so on, as it moves the hands to their place for
 * the next index.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using JWorld = Jitter2.World;

namespace Powerhand.Bench.Physics;

/// <summary>
/// The engine's physics step (transforms carried in, Jitter step, write-back, triggers) against a bare Jitter
/// world holding the same bodies that finds the same trigger overlaps the plain way (a tree query and an exact
/// overlap test per trigger after each step), both single-threaded with the deterministic solver, in the same run.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    /// <summary>
    /// Must stay at 1,000 or more, because RunEngine starts counting allocations 1,000 steps before
    /// the end. At 0.02 s a step this is 60 simulated seconds.
    /// </summary>
    private const int Steps = 3000;
    /// <summary>
    /// Odd, so that the sorted times have a true middle at index Repeats / 2.
    /// </summary>
    private const int Repeats = 5;
    private const float Dt = 0.02f;
    private const int Dynamic = 150, Static = 300, Triggers = 20;

    public string Name => "physics-step";
    public string Description => $"{Dynamic} dynamic boxes, {Static} static colliders, {Triggers} moving kinematic triggers, {Steps} steps: engine against bare Jitter";

    // ---- the shared scene --------------------------------------------------------------------------

    private static Vector3 StaticPosition(int i, out Vector3 size)
    {
        // Tile 37, for example, is column 7 and row 3, so its centre is at x = 7 * 2 - 9 = 5 and z
        // = 3 * 2 - 9 = -3.
        if (i < 100)
        {
            size = new Vector3(2, 1, 2); // a 20 x 20 floor of tiles, top at y = 0
            return new Vector3(i % 10 * 2 - 9, -0.5f, i / 10 * 2 - 9);
        }
        size = new Vector3(0.4f, 2, 0.4f); // posts around the field
        int k = i - 100;
        // The 200 must equal Static - 100 for the posts to close the ring once. Neighbours stand
        // about 0.3 apart (2π * 9.5 / 200) and are 0.4 wide, so they leave no gap for a crate.
        float angle = k * MathF.Tau / 200;
        return new Vector3(MathF.Cos(angle) * 9.5f, 1, MathF.Sin(angle) * 9.5f);
    }

    /// <summary>
    /// Three layers of 10 by 5 crates, starting just clear of the floor and of each other so that
    /// they fall and settle. Crate 73 is column 3, layer 1, row 2: x = -2.1, y = 1.4, z = 0.
    /// </summary>
    private static Vector3 DynamicPosition(int i)
        => new(i % 10 * 1.4f - 6.3f, 0.45f + i / 50 * 0.95f, i / 10 % 5 * 1.4f - 2.8f);

    /// <summary>Each trigger circles like a steering hand, about 8 units per second.</summary>
    private static Vector3 TriggerPosition(int i, int step)
    {
        // The angle grows by 0.04 radians a step, or 2 a second, which at radius 4 gives the 8
        // units per second. The result depends on nothing but the two arguments, so both scenes
        // get identical paths.
        float phase = i * 0.7f + step * Dt * 2f;
        var centre = new Vector3(i % 5 * 2.5f - 5, 1.05f, i / 5 * 2.5f - 4);
        return centre + new Vector3(MathF.Cos(phase) * 4, 0, MathF.Sin(phase) * 4);
    }

    // ---- the engine --------------------------------------------------------------------------------

    private sealed class EngineScene : IDisposable
    {
        public readonly Powerhand.Engine.Core.World World = new(new WorldOptions { MuteLog = true, Seed = 1 });
        public readonly PhysicsWorld Physics;
        public readonly Transform[] Hands = new Transform[Triggers];
        public int Events;

        public EngineScene()
        {
            // The SceneObject constructors below are given no world, so this one is made current
            // before any object is built.
            World.MakeCurrent();
            Physics = World.Module<PhysicsWorld>();
            for (int i = 0; i < Static; i++)
            {
                var obj = new SceneObject($"Static{i}");
                obj.Transform.Position = StaticPosition(i, out var size);
                obj.AddComponent<BoxCollider>().Size = size;
            }
            for (int i = 0; i < Dynamic; i++)
            {
                var obj = new SceneObject($"Crate{i}");
                obj.Transform.Position = DynamicPosition(i);
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
                obj.AddComponent<Rigidbody>();
            }
            for (int i = 0; i < Triggers; i++)
            {
                var obj = new SceneObject($"Hand{i}");
                obj.Transform.Position = TriggerPosition(i, 0);
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = 0.4f;
                sphere.IsTrigger = true;
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                // The counter needs its scene before the first Simulate, since its callbacks use
                // the field without a null check.
                obj.AddComponent<Counter>().Scene = this;
                Hands[i] = obj.Transform;
            }
        }

        public void Step(int step)
        {
            // The constructor put the hands at index 0, so step 0 moves them to index 1. They move
            // before Simulate so that this step's trigger events belong to the new places.
            for (int i = 0; i < Triggers; i++) Hands[i].Position = TriggerPosition(i, step + 1);
            Physics.Simulate(Dt);
        }

        public void Dispose() => World.Dispose();
    }

    private sealed class Counter : Behaviour
    {
        public EngineScene? Scene;
        protected override void OnTriggerEnter(Collider other) => Scene!.Events++;
        protected override void OnTriggerExit(Collider other) => Scene!.Events++;
    }

    // ---- bare Jitter -------------------------------------------------------------------------------

    private sealed class BareScene : IDisposable
    {
        public readonly JWorld World = new() { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0, -9.81f, 0) };
        public readonly RigidBody[] Hands = new RigidBody[Triggers];
        private readonly SphereShape[] handShape = new SphereShape[Triggers];
        /// <summary>
        /// Read by the tree filter at each call, so shapes added after the filter was set are still
        /// excluded.
        /// </summary>
        private readonly HashSet<IDynamicTreeProxy> handShapes = new();
        private readonly List<IDynamicTreeProxy> found = new();
        /// <summary>
        /// Pairs of hand index and touched shape, for the last step and the current one. The two
        /// sets swap roles after each step, which reuses their storage.
        /// </summary>
        private HashSet<(int, RigidBodyShape)> touching = new(), touchingNow = new();
        public int Events;

        public BareScene()
        {
            // The hands make no contacts, as triggers make none in the engine.
            World.DynamicTree.Filter = (a, b) => JWorld.DefaultDynamicTreeFilter(a, b) && !handShapes.Contains(a) && !handShapes.Contains(b);
            for (int i = 0; i < Static; i++)
            {
                var body = World.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Position = StaticPosition(i, out var size);
                // Preserve leaves the body's mass data alone when a shape is added. The crates
                // below get their mass of 1 explicitly instead.
                body.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
            }
            for (int i = 0; i < Dynamic; i++)
            {
                var body = World.CreateRigidBody();
                body.Position = DynamicPosition(i);
                body.AddShape(new BoxShape(0.8f), MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(1);
                // The pair is linear, then angular damping: none on movement, and 0.05 a second
                // times 0.02 s = 0.001 a step on spin.
                body.Damping = (0, 0.05f * Dt);
            }
            for (int i = 0; i < Triggers; i++)
            {
                var body = World.CreateRigidBody();
                body.MotionType = MotionType.Kinematic;
                body.Position = TriggerPosition(i, 0);
                var shape = new SphereShape(0.4f);
                // Registered before AddShape, so the filter already knows the shape when it enters
                // the tree.
                handShapes.Add(shape);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                Hands[i] = body;
                handShape[i] = shape;
            }
        }

        public void Step(int step)
        {
            for (int i = 0; i < Triggers; i++)
            {
                var hand = Hands[i];
                // The velocity that covers the remaining distance in exactly one step. Measuring
                // from the body's actual position keeps rounding errors from adding up over the
                // run.
                hand.Velocity = ((JVector)TriggerPosition(i, step + 1) - hand.Position) * (1 / Dt);
            }
            // False keeps the step on the calling thread. The overlap search follows it because it
            // needs the positions and bounding boxes this step produced.
            World.Step(Dt, false);
            FindTriggerOverlaps();
        }

        /// <summary>
        /// Triggers the plain way: each hand queries the tree with its box, tests each candidate exactly, and
        /// the pairs touching now are compared with the last step's for enter and exit.
        /// </summary>
        private void FindTriggerOverlaps()
        {
            // After the swap this set still holds the pairs of two steps ago.
            touchingNow.Clear();
            for (int i = 0; i < Triggers; i++)
            {
                var hand = Hands[i];
                var shape = handShape[i];
                found.Clear();
                var sink = new Sink(found);
                World.DynamicTree.Query(ref sink, shape.WorldBoundingBox);
                foreach (var proxy in found)
                {
                    // The box query also finds the hand's own shape, which is dropped here. Other
                    // hands are not dropped, so two touching hands can give two pairs, one from
                    // each side.
                    if (proxy is not RigidBodyShape other || other.RigidBody == hand) continue;
                    var body = other.RigidBody;
                    if (NarrowPhase.Overlap(shape, other, hand.Orientation, body.Orientation, hand.Position, body.Position))
                        touchingNow.Add((i, other));
                }
            }
            // A hand that touches a crate in steps 10 to 12 adds one event at step 10 and one at
            // step 13. On the first step the old set is empty, so each overlap counts as an enter.
            foreach (var pair in touchingNow)
                if (!touching.Contains(pair)) Events++;
            foreach (var pair in touching)
                if (!touchingNow.Contains(pair)) Events++;
            (touching, touchingNow) = (touchingNow, touching);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Passed by ref to the query, but it holds a reference to the caller's list, so the results
    /// land in that list.
    /// </summary>
    private struct Sink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ---- the run -----------------------------------------------------------------------------------

    public void Run(BenchReport report)
    {
        // One warm run of each so both are compiled and tiered before anything is timed.
        RunEngine(out _, out _);
        RunBare(out _);

        var engineTimes = new double[Repeats];
        var bareTimes = new double[Repeats];
        long bytes = 0;
        int events = 0, bareEvents = 0;
        // Alternating the two spreads changes in machine load over both sides. The byte and event
        // counts kept are those of the last repeat.
        for (int r = 0; r < Repeats; r++)
        {
            bareTimes[r] = RunBare(out bareEvents);
            engineTimes[r] = RunEngine(out bytes, out events);
        }
        Array.Sort(engineTimes);
        Array.Sort(bareTimes);
        double engineMs = engineTimes[Repeats / 2] / Steps;
        double bareMs = bareTimes[Repeats / 2] / Steps;

        report.Time("engine step", engineMs);
        report.Time("bare Jitter step with trigger queries (baseline)", bareMs);
        report.Ratio("engine / baseline", engineMs / bareMs, 1.3);
        report.Bytes("allocated per step, last 1,000 steps", (double)bytes / 1000);
        report.Add("trigger events in a run: engine, baseline", $"{events}, {bareEvents}");
    }

    /// <summary>
    /// The scene is built before the clock starts and disposed of after it stops, so neither is
    /// timed.
    /// </summary>
    private static double RunEngine(out long steadyBytes, out int events)
    {
        using var scene = new EngineScene();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long before = 0;
        for (int s = 0; s < Steps; s++)
        {
            // Counts from step 2,000 on, once the early growth of buffers has had time to end. The
            // counter covers the calling thread alone.
            if (s == Steps - 1000) before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(s);
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        steadyBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        events = scene.Events;
        return ms;
    }

    private static double RunBare(out int events)
    {
        using var scene = new BareScene();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int s = 0; s < Steps; s++) scene.Step(s);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        events = scene.Events;
        return ms;
    }
}
