using System.Diagnostics;
using System.Runtime.Intrinsics;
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
        public RigidBodyShape LoShape, HiShape;
        public ShapeInfo LoInfo, HiInfo;
        public readonly Collider Lo => LoInfo.Collider;
        public readonly Collider Hi => HiInfo.Collider;
    }

    /// <summary>What is sorted: the pair key and where the candidate sits (no references, so moving it is cheap).</summary>
    private struct CandidateKey
    {
        public ulong Key;
        public int Index;
    }

    private struct KeyOrder : IComparer<CandidateKey>
    {
        public readonly int Compare(CandidateKey x, CandidateKey y)
        {
            int k = x.Key.CompareTo(y.Key);
            return k != 0 ? k : x.Index.CompareTo(y.Index);
        }
    }

    private enum Contact { Apart, Overlapping, Touched }

    /// <summary>A trigger's shape with what the engine knows of it, read without an interface call.</summary>
    private readonly record struct TriggerShape(RigidBodyShape Shape, ShapeInfo Info);

    // Up to this many trigger shapes, a collider that moved tests every one of them instead of walking the tree.
    private const int TriggerScanLimit = 48;

    private readonly List<IDynamicTreeProxy> proxies = new();
    private readonly ShapeBoxes shapeBoxes = new();
    private readonly List<int> found = new();
    private int boxesCopiedAtStep;

    private readonly List<TriggerShape> triggerShapes = new();
    private readonly List<Behaviour> receivers = new();
    private Candidate[] candidates = new Candidate[64];
    private CandidateKey[] order = new CandidateKey[64];
    private int candidateCount;
    private uint candidateIdBits;
    private ulong[] packedKeys = new ulong[64];
    private TriggerPair[] pairs = new TriggerPair[32];
    private int pairCount;
    private TriggerPair[] nextPairs = new TriggerPair[32];
    private TriggerEvent[] events = new TriggerEvent[32];
    private int eventCount;

    /// <summary>Number of trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => pairCount;

    /// <summary>
    /// Finds this step's overlapping pairs and compares them with the last step's, queuing enter and exit.
    /// Only bodies that moved, were placed or had colliders added or changed since the last pass look around
    /// them; a pair whose sides both stayed put keeps its state. A pair that met and parted within the step
    /// (a fast mover through a thin trigger) gets both events.
    /// </summary>
    private void FindTriggerPairs()
    {
        candidateCount = 0;
        candidateIdBits = 0;
        if (triggerShapes.Count > 0 || pairCount > 0)
        {
            MarkLookBoxes();
            for (int i = 0; i < changedBodies.Count; i++)
            {
                var body = changedBodies[i];
                if (body.Removed) continue;
                var colliders = body.Colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    var c = colliders[k];
                    if (!c.IsLive) continue;
                    if (c.builtAsTrigger) GatherAround(c);
                    else GatherTriggersNear(c);
                }
            }
            SortCandidates();
            Compare();
        }
        for (int i = 0; i < changedBodies.Count; i++) changedBodies[i].Listed = false;
        changedBodies.Clear();
    }

    /// <summary>
    /// Works out, before anyone looks, the box each listed trigger of one shape looks around with in this pass.
    /// Of two listed triggers near each other, the one with the larger id then leaves the pair to the other
    /// whenever the other's box reaches it, since the other's walk of the tree finds it with that same test.
    /// A stack of pieces is all such pairs: its candidates halve. Also takes the union of the boxes, which the
    /// first look around then gathers the boxes near (see <see cref="QueryLookBox"/>).
    /// </summary>
    private void MarkLookBoxes()
    {
        sharedLooks = 0;
        lookUnionGathered = false;
        // Past the scan limit a query scans only the boxes along its stretch of the sorted axis already.
        bool share = shapeBoxes.Count <= ShapeBoxes.ScanLimit;
        // Bound by bound without branches: the listed pieces come in no order along any axis.
        var lo = Vector128.Create(float.PositiveInfinity);
        var hi = Vector128.Create(float.NegativeInfinity);
        for (int i = 0; i < changedBodies.Count; i++)
        {
            var body = changedBodies[i];
            if (body.Removed) continue;
            var colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (!c.builtAsTrigger || c.shapes.Count != 1 || !c.IsLive) continue;
                c.lookBox = SweptBox(c.shapes[0], body, c.minExtent, out _);
                c.lookBoxStep = stepIndex;
                ref readonly var b = ref c.lookBox;
                // Also false for a bound that is not a number: such a box looks on its own.
                c.lookShared = share && b.Min.X <= b.Max.X && b.Min.Y <= b.Max.Y && b.Min.Z <= b.Max.Z;
                if (!c.lookShared) continue;
                sharedLooks++;
                lo = Vector128.MinNative(lo, Vector128.Create(b.Min.X, b.Min.Y, b.Min.Z, 0));
                hi = Vector128.MaxNative(hi, Vector128.Create(b.Max.X, b.Max.Y, b.Max.Z, 0));
            }
        }
        lookUnion = new JBoundingBox(new JVector(lo[0], lo[1], lo[2]), new JVector(hi[0], hi[1], hi[2]));
    }

    // The listed triggers of a pass mostly move together (a carried stack): one scan of every box with the union
    // of their look boxes gathers what any of them can find, and each then scans only those.
    private JBoundingBox lookUnion;
    private int sharedLooks;
    private bool lookUnionGathered;

    /// <summary>Into <see cref="found"/>: what <see cref="Query"/> with the trigger's look box finds, from the boxes gathered for the union when it shares it.</summary>
    private void QueryLookBox(Collider trigger)
    {
        if (!trigger.lookShared || sharedLooks < 2)
        {
            Query(trigger.lookBox);
            return;
        }
        if (!lookUnionGathered)
        {
            RefreshBoxes();
            shapeBoxes.Gather(lookUnion);
            lookUnionGathered = true;
        }
        shapeBoxes.QueryGathered(trigger.lookBox, found);
    }

    /// <summary>Everything near a trigger, over the box it swept in this step.</summary>
    private void GatherAround(Collider trigger)
    {
        var body = trigger.body!;
        var shapes = trigger.shapes;
        bool marked = trigger.lookBoxStep == stepIndex;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var own = ((IColliderShape)shape).Info;
            var ownBox = shape.WorldBoundingBox;
            if (marked) QueryLookBox(trigger);
            else Query(SweptBox(shape, body, trigger.minExtent, out _));
            for (int i = 0; i < found.Count; i++)
            {
                int slot = found[i];
                var info = shapeBoxes.InfoAt(slot);
                var other = info.Collider;
                if (other.body == body) continue;
                // Its own look around finds this shape: the same box test on the same boxes. Tested before
                // whether it is live, which reads further objects and skips the same way.
                if (other.lookBoxStep == stepIndex && other.id < trigger.id && !JBoundingBox.Disjoint(ownBox, other.lookBox)) continue;
                if (!other.IsLive) continue;
                AddCandidate(own, shape, info, shapeBoxes.ShapeAt(slot));
            }
        }
    }

    /// <summary>
    /// Triggers near a collider that moved. Triggers that moved themselves look around on their own, unless
    /// this collider came a long way: then only its swept box reaches the triggers it passed.
    /// </summary>
    private void GatherTriggersNear(Collider c)
    {
        var body = c.body!;
        var shapes = c.shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var own = ((IColliderShape)shape).Info;
            var box = SweptBox(shape, body, c.minExtent, out bool swept);
            if (triggerShapes.Count <= TriggerScanLimit)
            {
                // Few triggers: testing each one's box finds what a walk of the tree would, for less.
                for (int i = 0; i < triggerShapes.Count; i++)
                {
                    var t = triggerShapes[i];
                    if (JBoundingBox.Disjoint(t.Shape.WorldBoundingBox, box)) continue;
                    TriggerCandidate(t.Info, t.Shape, own, shape, body, swept);
                }
                continue;
            }
            Query(box);
            for (int i = 0; i < found.Count; i++)
            {
                int slot = found[i];
                var info = shapeBoxes.InfoAt(slot);
                if (info.IsTrigger) TriggerCandidate(info, shapeBoxes.ShapeAt(slot), own, shape, body, swept);
            }
        }
    }

    private void TriggerCandidate(ShapeInfo info, RigidBodyShape triggerShape, ShapeInfo own, RigidBodyShape shape, PhysicsBody body, bool swept)
    {
        var trigger = info.Collider;
        if (trigger.body == body || (trigger.body!.Listed && !swept) || !trigger.IsLive) return;
        AddCandidate(info, triggerShape, own, shape);
    }

    /// <summary>
    /// The slot of every shape whose world box touches <paramref name="box"/>, into <see cref="found"/>: what a walk of
    /// Jitter's tree with that box finds (in another order), from the flat copies of the boxes taken once a pass.
    /// </summary>
    private void Query(in JBoundingBox box)
    {
        RefreshBoxes();
        shapeBoxes.Query(box, found);
    }

    /// <summary>Copies the world boxes once a pass, before its first scan.</summary>
    private void RefreshBoxes()
    {
        if (boxesCopiedAtStep == stepIndex) return;
        shapeBoxes.Refresh();
        boxesCopiedAtStep = stepIndex;
    }

    /// <summary>
    /// The shape's box where it stands, grown to where it started when it moved further than half its
    /// thickness. Jitter's own box is not used: it reaches ahead along the velocity and gathers needless candidates.
    /// </summary>
    private JBoundingBox SweptBox(RigidBodyShape shape, PhysicsBody body, float thickness, out bool swept)
    {
        shape.CalculateBoundingBox(body.SettledOrientation, body.SettledPosition, out var box);
        swept = false;
        if (body.MovedAtStep != stepIndex) return box;
        float reach = 0.5f * thickness;
        if ((body.SettledPosition - body.StartPosition).LengthSquared() <= reach * reach) return box;
        swept = true;
        shape.CalculateBoundingBox(body.StartOrientation, body.StartPosition, out var start);
        return JBoundingBox.CreateMerged(box, start);
    }

    private void AddCandidate(ShapeInfo aInfo, RigidBodyShape aShape, ShapeInfo bInfo, RigidBodyShape bShape)
    {
        Collider a = aInfo.Collider, b = bInfo.Collider;
        if (candidateCount == candidates.Length)
        {
            Array.Resize(ref candidates, candidates.Length * 2);
            Array.Resize(ref order, order.Length * 2);
        }
        candidateIdBits |= (uint)a.id | (uint)b.id;
        order[candidateCount] = new CandidateKey { Key = TriggerPair.KeyOf(a, b), Index = candidateCount };
        ref var c = ref candidates[candidateCount++];
        if (a.id < b.id) { c.LoShape = aShape; c.HiShape = bShape; c.LoInfo = aInfo; c.HiInfo = bInfo; }
        else { c.LoShape = bShape; c.HiShape = aShape; c.LoInfo = bInfo; c.HiInfo = aInfo; }
    }

    // Bits of a packed key: the two collider ids of the pair, then the candidate's index.
    private const int PackedIdBits = 24;
    private const int PackedIndexBits = 16;

    /// <summary>
    /// Orders the candidates by pair key, then by where they sit. While the ids and the count are small enough
    /// (always, short of millions of colliders made), key and index share one number, sorted as plain numbers:
    /// the same order, found for less than with two fields to compare.
    /// </summary>
    private void SortCandidates()
    {
        var keys = order.AsSpan(0, candidateCount);
        if (candidateIdBits >= 1u << PackedIdBits || candidateCount > 1 << PackedIndexBits)
        {
            SpanSort.Sort(keys, new KeyOrder());
            return;
        }
        if (packedKeys.Length < candidateCount) packedKeys = new ulong[order.Length];
        var packed = packedKeys.AsSpan(0, candidateCount);
        const ulong idMask = (1ul << PackedIdBits) - 1, indexMask = (1ul << PackedIndexBits) - 1;
        for (int i = 0; i < packed.Length; i++)
        {
            ulong key = keys[i].Key;
            packed[i] = (key >> 32) << (PackedIdBits + PackedIndexBits) | (key & idMask) << PackedIndexBits | (uint)keys[i].Index;
        }
        packed.Sort();
        for (int i = 0; i < packed.Length; i++)
        {
            ulong p = packed[i];
            keys[i] = new CandidateKey
            {
                Key = (p >> (PackedIdBits + PackedIndexBits)) << 32 | (p >> PackedIndexBits) & idMask,
                Index = (int)(p & indexMask),
            };
        }
    }

    /// <summary>Walks the sorted candidates and last step's sorted pairs together.</summary>
    private void Compare()
    {
        int next = 0, g = 0, p = 0;
        while (g < candidateCount || p < pairCount)
        {
            ulong gk = g < candidateCount ? order[g].Key : ulong.MaxValue;
            ulong pk = p < pairCount ? pairs[p].Key : ulong.MaxValue;
            if (pk < gk)
            {
                ref var old = ref pairs[p++];
                if (!old.Lo.IsLive || !old.Hi.IsLive) continue; // one side left the world: silently
                if (old.Lo.body!.Listed || old.Hi.body!.Listed) AddEvent(old.Lo, old.Hi, false); // looked, and nothing is near
                else
                {
                    if (next == nextPairs.Length) Array.Resize(ref nextPairs, nextPairs.Length * 2);
                    nextPairs[next++] = old; // neither side moved: still touching
                }
                continue;
            }
            int end = g;
            while (end < candidateCount && order[end].Key == gk) end++;
            bool was = pk == gk;
            if (was) p++;
            var lo = candidates[order[g].Index].Lo;
            var hi = candidates[order[g].Index].Hi;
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

    /// <summary>
    /// The state of one pair from its candidate shapes (a mesh gives several). Every candidate has a side that
    /// changed since the last pass: only those look around.
    /// </summary>
    private Contact Test(int from, int to, bool wasOverlapping)
    {
        float allowed = wasOverlapping ? StayGap : EnterGap;
        for (int i = from; i < to; i++)
        {
            ref var c = ref candidates[order[i].Index];
            Debug.Assert(c.LoShape.RigidBody == c.Lo.body!.Jitter && c.HiShape.RigidBody == c.Hi.body!.Jitter);
            if (ContactTests.WithinGap(c.LoShape, c.LoInfo, c.HiShape, c.HiInfo, allowed)) return Contact.Overlapping;
        }
        if (wasOverlapping) return Contact.Apart;
        for (int i = from; i < to; i++)
        {
            if (MetOnTheWay(ref candidates[order[i].Index])) return Contact.Touched;
        }
        return Contact.Apart;
    }

    /// <summary>
    /// Whether the two shapes touched at some moment of the step, sweeping both in a straight line from their
    /// start poses (a turn within the step is not swept). Called only when they are apart at the end and
    /// were apart at the start. A step shorter than half their combined thickness cannot carry one past the
    /// other, so only longer ones are swept.
    /// </summary>
    private bool MetOnTheWay(ref Candidate c)
    {
        var a = c.Lo.body!;
        var b = c.Hi.body!;
        JVector da = a.MovedAtStep == stepIndex ? a.SettledPosition - a.StartPosition : JVector.Zero;
        JVector db = b.MovedAtStep == stepIndex ? b.SettledPosition - b.StartPosition : JVector.Zero;
        float reach = 0.5f * (c.Lo.minExtent + c.Hi.minExtent);
        if ((da - db).LengthSquared() <= reach * reach) return false;
        JVector pa = a.SettledPosition - da, pb = b.SettledPosition - db;
        var qa = a.MovedAtStep == stepIndex ? a.StartOrientation : a.SettledOrientation;
        var qb = b.MovedAtStep == stepIndex ? b.StartOrientation : b.SettledOrientation;
        // The linear sweep, not the one bounded in time: the latter misses or gives up on some plain
        // translations (a sphere dropping through a flat box).
        return NarrowPhase.Sweep(c.LoShape, c.HiShape, qa, qb, pa, pb, da, db, out _, out _, out _, out float lambda)
               && lambda >= 0 && lambda <= 1f;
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
