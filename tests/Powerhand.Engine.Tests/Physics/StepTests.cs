using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Physics;

public class StepTests
{
    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Goes back and forth along x by setting its position, like the hand steering.</summary>
    private sealed class Swerve : Behaviour
    {
        /// <summary>
        /// Seconds along the swing. Different starting values keep the hands from moving in unison.
        /// </summary>
        public float Phase;
        protected override void FixedUpdate()
        {
            Phase += Time.DeltaTime;
            var p = Transform.Position;
            // One full swing takes 2π/3, about 2.1 s, and reaches 4 units to each side.
            Transform.Position = new Vector3(4 * MathF.Sin(Phase * 3), p.Y, p.Z);
        }
    }

    [Fact]
    public void ASteadySceneStepsWithoutAllocating()
    {
        using var t = new TestWorld();
        t.Floor();
        for (int i = 0; i < 20; i++)
        {
            t.Box($"Crate{i}", new Vector3(i % 5 - 2, 1 + i / 5, 3)).Dynamic();
            // Integer division puts five posts in each row, at x from -4 to 4 and z from -2 to -5.
            // Each hand sweeps along one row, so triggers keep entering and leaving during the
            // measurement.
            t.Box($"Post{i}", new Vector3(i % 5 * 2 - 4, 0.5f, -2 - i / 5), new Vector3(0.3f, 1, 0.3f));
        }
        var counters = new List<Counter>();
        for (int i = 0; i < 4; i++)
        {
            var hand = t.Sphere($"Hand{i}", new Vector3(0, 0.5f, -2 - i), 0.3f, trigger: true);
            hand.SceneObject.AddComponent<Swerve>().Phase = i;
            counters.Add(hand.SceneObject.AddComponent<Counter>());
        }
        t.Steps(400); // crates settle, every list reaches its size

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Steps(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: the steps were free of allocation while contacts really
        // came and went.
        Assert.All(counters, c => Assert.True(c.Enters > 10 && c.Exits > 10));
    }

    /// <summary>
    /// Boxes that fall, come to rest and sleep, are pushed awake and sleep again (one of them put to sleep by
    /// hand mid-slide) follow, to the bit, the same paths whether or not a body far away keeps the simulation
    /// busy in every step. Without it, the steps in which nothing is awake do not run the simulation at all.
    /// </summary>
    [Fact]
    public void AWorldThatFallsAsleepAndWakesPlaysAsOneKeptBusy()
    {
        List<(Vector3, Quaternion)> Run(bool busy)
        {
            using var t = new TestWorld();
            t.Floor();
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 3; i++) boxes.Add(t.Box($"Crate{i}", new Vector3(i * 1.5f, 1 + i * 0.3f, 0)).Dynamic());
            if (busy)
            {
                var far = t.Sphere("Far", new Vector3(200, 5, 0), 0.5f);
                far.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
                far.SceneObject.AddComponent<Swerve>();
            }
            var path = new List<(Vector3, Quaternion)>();
            for (int step = 0; step < 900; step++)
            {
                if (step == 300) boxes[0].AddForce(new Vector3(3, 2, 0), ForceMode.VelocityChange);
                if (step == 320) boxes[1].AddForce(new Vector3(-2, 0, 1), ForceMode.VelocityChange);
                if (step == 330) boxes[1].Sleep();
                if (step == 600) boxes[2].AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
                t.Steps(1);
                foreach (var b in boxes) path.Add((b.Transform.Position, b.Transform.Rotation));
            }
            Assert.True(boxes.All(b => b.IsSleeping));
            return path;
        }

        var quiet = Run(busy: false);
        var busy = Run(busy: true);
        for (int i = 0; i < quiet.Count; i++)
            Assert.True(quiet[i] == busy[i], $"step {i / 3}, box {i % 3}: {quiet[i]} against {busy[i]}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(300)]
    public void TheInPlaceSortOrdersLikeTheFrameworkSort(int length)
    {
        // Seeding with the length makes each case repeatable. Only 50 different values are drawn,
        // so 300 items must contain duplicates.
        var random = new Random(length);
        var items = Enumerable.Range(0, length).Select(_ => random.Next(50)).ToArray();
        var expected = items.OrderBy(x => x).ToArray();

        SpanSort.Sort(items.AsSpan(), new IntOrder());

        Assert.Equal(expected, items);
    }

    private struct IntOrder : IComparer<int>
    {
        public readonly int Compare(int x, int y) => x.CompareTo(y);
    }

    [Fact]
    public void AStepCannotRunInsideATriggerCallback()
    {
        using var t = new TestWorld();
        t.Box("Other", Vector3.Zero);
        var log = t.Box("Trigger", Vector3.Zero, trigger: true).Log();
        // The nested call throws inside the callback; the world records it in Errors, so Steps
        // itself returns normally.
        log.OnEnter = _ => t.Physics().Simulate(0.02f);

        t.Steps(1);

        Assert.Contains(t.Errors, e => e.Contains("inside another"));
        Assert.Equal(["Enter Other"], log.Events);
    }

    [Fact]
    public void TheBroadPhasePairTableIsSizedByWhatItHolds()
    {
        using var t = new TestWorld();
        var tree = t.Physics().Jitter.DynamicTree;
        Assert.Equal(PairTable.SmallSize, tree.HashSetInfo.TotalSize);

        // Boxes stacked in one place: every two of them are a candidate pair, enough to make the table grow.
        var pile = Enumerable.Range(0, 40).Select(i => t.Box($"Pile{i}", new Vector3(0, i * 0.01f, 0))).ToList();
        t.Steps(1);
        var (grown, held) = tree.HashSetInfo;
        // The offsets reach only 0.39 and the boxes are one unit wide, so all 40 overlap: 780
        // pairs.
        Assert.Equal(40 * 39 / 2, held);
        Assert.True(grown >= 2 * held, $"{held} pairs in {grown} slots");

        // Two boxes stay enabled, which leaves one pair and should bring the table back to its
        // small size.
        foreach (var box in pile.Skip(2)) box.Enabled = false;
        t.Steps(1);

        Assert.Equal((PairTable.SmallSize, 1), tree.HashSetInfo);
        t.AssertNoErrors();
    }

    [Fact]
    public void APairCountThatWandersDoesNotResizeThePairTableBackAndForth()
    {
        using var t = new TestWorld();
        var tree = t.Physics().Jitter.DynamicTree;
        // Twelve moving boxes in one clump: every two of them a pair, kept (moving bodies' pairs are not pruned).
        var clump = new List<BoxCollider>();
        for (int i = 0; i < 12; i++)
        {
            var box = t.Box($"Clump{i}", new Vector3(i * 0.01f, 0, 0));
            // Kinematic bodies are not pushed apart by contact, so the clump stays together and
            // its pair count is predictable.
            box.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            box.SceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 0.1f);
            clump.Add(box);
        }
        t.Steps(2);
        int size = tree.HashSetInfo.TotalSize;
        Assert.Equal(12 * 11 / 2, tree.HashSetInfo.Count);

        for (int i = 0; i < 20; i++)
        {
            // Even rounds disable one box, leaving 11 * 10 / 2 = 55 pairs; odd rounds bring it
            // back to 66.
            clump[0].Enabled = i % 2 == 1; // 66 pairs, 55, 66, ...
            t.Steps(1);
            Assert.Equal(size, tree.HashSetInfo.TotalSize);
        }
        t.AssertNoErrors();
    }
}
