/*
 * Carries iterator-based routines from wait to wait. Start runs the body at once through Advance,
 * and File puts the routine into one of three lists according to the value it yielded. The Run
 * methods walk those lists at their points of the frame and hand routines back to Advance, which
 * ends them or files them again. Stopping a routine leaves its list entry in place until the next
 * pass over that list drops it.
 */
namespace Powerhand.Engine.Core;

/// <summary>
/// Runs routines at their points of the frame: waits for the next frame, for game or real seconds, for a
/// condition or another routine resume after the frame updates; physics-step waits after each physics step;
/// end-of-frame waits after drawing.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Allows a little rounding: a wait due at 2.5 resumes at 2.4999995 instead of a frame later.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private readonly World engine;
    private readonly List<Routine> frameWaits = new();
    private List<Routine> fixedWaits = new();
    private List<Routine> fixedSpare = new();
    private List<Routine> endWaits = new();
    private List<Routine> endSpare = new();

    internal RoutineScheduler(World engine) => this.engine = engine;

    /// <summary>Routines currently waiting (for tests and diagnostics).</summary>
    public int Count => frameWaits.Count + fixedWaits.Count + endWaits.Count;

    /// <summary>
    /// Runs the body up to its first wait before returning, so the result may already have
    /// finished. A refused start returns a routine that is not running, so another routine that
    /// yields it does not wait forever.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Warn($"{owner.Name}: a routine cannot start while the object is inactive or destroyed.");
            routine.IsRunning = false;
            return routine;
        }
        (owner.routines ??= new List<Routine>(2)).Add(routine);
        // The routine must be in the owner's list before this call, because a body that ends at
        // once is taken out of it again.
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Lets a plain enumerator share the stack. An iterator of ints, for example, needs this, since
    /// covariance does not turn value types into object.
    /// </summary>
    internal static IEnumerator<object?> Adapt(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    /// <summary>Resumes the waits that come due after the frame updates.</summary>
    internal void RunFrameWaits()
    {
        long frame = engine.Time.FrameCount;
        int w = 0;
        // Compacts in place: w never passes i, so no unread entry is overwritten. With A, B, C
        // listed and A finished, B moves to 0, C to 1 and the tail is cut. Count is read afresh
        // each turn because resumed bodies may append routines.
        for (int i = 0; i < frameWaits.Count; i++)
        {
            var r = frameWaits[i];
            if (!r.IsRunning || !OwnerCanRun(r)) { r.Queued = false; continue; }
            // A wait filed during this frame carries the same frame number and holds until the
            // next one, even a WaitSeconds of 0.
            if (r.StampFrame < frame && IsDue(r))
            {
                r.Queued = false;
                resumingFromFrameList = r;
                Advance(r);
                resumingFromFrameList = null;
                // Still waiting on something checked here: it keeps its slot.
                if (r.IsRunning && r.Queued && IsFrameKind(r.Waiting)) frameWaits[w++] = r;
                continue;
            }
            // A wait condition that threw has stopped the routine inside IsDue.
            if (!r.IsRunning) continue;
            frameWaits[w++] = r;
        }
        frameWaits.RemoveRange(w, frameWaits.Count - w);
    }

    internal void RunPhysicsStepWaits() => RunSwapped(ref fixedWaits, ref fixedSpare);

    internal void RunEndOfFrameWaits() => RunSwapped(ref endWaits, ref endSpare);

    private void RunSwapped(ref List<Routine> list, ref List<Routine> spare)
    {
        if (list.Count == 0) return;
        // Swapping first sends waits filed during the loop to the other list, so they hold for the
        // next pass and the list under foreach stays unchanged.
        var current = list;
        list = spare;
        spare = current;
        foreach (var r in current)
        {
            r.Queued = false;
            if (!r.IsRunning || !OwnerCanRun(r)) continue;
            Advance(r);
        }
        current.Clear();
    }

    internal void StopAll()
    {
        foreach (var r in frameWaits) r.Stop();
        foreach (var r in fixedWaits) r.Stop();
        foreach (var r in endWaits) r.Stop();
        frameWaits.Clear();
        fixedWaits.Clear();
        endWaits.Clear();
    }

    /// <summary>
    /// Also stops the routine when the answer is false, so activating the object again later does
    /// not resume it.
    /// </summary>
    private static bool OwnerCanRun(Routine r)
    {
        var o = r.Owner;
        if (o.IsAlive && o.SceneObject.ActiveInHierarchy) return true;
        r.Stop();
        return false;
    }

    private static bool IsFrameKind(WaitKind k) => k is not (WaitKind.EndOfFrame or WaitKind.PhysicsStep);

    private bool IsDue(Routine r)
    {
        switch (r.Waiting)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                return engine.Time.Time + TimeEpsilon >= r.ResumeAt;
            case WaitKind.RealSeconds:
                return engine.Time.UnscaledTime + TimeEpsilon >= r.ResumeAt;
            case WaitKind.Routine:
                // Holds after a stop as well as a normal end. If the awaited routine sits earlier
                // in the list, its waiter resumes in the same pass.
                return !((Routine)r.WaitObject!).IsRunning;
            case WaitKind.Condition:
                return ((IPendingOperation)r.WaitObject!).IsDone;
            case WaitKind.Until:
                try
                {
                    return ((WaitUntil)r.WaitObject!).Condition();
                }
                catch (Exception ex)
                {
                    engine.Log.Exception(r.Owner, ex, "wait condition");
                    r.Stop();
                    return false;
                }
            default:
                return false;
        }
    }

    /// <summary>Runs the routine to its next wait and files it under that wait.</summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.Stack.Count == 0) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception in a nested iterator ends the whole routine; the iterators that
                // yielded it get no chance to catch it.
                engine.Log.Exception(r.Owner, ex, "routine");
                r.Stop();
                return;
            }
            // Stop has cleared the stack by now, so the Pop below would throw.
            if (!r.IsRunning) return; // stopped itself
            if (!more)
            {
                (top as IDisposable)?.Dispose();
                // The caller beneath resumes at once: a nested iterator that yields null once
                // costs one frame, not two.
                r.Stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator<object?> nested) { r.Stack.Push(nested); continue; }
            if (y is System.Collections.IEnumerator plain && y is not Routine) { r.Stack.Push(Adapt(plain)); continue; }
            File(r, y);
            return;
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        r.Owner.routines?.Remove(r);
    }

    private void File(Routine r, object? y)
    {
        var time = engine.Time;
        r.StampFrame = time.FrameCount;
        r.StampFixed = time.FixedStepCount;
        r.WaitObject = y;
        r.Queued = true;
        switch (y)
        {
            case null:
                r.Waiting = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                r.Waiting = WaitKind.GameSeconds;
                r.ResumeAt = time.Time + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Waiting = WaitKind.RealSeconds;
                r.ResumeAt = time.UnscaledTime + s.Seconds;
                break;
            case WaitEndOfFrame:
                r.Waiting = WaitKind.EndOfFrame;
                endWaits.Add(r);
                return;
            case WaitPhysicsStep:
                r.Waiting = WaitKind.PhysicsStep;
                fixedWaits.Add(r);
                return;
            case WaitUntil:
                r.Waiting = WaitKind.Until;
                break;
            case Routine:
                r.Waiting = WaitKind.Routine;
                break;
            case IPendingOperation:
                r.Waiting = WaitKind.Condition;
                break;
            default:
                // Anything else is treated as "next frame", as an iterator yielding a number would expect.
                r.Waiting = WaitKind.NextFrame;
                break;
        }
        // RunFrameWaits writes a resumed routine back into its slot, so adding it here would list
        // it twice. A routine started by the resumed one is a different object and is appended.
        if (!ReferenceEquals(r, resumingFromFrameList)) frameWaits.Add(r);
    }

    // A routine resumed from the frame list keeps its slot there when it waits again on a frame wait.
    private Routine? resumingFromFrameList;
}
