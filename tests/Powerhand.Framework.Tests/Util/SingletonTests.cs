/*
 * Checks how a Singleton finds, keeps and drops its instance in each world. Manager counts in
 * ownSteps how often its own Awake work ran, and EarlyReader asks for the instance during its
 * Awake. A new TestWorld becomes the current world of its thread and Manager.Instance answers for
 * that world, so the order in which worlds are made current decides what the asserts see.
 */
using Powerhand.Engine.Core;
using Powerhand.Framework.Util;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Util;

public class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
        public int ownSteps;

        protected override void Awake()
        {
            base.Awake();
            // The base Awake destroys a second instance, so a derived Awake has to test IsAlive
            // before its own work; without this return a duplicate would count to 1.
            if (!IsAlive) return;
            ownSteps++;
        }
    }

    private sealed class EarlyReader : Behaviour
    {
        public Manager? seen;
        protected override void Awake() => seen = Manager.Instance;
    }

    [Fact]
    public void InstanceCalledBeforeTheManagersCreationStepFindsItBySearch()
    {
        using var t = new TestWorld();
        EarlyReader reader = null!;
        Manager manager = null!;
        t.Build(() =>
        {
            // The reader is created first and still has to see the manager, which works because
            // its Awake runs only after both objects exist.
            reader = new SceneObject("Reader").AddComponent<EarlyReader>();
            manager = new SceneObject("Manager").AddComponent<Manager>();
        });
        Assert.Same(manager, reader.seen);
        Assert.Same(manager, Manager.Instance);
        Assert.Equal(1, manager.ownSteps);
    }

    [Fact]
    public void SecondInstanceIsDestroyedWithItsObjectAndDoesNothingElse()
    {
        using var t = new TestWorld();
        var first = t.Add<Manager>("First");
        var second = t.Add<Manager>("Second");
        Assert.False(second.SceneObject.IsAlive);
        Assert.Equal(0, second.ownSteps);
        t.Step();
        Assert.Null(t.World.FindObject("Second"));
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void InstanceIsNoneOnceItsObjectIsDestroyedAndFindsALaterOne()
    {
        using var t = new TestWorld();
        Assert.Null(Manager.Instance);
        var first = t.Add<Manager>();
        Assert.Same(first, Manager.Instance);
        // No step runs between this call and the next read, so Instance must turn null at once and
        // not at the end of a frame.
        EngineObject.Destroy(first.SceneObject);
        Assert.Null(Manager.Instance);
        t.Step();
        var next = t.Add<Manager>();
        Assert.Same(next, Manager.Instance);
    }

    [Fact]
    public void InstanceDoesNotLeakFromOneWorldToTheNext()
    {
        Manager old;
        using (var first = new TestWorld())
        {
            old = first.Add<Manager>();
            Assert.Same(old, Manager.Instance);
            // Declared inside the block, so this world is disposed before the first one.
            using var other = new TestWorld();
            Assert.Null(Manager.Instance); // the first world is alive but no longer the one running
            var local = other.Add<Manager>();
            Assert.Same(local, Manager.Instance);
        }
        using var later = new TestWorld();
        Assert.False(old.IsAlive());
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void EachWorldKeepsItsOwnInstanceAndGetsItBackWhenItRunsAgain()
    {
        using var a = new TestWorld();
        var inA = a.Add<Manager>("A");
        using var b = new TestWorld();
        var inB = b.Add<Manager>("B"); // no duplicate: the manager of world A is not this world's

        Assert.True(inB.IsAlive);
        Assert.Same(inB, Manager.Instance);
        a.World.MakeCurrent();
        Assert.Same(inA, Manager.Instance);
    }

    [Fact]
    public void WorldsOnOtherThreadsEachSeeTheirOwnInstance()
    {
        const int Threads = 4;
        int mismatches = 0;
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            using var t = new TestWorld();
            var mine = t.Add<Manager>();
            // Every thread waits here until all four have a world and a manager, so the loops
            // overlap; otherwise one could finish before the next began and a shared instance
            // would go unnoticed.
            start.SignalAndWait();
            for (int i = 0; i < 500; i++)
            {
                t.Step();
                // Mismatches are counted and asserted after the joins, because an exception on a
                // plain thread would end the process instead of failing the test.
                if (!ReferenceEquals(Manager.Instance, mine)) Interlocked.Increment(ref mismatches);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(0, mismatches);
    }
}
