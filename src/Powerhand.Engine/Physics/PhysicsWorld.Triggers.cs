using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A shape of a trigger pair that the tree says may touch: to be tested exactly.</summary>
    private struct Candidate
    {
        public ulong Key;
        public Collider Lo, Hi;
        public RigidBodyShape LoShape, HiShape;
    }

    private struct CandidateOrder : IComparer<Candidate>
    {
        public readonly int Compare(Candidate x, Candidate y) => x.Key.CompareTo(y.Key);
    }

    private enum Contact { Apart, Overlapping, Touched }

    private readonly List<IDynamicTreeProxy> proxies = new();
    private readonly List<Behaviour> receivers = new();
    private Candidate[] candidates = new Candidate[64];
    private int candidateCount;
    private TriggerPair[] pairs = new TriggerPair[32];
    private int pairCount;
    private TriggerPair[] nextPairs = new TriggerPair[32];
    private TriggerEvent[] events = new TriggerEvent[32];
    private int eventCount;

    /// <summary>Number of trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => pairCount;

    /// <summary>
    /// Finds this step's overlapping pairs and compares them with the last step's, queuing enter and exit.
    /// A pair that met and parted within the step (a fast mover through a thin trigger) gets both.
    /// </summary>
    private void FindTriggerPairs()
    {
        candidateCount = 0;
        if (triggers.Count == 0 && pairCount == 0) return;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.IsLive) GatherAround(t);
        }
        for (int i = 0; i < fastMovers.Count; i++) GatherAlong(fastMovers[i]);
        SpanSort.Sort(candidates.AsSpan(0, candidateCount), new CandidateOrder());
        Compare();
    }

    /// <summary>Everything near a trigger, over the box it swept in this step.</summary>
    private void GatherAround(Collider trigger)
    {
        var body = trigger.body!;
        bool moved = body.MovedAtStep == stepIndex;
        foreach (var shape in trigger.shapes)
        {
            var box = SweptBox(shape, body, moved);
            proxies.Clear();
            var sink = new ProxySink(proxies);
            jitter.DynamicTree.Query(ref sink, box);
            for (int i = 0; i < proxies.Count; i++)
            {
                if (proxies[i] is not IColliderShape { Collider: var other } || other.body == body || !other.IsLive) continue;
                AddCandidate(trigger, shape, other, (RigidBodyShape)proxies[i]);
            }
        }
    }

    /// <summary>Triggers along the path of a body that moved further than its own size.</summary>
    private void GatherAlong(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            if (c.builtAsTrigger || !c.IsLive) continue;
            foreach (var shape in c.shapes)
            {
                var box = SweptBox(shape, body, true);
                proxies.Clear();
                var sink = new ProxySink(proxies);
                jitter.DynamicTree.Query(ref sink, box);
                for (int i = 0; i < proxies.Count; i++)
                {
                    if (proxies[i] is not IColliderShape { IsTrigger: true, Collider: var trigger } || trigger.body == body || !trigger.IsLive) continue;
                    AddCandidate(trigger, (RigidBodyShape)proxies[i], c, shape);
                }
            }
        }
    }

    private static JBoundingBox SweptBox(RigidBodyShape shape, PhysicsBody body, bool moved)
    {
        var box = shape.WorldBoundingBox;
        if (!moved) return box;
        shape.CalculateBoundingBox(body.StartOrientation, body.StartPosition, out var start);
        return JBoundingBox.CreateMerged(box, start);
    }

    private void AddCandidate(Collider a, RigidBodyShape aShape, Collider b, RigidBodyShape bShape)
    {
        if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        ref var c = ref candidates[candidateCount++];
        c.Key = TriggerPair.KeyOf(a, b);
        if (a.id < b.id) { c.Lo = a; c.Hi = b; c.LoShape = aShape; c.HiShape = bShape; }
        else { c.Lo = b; c.Hi = a; c.LoShape = bShape; c.HiShape = aShape; }
    }

    /// <summary>Walks the sorted candidates and last step's sorted pairs together.</summary>
    private void Compare()
    {
        int next = 0, g = 0, p = 0;
        while (g < candidateCount || p < pairCount)
        {
            ulong gk = g < candidateCount ? candidates[g].Key : ulong.MaxValue;
            ulong pk = p < pairCount ? pairs[p].Key : ulong.MaxValue;
            if (pk < gk)
            {
                // Nothing near any more: the pair has parted (or one side has left the world, silently).
                ref var gone = ref pairs[p++];
                if (gone.Lo.IsLive && gone.Hi.IsLive) AddEvent(gone.Lo, gone.Hi, false);
                continue;
            }
            int end = g;
            while (end < candidateCount && candidates[end].Key == gk) end++;
            bool was = pk == gk;
            if (was) p++;
            var lo = candidates[g].Lo;
            var hi = candidates[g].Hi;
            switch (Test(g, end, was))
            {
                case Contact.Overlapping:
                    if (next == nextPairs.Length) Array.Resize(ref nextPairs, nextPairs.Length * 2);
                    nextPairs[next++] = new TriggerPair { Key = gk, Lo = lo, Hi = hi };
                    if (!was) AddEvent(lo, hi, true);
                    break;
                case Contact.Touched:
                    AddEvent(lo, hi, true);
                    AddEvent(lo, hi, false);
                    break;
                default:
                    if (was) AddEvent(lo, hi, false);
                    break;
            }
            g = end;
        }
        (pairs, nextPairs) = (nextPairs, pairs);
        Array.Clear(nextPairs, 0, pairCount);
        pairCount = next;
        Array.Clear(candidates, 0, candidateCount);
        candidateCount = 0;
    }

    // Shapes closer than this count as touching. Jitter's sweep reports a hit within 1e-4, so entering needs a
    // little more than that; staying needs more still, so that a collider sliding along a trigger's face does
    // not flicker in and out.
    private const float EnterGap = 2e-4f;
    private const float StayGap = 1e-3f;

    private Contact Test(int from, int to, bool wasOverlapping)
    {
        ref var first = ref candidates[from];
        // Nothing about either side changed since the last step: neither did the answer.
        if (!Changed(first.Lo) && !Changed(first.Hi)) return wasOverlapping ? Contact.Overlapping : Contact.Apart;
        float allowed = wasOverlapping ? StayGap : EnterGap;
        for (int i = from; i < to; i++)
        {
            if (Gap(ref candidates[i]) <= allowed) return Contact.Overlapping;
        }
        if (wasOverlapping) return Contact.Apart;
        for (int i = from; i < to; i++)
        {
            if (MetOnTheWay(ref candidates[i])) return Contact.Touched;
        }
        return Contact.Apart;
    }

    private bool Changed(Collider c) => c.changedAtStep >= stepIndex || c.body!.MovedAtStep >= stepIndex;

    /// <summary>Distance between the two shapes where they stand now; 0 when they overlap.</summary>
    private static float Gap(ref Candidate c)
    {
        var a = c.Lo.body!.Jitter;
        var b = c.Hi.body!.Jitter;
        return NarrowPhase.Distance(c.LoShape, c.HiShape, a.Orientation, b.Orientation, a.Position, b.Position,
            out _, out _, out _, out float distance) ? distance : 0f;
    }

    /// <summary>
    /// Whether the two shapes touched at some moment of the step, sweeping both in a straight line from their
    /// start poses (a turn within the step is not swept). Called only when they are apart at the end.
    /// </summary>
    private static bool MetOnTheWay(ref Candidate c)
    {
        var a = c.Lo.body!;
        var b = c.Hi.body!;
        JVector da = a.Jitter.Position - a.StartPosition;
        JVector db = b.Jitter.Position - b.StartPosition;
        if ((da - db).LengthSquared() < 1e-12f) return false;
        JVector still = JVector.Zero;
        var status = NarrowPhase.Sweep(c.LoShape, c.HiShape, a.StartOrientation, b.StartOrientation, a.StartPosition, b.StartPosition,
            da, db, still, still, 0f, 0f, 1f, out _, out _, out _, out _);
        return status == NarrowPhase.SweepStatus.Hit;
    }

    private void AddEvent(Collider lo, Collider hi, bool enter)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new TriggerEvent { Lo = lo, Hi = hi, LoRegistration = lo.registration, HiRegistration = hi.registration, Enter = enter };
    }

    /// <summary>Enter and exit, in pair order, to the enabled behaviours of both objects; each call guarded on its own.</summary>
    private void DeliverTriggerEvents()
    {
        for (int i = 0; i < eventCount; i++)
        {
            var e = events[i];
            Send(e, e.Lo, e.Hi);
            Send(e, e.Hi, e.Lo);
        }
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    private void Send(in TriggerEvent e, Collider to, Collider other)
    {
        if (!e.StillValid) return;
        receivers.Clear();
        to.SceneObject.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!e.StillValid) break;
            if (!b.enabledCallbackState || !b.IsAlive || b is Collider) continue;
            try
            {
                if (e.Enter) b.InvokeTriggerEnter(other);
                else b.InvokeTriggerExit(other);
            }
            catch (Exception ex)
            {
                World.Log.Exception(b, ex, e.Enter ? "OnTriggerEnter" : "OnTriggerExit");
            }
        }
        receivers.Clear();
    }

    /// <summary>Forgets every pair of a collider leaving the world: no exit follows.</summary>
    private void DropPairsOf(Collider c)
    {
        int w = 0;
        for (int i = 0; i < pairCount; i++)
        {
            if (pairs[i].Lo == c || pairs[i].Hi == c) continue;
            pairs[w++] = pairs[i];
        }
        Array.Clear(pairs, w, pairCount - w);
        pairCount = w;
    }

    private void DropPairs(Func<TriggerPair, bool> drop)
    {
        int w = 0;
        for (int i = 0; i < pairCount; i++)
        {
            if (drop(pairs[i])) continue;
            pairs[w++] = pairs[i];
        }
        Array.Clear(pairs, w, pairCount - w);
        pairCount = w;
    }
}
