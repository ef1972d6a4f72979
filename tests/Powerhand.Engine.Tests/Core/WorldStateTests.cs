/*
 * Checks the per-world store that keeps one object for a type. State makes the object on first
 * demand, FindState only looks and gives null for an empty slot, and SetState replaces or empties
 * it. The two small classes serve as distinct keys. The last test runs several worlds on their own
 * threads at once.
 */
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

public class WorldStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Other
    {
        public string Text = "";
    }

    [Fact]
    public void AStateIsMadeOnceAndKeptAcrossSceneLoads()
    {
        using var t = new TestWorld();
        Assert.Null(t.World.FindState<Counter>());

        t.World.State<Counter>().Value = 3;
        t.LoadScene(_ => new SceneObject("Fresh").SetActive(true));
        t.Step();

        Assert.Same(t.World.State<Counter>(), t.World.FindState<Counter>());
        Assert.Equal(3, t.World.State<Counter>().Value);
    }

    [Fact]
    public void EachWorldHasItsOwnStateOfEachType()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        a.World.State<Counter>().Value = 1;
        a.World.State<Other>().Text = "a";
        b.World.State<Counter>().Value = 2;

        Assert.Equal(1, a.World.State<Counter>().Value);
        Assert.Equal(2, b.World.State<Counter>().Value);
        Assert.Equal("a", a.World.State<Other>().Text);
        // World a's Other must not show up here, and since b never asked for one, its slot is
        // still empty.
        Assert.Null(b.World.FindState<Other>());
    }

    [Fact]
    public void SettingReplacesTheStateAndNoneEmptiesTheSlot()
    {
        using var t = new TestWorld();
        var given = new Counter { Value = 9 };
        t.World.SetState(given);
        Assert.Same(given, t.World.State<Counter>());

        t.World.SetState<Counter>(null);
        Assert.Null(t.World.FindState<Counter>());
        // The next demand after emptying makes a fresh object: 0, not the 9 of the one given
        // before.
        Assert.Equal(0, t.World.State<Counter>().Value);
    }

    [Fact]
    public void WorldsOnOtherThreadsKeepTheirStateApart()
    {
        const int Threads = 4;
        const int Rounds = 2000;
        var failures = 0;
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(n => new Thread(() =>
        {
            using var t = new TestWorld();
            // Holds the threads until all four have built their world, so that the loops overlap.
            start.SignalAndWait();
            for (int i = 0; i < Rounds; i++)
            {
                var counter = World.RequireCurrent().State<Counter>();
                counter.Value += n + 1;
                // Thread n adds n + 1 a round, so with n = 2 the fifth round must read 15. An
                // addition from another thread would break the sum. Misses are counted and
                // asserted after the joins, on the test's own thread.
                if (counter.Value != (i + 1) * (n + 1)) Interlocked.Increment(ref failures);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(0, failures);
    }
}
