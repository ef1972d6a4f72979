/*
 * Tests when callbacks run as objects are created, switched, destroyed or throw. Most tests attach
 * a Recorder, step the world by a chosen time and compare the journal; the length of the step
 * decides whether FixedUpdate appears, since 0.02 s gives one physics step and 0.001 s gives none.
 * Destruction has two stages throughout: an object reads as gone at once, while its removal
 * callbacks and its detachment wait for the end of the frame. The remaining tests cover component
 * lookup and the range of layers.
 */
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CallbacksRunInFrameOrderForObjectsCreatedTogetherAndDuringAnUpdate()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        // Awake and OnEnable are held back until this delegate returns, so the shared journal is
        // in place before A and B write their first entries.
        t.Build(() =>
        {
            var a = new SceneObject("A").AddComponent<Recorder>();
            a.Journal = journal;
            a.OnUpdate = r =>
            {
                // Limits the creation to the first frame; without it each later update would add
                // another C.
                if (Time.FrameCount != 1) return;
                var c = new SceneObject("C").AddComponent<Recorder>();
                c.Journal = journal; // set after creation: C's creation steps ran already and were not recorded
            };
            new SceneObject("B").AddComponent<Recorder>().Journal = journal;
        });
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], journal);

        journal.Clear();
        t.Step(1, 0.02f); // exactly one physics step
        // Each callback runs for all objects before the next one begins. C is created during A's
        // update but gets no Start or Update in this frame.
        Assert.Equal(["A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal);

        journal.Clear();
        t.Step(1, 0.001f); // no physics step this frame
        // C's Start comes before the first update of the frame, although A and B are older.
        Assert.Equal(["C.Start", "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesAndStartsOnlyAfterActivation()
    {
        using var t = new TestWorld();
        var r = t.Add<Recorder>("X", active: false);
        t.Step(3);
        Assert.Empty(r.Journal);

        r.SceneObject.SetActive(true);
        // SetActive wakes the object inside the call itself; Start waits for the next frame.
        Assert.Equal(["X.Awake", "X.OnEnable"], r.Journal);
        t.Step(1, 0.001f);
        Assert.Equal(["X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.LateUpdate"], r.Journal);
    }

    [Fact]
    public void DisableAndEnableRunOnEverySwitchWhileStartRunsOnce()
    {
        using var t = new TestWorld();
        var r = t.Add<Recorder>("X");
        t.Step(1, 0.001f);
        // Two ways of switching, by component and by object, each give one OnDisable and one
        // OnEnable. Start is missing from the second frame because it ran in the first.
        r.Enabled = false;
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        t.Step(1, 0.001f);
        Assert.Equal(["X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.LateUpdate",
            "X.OnDisable", "X.OnEnable", "X.OnDisable", "X.OnEnable", "X.Update", "X.LateUpdate"], r.Journal);
    }

    [Fact]
    public void ChildOfInactiveParentRunsNothingUntilTheParentActivates()
    {
        using var t = new TestWorld();
        var parent = t.Object("Parent");
        parent.SetActive(false);
        var child = t.Add<Recorder>("Child", parent: parent.Transform);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // The child's own switch is on; it is the parent that holds back Awake. Only
        // ActiveInHierarchy takes the parents into account.
        Assert.True(child.SceneObject.ActiveSelf);
        t.Step();
        Assert.Empty(child.Journal);
        parent.SetActive(true);
        Assert.True(child.SceneObject.ActiveInHierarchy);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], child.Journal);
    }

    [Fact]
    public void DestroyedObjectReadsAsGoneAtOnceAndIsRemovedAtTheEndOfTheFrame()
    {
        using var t = new TestWorld();
        var r = t.Add<Recorder>("X");
        var child = t.Object("Child", r.Transform);
        t.Step();
        bool seenGoneInFrame = false;
        int childCountInFrame = -1;
        var killer = t.Add<Recorder>("Killer");
        killer.OnUpdate = _ =>
        {
            // After the kill r reads as gone, so later updates leave the recorded results
            // untouched.
            if (!r.IsAlive()) return;
            EngineObject.Destroy(r.SceneObject);
            // Destroying the object covers its components and its children at once, not just the
            // object itself.
            seenGoneInFrame = !r.IsAlive() && !r.SceneObject.IsAlive() && !child.IsAlive();
            childCountInFrame = r.Transform.ChildCount;
        };
        r.Journal.Clear();
        t.Step(1, 0.001f);
        Assert.True(seenGoneInFrame);
        Assert.Equal(1, childCountInFrame); // still attached until the frame ends
        // X updated before the killer ran; once gone it got no late update, then its removal callbacks.
        Assert.Equal(["X.Update", "X.OnDisable", "X.OnDestroy"], r.Journal);
        // By now the frame is over, so searches and the list of roots must no longer hold the
        // object.
        Assert.Null(t.World.FindObject("X"));
        Assert.DoesNotContain(r.SceneObject, t.World.Roots);
    }

    [Fact]
    public void RemovingAnObjectWithChildrenAllocatesNothingOnceWarm()
    {
        using var t = new TestWorld();
        SceneObject first = null!, second = null!;
        t.Build(() =>
        {
            first = Tree();
            second = Tree();
        });
        // Lets both trees get through their first frames, so that start-up work does not fall into
        // the measurement.
        t.Step(2, 0.001f);
        // The first tree warms up the removal path; only the second is measured, and from after
        // its Destroy call, so the count covers the frame that removes it.
        EngineObject.Destroy(first);
        t.Step(1, 0.001f);
        EngineObject.Destroy(second);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(1, 0.001f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the removal happened inside the measured frame; otherwise zero bytes would
        // say nothing.
        Assert.True(second.removed);

        static SceneObject Tree()
        {
            var root = new SceneObject("Root");
            // The inner constructor runs first and hangs a Branch under the root, then a Leaf goes
            // under that Branch: three rounds make 7 objects with the root, on three levels.
            for (int i = 0; i < 3; i++) _ = new SceneObject("Leaf", new SceneObject("Branch", root.Transform).Transform);
            return root;
        }
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        using var t = new TestWorld();
        var r = t.Add<Recorder>("X");
        var other = r.SceneObject.AddComponent<Recorder>();
        t.Step();
        EngineObject.Destroy(r);
        Assert.False(r.IsAlive());
        // r was added first, so the lookup must skip it as soon as it is destroyed to arrive at
        // the other one.
        Assert.Same(other, r.SceneObject.GetComponent<Recorder>());
        t.Step();
        Assert.True(r.SceneObject.IsAlive());
        Assert.Single(r.SceneObject.GetComponents<Recorder>());
        // Each Recorder keeps its own list unless it is given another, so this entry comes from r
        // and not from the other component of the same name.
        Assert.Contains("X.OnDestroy", r.Journal);
    }

    [Fact]
    public void OneThrowingComponentDoesNotStopTheOthers()
    {
        using var t = new TestWorld();
        // Bad is added before Good, so its exception comes ahead of Good's turn and would cut Good
        // off if it were not caught for each component.
        var bad = t.Add<Thrower>("Bad");
        var good = t.Add<Recorder>("Good");
        // Three frames of 0.02 s bring one physics step each, hence 3 updates and 3 fixed updates
        // for Good.
        t.Step(3, 0.02f);
        Assert.Equal(3, good.Journal.Count(s => s == "Good.Update"));
        Assert.Equal(3, good.Journal.Count(s => s == "Good.FixedUpdate"));
        var errors = t.Errors.ToList();
        Assert.Contains(errors, e => e.Contains("Bad") && e.Contains("Update") && e.Contains("boom"));
        // A throwing component is reported but not destroyed.
        Assert.True(bad.IsAlive());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Start() => throw new InvalidOperationException("boom at start");
        protected override void Update() => throw new InvalidOperationException("boom");
        protected override void FixedUpdate() => throw new InvalidOperationException("boom in step");
    }

    [Fact]
    public void ComponentLookupSeesChildrenParentsAndInactiveOnRequest()
    {
        using var t = new TestWorld();
        var root = t.Object("Root");
        var mid = t.Object("Mid", root.Transform);
        var leaf = t.Object("Leaf", mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        // Only Mid is switched off; the Recorder two levels below the root disappears from plain
        // lookups because a parent is inactive.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(t.World.FindObjectOfType<Recorder>());
        Assert.Same(r, t.World.FindObjectOfType<Recorder>(includeInactive: true));
        // A lookup by path still passes through the inactive Mid.
        Assert.Same(leaf.Transform, root.Transform.Find("Mid/Leaf"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayersOutsideZeroToThirtyOneAreRefused(int layer)
    {
        using var t = new TestWorld();
        var o = t.Object("X");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
    }
}
