/*
 * Checks how routines (iterators run by a behaviour through StartRoutine) advance, wait and end.
 * Tests build a TestWorld, add a Host, step the world, and then read what the routine wrote to a
 * journal or counter. The journal is shared by the routine and the host's LateUpdate, so its order
 * shows where in a frame a wait resumed. Tests that compare the journal exactly clear it first,
 * because earlier frames have already written to it.
 */
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Journal = new();
        protected override void LateUpdate() => Journal.Add("LateUpdate");
    }

    /// <summary>
    /// Calling this runs nothing yet: the body starts when the routine is first advanced. It hands
    /// the wait over once and writes the label only on resuming, so the label in the journal marks
    /// the moment the wait ended.
    /// </summary>
    private static IEnumerator<object?> Mark(List<string> journal, string label, object? wait)
    {
        yield return wait;
        journal.Add(label);
    }

    [Fact]
    public void GameTimeWaitIsFrozenByTimeScaleZeroWhileRealTimeWaitGoesOn()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>();
        t.Step();
        t.World.Time.TimeScale = 0;
        host.StartRoutine(Mark(host.Journal, "game", new WaitSeconds(0.5f)));
        host.StartRoutine(Mark(host.Journal, "real", new WaitRealSeconds(0.5f)));
        // 0.45 s is short of the 0.5 s wait, and the next 0.1 s brings the total to 0.55 s, just
        // past it.
        t.StepSeconds(0.45f);
        Assert.DoesNotContain("real", host.Journal);
        t.StepSeconds(0.1f);
        Assert.Contains("real", host.Journal);
        // Ten more seconds at scale 0 add nothing to game time, so the game wait still has its
        // whole 0.5 s to go.
        t.StepSeconds(10f);
        Assert.DoesNotContain("game", host.Journal);
        t.World.Time.TimeScale = 1;
        t.StepSeconds(0.51f);
        Assert.Contains("game", host.Journal);
    }

    [Fact]
    public void ZeroSecondWaitResumesOnALaterFrameNeverDuringTheCall()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>();
        t.Step();
        host.StartRoutine(Mark(host.Journal, "done", new WaitSeconds(0)));
        // No step lies between the start and this check, so a zero wait that fell through inside
        // StartRoutine would fail here.
        Assert.DoesNotContain("done", host.Journal);
        t.Step();
        Assert.Contains("done", host.Journal);
    }

    [Fact]
    public void EndOfFrameWaitRunsAfterLateUpdate()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>();
        t.Step();
        // Drops the LateUpdate entry of the frame before, so that the comparison below sees one
        // frame only.
        host.Journal.Clear();
        host.StartRoutine(Mark(host.Journal, "end", WaitEndOfFrame.Instance));
        t.Step();
        Assert.Equal(["LateUpdate", "end"], host.Journal);
    }

    [Fact]
    public void PhysicsStepWaitResumesAfterTheNextStep()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>();
        t.Step();
        host.Journal.Clear();
        host.StartRoutine(Mark(host.Journal, "step", WaitPhysicsStep.Instance));
        // A frame of 1 ms brings no physics step, so LateUpdate runs while the routine still
        // waits.
        t.Step(1, 0.001f);
        Assert.DoesNotContain("step", host.Journal);
        host.Journal.Clear();
        // 0.03 s is longer than a physics step of 0.02 s, so a step is due in this frame. The
        // routine resumes with it, ahead of LateUpdate.
        t.Step(1, 0.03f);
        Assert.Equal(["step", "LateUpdate"], host.Journal);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirCallerAndWaitUntilWaitsForItsCondition()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>();
        bool open = false;
        var journal = new List<string>();
        IEnumerator<object?> Inner()
        {
            journal.Add("inner start");
            yield return null;
            journal.Add("inner end");
        }
        IEnumerator<object?> Outer()
        {
            journal.Add("outer start");
            yield return Inner();
            journal.Add("after inner");
            yield return new WaitUntil(() => open);
            journal.Add("opened");
        }
        t.Step();
        var r = host.StartRoutine(Outer());
        // StartRoutine runs the routine at once up to its first real wait. Yielding Inner() enters
        // the inner routine in the same call, so both start entries exist before a frame has
        // passed.
        Assert.Equal(["outer start", "inner start"], journal);
        t.Step();
        // The end of the inner routine hands control back within the same frame: "after inner"
        // costs no extra step.
        Assert.Equal(["outer start", "inner start", "inner end", "after inner"], journal);
        t.Step(5);
        Assert.True(r.IsRunning);
        // The lambda captured the variable itself, so the waiting routine sees this change when
        // its condition is next tested.
        open = true;
        t.Step();
        Assert.Equal("opened", journal[^1]);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void RoutinesEndWithTheirOwnersDestructionOrDeactivation()
    {
        using var t = new TestWorld();
        var a = t.Add<Host>("A");
        var b = t.Add<Host>("B");
        t.Step();
        int ticksA = 0, ticksB = 0;
        // Ticks before it yields, so the first tick falls inside StartRoutine and later ones come
        // with the frames.
        IEnumerator<object?> Tick(Action tick) { while (true) { tick(); yield return null; } }
        var ra = a.StartRoutine(Tick(() => ticksA++));
        var rb = b.StartRoutine(Tick(() => ticksB++));
        t.Step(2);
        EngineObject.Destroy(a.SceneObject);
        b.SceneObject.SetActive(false);
        // Taken after both owners are out of action and before further frames, so a single late
        // tick of either routine would show.
        int seenA = ticksA, seenB = ticksB;
        t.Step(3);
        Assert.Equal(seenA, ticksA);
        Assert.Equal(seenB, ticksB);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        b.SceneObject.SetActive(true); // reactivation does not bring a stopped routine back
        t.Step(2);
        Assert.Equal(seenB, ticksB);
    }

    [Fact]
    public void StopOneOrAll()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>();
        t.Step();
        int x = 0, y = 0;
        IEnumerator<object?> Tick(Action tick) { while (true) { tick(); yield return null; } }
        var rx = host.StartRoutine(Tick(() => x++));
        host.StartRoutine(Tick(() => y++));
        host.StopRoutine(rx);
        t.Step(2);
        // x got its one tick inside StartRoutine, before the stop. y has that first tick and one
        // for each of the two frames, which makes 3.
        Assert.Equal(1, x);
        Assert.Equal(3, y);
        host.StopAllRoutines();
        t.Step(2);
        Assert.Equal(3, y);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedWithItsObjectAndEnds()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>("Crashy");
        t.Step();
        // The yield puts the throw into a later frame, so it is raised while the world steps and
        // not out of StartRoutine.
        IEnumerator<object?> Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        var r = host.StartRoutine(Bad());
        t.Step(2);
        Assert.False(r.IsRunning);
        // One entry must carry both the object's name and the exception's message, so the failure
        // can be traced to its owner.
        Assert.Contains(t.Errors, e => e.Contains("Crashy") && e.Contains("bad step"));
    }

    [Fact]
    public void AReusedWaitTimesEachUseFromItsOwnYield()
    {
        using var t = new TestWorld();
        var host = t.Add<Host>();
        t.Step();
        // One wait object serves all the rounds. If it kept the deadline of its first use, the
        // later yields would be over at once.
        var wait = new WaitSeconds(0.25f);
        var times = new List<double>();
        IEnumerator<object?> Pulses() { while (true) { yield return wait; times.Add(t.Time.Time); } }
        double start = t.Time.Time;
        host.StartRoutine(Pulses());
        // 1.01 s in frames of 0.01 s holds the pulses at 0.25, 0.5, 0.75 and 1.0 s; a fifth would
        // need 1.25 s.
        t.StepSeconds(1.01f, 0.01f);
        Assert.Equal(4, times.Count);
        for (int i = 0; i < times.Count; i++) Assert.Equal(start + 0.25 * (i + 1), times[i], 2);
    }
}
