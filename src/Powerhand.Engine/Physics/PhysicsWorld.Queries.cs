/*
 * Answers ray, sphere-sweep and sphere-overlap queries against Jitter's dynamic tree and turns the
 * results into engine colliders and hits. Each query validates its input, brings the trigger tree
 * up to date and stores its mask, trigger choice and stamp in fields that the filter callbacks
 * read back. The single-hit ray takes its answer straight from the tree. The other casts gather
 * hits in a shared list that is then sorted and cut to one hit per collider, while overlaps take
 * candidates from a box query and test each one exactly. Since the fields and lists are reused
 * from query to query, a query must finish before the next one starts.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powerhand.Engine.Rendering;
using static Jitter2.Collision.DynamicTree;

namespace Powerhand.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Orders hits by distance, then by collider id, so colliders hit at equal distances come out
    /// the same way whatever order the tree reported them in.
    /// </summary>
    private struct HitOrder : IComparer<RaycastHit>
    {
        public readonly int Compare(RaycastHit x, RaycastHit y)
        {
            int d = x.Distance.CompareTo(y.Distance);
            return d != 0 ? d : x.Collider.id.CompareTo(y.Collider.id);
        }
    }

    private struct IdOrder : IComparer<Collider>
    {
        public readonly int Compare(Collider? x, Collider? y) => x!.id.CompareTo(y!.id);
    }

    // Filters are made once; the query in progress is described by these fields (queries do not nest).
    private readonly RayCastFilterPre rayPre;
    private readonly RayCastFilterPost rayNearestPost;
    private readonly RayCastFilterPost rayAllPost;
    private readonly SweepCastFilterPre sweepPre;
    private readonly SweepCastFilterPost sweepAllPost;
    /// <summary>
    /// Refilled by each collecting cast, so its contents hold only until the next one; callers are
    /// handed copies, not this list.
    /// </summary>
    private readonly List<RaycastHit> hits = new();
    private readonly List<Collider> overlaps = new();
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Marks colliders already reported: a collider whose own queryStamp equals this value has been
    /// seen. Raising the number forgets all earlier marks at once, with no pass over the colliders
    /// to reset them.
    /// </summary>
    private int queryStamp;
    private Vector3 queryOrigin;
    /// <summary>
    /// Unit length once BeginQuery has run, which is what lets Jitter's lambda serve directly as a
    /// distance in world units.
    /// </summary>
    private Vector3 queryDirection;

    // ---- rays ------------------------------------------------------------------------------------

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggerInteraction);

    /// <summary>
    /// The nearest hit of a ray within <paramref name="maxDistance"/> on the layers of the mask. A collider that
    /// contains the origin is not hit (the ray starts inside it and only leaves it).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Set first so that a miss leaves a default hit for the caller.
        hit = default;
        BeginQuery(origin, direction, maxDistance, layerMask, triggerInteraction);
        // An unlimited ray takes the overload without a bound. A limited one passes the next float
        // above maxDistance, because Jitter leaves out a hit lying exactly at its bound.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? jitter.DynamicTree.RayCast(origin, queryDirection, rayPre, rayNearestPost, out var proxy, out var normal, out float lambda)
            : jitter.DynamicTree.RayCast(origin, queryDirection, NextAbove(maxDistance), rayPre, rayNearestPost, out proxy, out normal, out lambda);
        // A proxy that is not a collider shape counts as a miss, since there is no collider to
        // report.
        if (!found || proxy is not IColliderShape shape) return false;
        // For a direction of (0, 0, 5) and a surface 10 units away, queryDirection is (0, 0, 1)
        // and lambda is 10, so the distance is 10 and not 2.
        hit = new RaycastHit(origin + queryDirection * lambda, normal, lambda, shape.Info.Collider);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggerInteraction);

    /// <summary>Every collider the ray hits, nearest first (one hit per collider, its nearest).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Leaves hits sorted and free of duplicates, so the copy made from it needs no further
        // work.
        CollectRay(origin, direction, maxDistance, layerMask, triggerInteraction);
        return hits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, into <paramref name="results"/>: the nearest that fit; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRay(origin, direction, maxDistance, layerMask, triggerInteraction);
        return CopyHits(results);
    }

    /// <summary>
    /// Gathers all the ray's hits instead of the nearest. The cast's own outputs are discarded
    /// because the post filter does the collecting, by way of CollectRayHit.
    /// </summary>
    private void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        BeginQuery(origin, direction, maxDistance, layerMask, triggerInteraction);
        // Comes after BeginQuery, which throws on bad arguments, and before the cast, which only
        // appends.
        hits.Clear();
        if (float.IsPositiveInfinity(maxDistance))
            jitter.DynamicTree.RayCast(origin, queryDirection, rayPre, rayAllPost, out _, out _, out _);
        else
            jitter.DynamicTree.RayCast(origin, queryDirection, NextAbove(maxDistance), rayPre, rayAllPost, out _, out _, out _);
        SortAndDedupe();
    }

    // ---- sphere sweeps ---------------------------------------------------------------------------

    /// <summary>The nearest collider met by a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Runs the full collecting sweep and takes the first entry, so the result matches the
        // first element of SphereCastAll, including the choice by collider id when distances tie.
        CollectSweep(origin, radius, direction, maxDistance, layerMask, triggerInteraction);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    /// <summary>
    /// Every collider met by a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along
    /// <paramref name="direction"/> up to <paramref name="maxDistance"/>, ordered by distance (ties by collider
    /// age). Each collider is reported where the sphere first touches it, whatever lies in front of it.
    /// </summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectSweep(origin, radius, direction, maxDistance, layerMask, triggerInteraction);
        return hits.ToArray();
    }

    /// <summary>As <see cref="SphereCastAll"/>, into <paramref name="results"/>: the nearest that fit; returns how many.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectSweep(origin, radius, direction, maxDistance, layerMask, triggerInteraction);
        return CopyHits(results);
    }

    private void CollectSweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // along with negative numbers; the second test rejects infinity.
        if (!(radius >= 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere radius is a finite number, 0 or more.");
        BeginQuery(origin, direction, maxDistance, layerMask, triggerInteraction);
        hits.Clear();
        JVector o = origin, d = queryDirection;
        // A radius of 0 is allowed but swept as a sphere of 0.00001, so the shape given to Jitter
        // always has some size.
        float r = MathF.Max(radius, 1e-5f);
        if (float.IsPositiveInfinity(maxDistance))
            jitter.DynamicTree.SweepCastSphere(r, o, d, sweepPre, sweepAllPost, out _, out _, out _, out _, out _);
        else
            jitter.DynamicTree.SweepCastSphere(r, o, d, NextAbove(maxDistance), sweepPre, sweepAllPost, out _, out _, out _, out _, out _);
        SortAndDedupe();
    }

    // ---- overlaps --------------------------------------------------------------------------------

    /// <summary>Every collider touching the sphere, in the order they joined the world.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, triggerInteraction);
        return overlaps.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Span<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, triggerInteraction);
        // When the span is too short, the colliders kept are those with the lowest ids, not the
        // nearest ones.
        int n = Math.Min(results.Length, overlaps.Count);
        for (int i = 0; i < n; i++) results[i] = overlaps[i];
        return n;
    }

    /// <summary>
    /// Works in two stages: the tree yields the shapes whose boxes meet the sphere's box, then the
    /// narrow phase tests each against the sphere itself. An overlap has no direction or distance,
    /// so it checks its own arguments and calls SetFilter directly instead of going through
    /// BeginQuery.
    /// </summary>
    private void CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException($"The position must be finite, not {position}.", nameof(position));
        if (!(radius >= 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere radius is a finite number, 0 or more.");
        SyncTriggerTree();
        SetFilter(layerMask, triggerInteraction);
        overlaps.Clear();
        var r = new JVector(radius);
        // The cube around the sphere. Its corners reach about 1.73 radii from the centre, so a
        // shape found here may still miss the sphere.
        var box = new JBoundingBox((JVector)position - r, (JVector)position + r);
        proxies.Clear();
        var sink = new ProxySink(proxies);
        jitter.DynamicTree.Query(ref sink, box);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        JVector center = position;
        for (int i = 0; i < proxies.Count; i++)
        {
            var proxy = proxies[i];
            if (!AcceptCandidate(proxy) || proxy is not IColliderShape { Info.Collider: var c }) continue;
            // A collider can own several shapes; once one has matched, the rest are skipped before
            // the costlier exact test.
            if (c.queryStamp == queryStamp) continue;
            var shape = (RigidBodyShape)proxy;
            var body = c.body!.Jitter;
            // The sphere looks the same however it is turned, so identity serves as its
            // orientation; the shape is tested at its body's current pose.
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, center, body.Position)) continue;
            // Stamped only after a confirmed overlap. Stamping earlier would lose a collider whose
            // first shape misses the sphere but whose second one touches it.
            c.queryStamp = queryStamp;
            overlaps.Add(c);
        }
        // Empties the scratch list so that it does not keep shapes referenced after the query.
        proxies.Clear();
        SpanSort.Sort(CollectionsMarshal.AsSpan(overlaps), new IdOrder());
    }

    // ---- shared ----------------------------------------------------------------------------------

    private void BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        // The checks run before any query field is written, so a call that throws for a bad
        // argument leaves the filter, origin and direction as they were.
        ObjectDisposedException.ThrowIf(disposed, this);
        SyncTriggerTree();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
            throw new ArgumentException($"The origin must be finite, not {origin}.", nameof(origin));
        float length = direction.Length();
        // Rejects zero and near-zero directions, which cannot be normalised reliably, as well as
        // NaN and any vector whose length overflows to infinity.
        if (!(length > 1e-12f) || !float.IsFinite(length))
            throw new ArgumentException($"The direction must be a finite, non-zero vector, not {direction}.", nameof(direction));
        // NaN fails this test too, while 0 and positive infinity pass.
        if (!(maxDistance >= 0)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A query distance is 0 or more.");
        SetFilter(layerMask, triggerInteraction);
        queryOrigin = origin;
        queryDirection = direction / length;
    }

    private void SetFilter(int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        queryMask = layerMask;
        // Ignore and Collide decide for this query alone; any other value, UseGlobal included,
        // follows the world's QueriesHitTriggers setting.
        queryTriggers = triggerInteraction switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        // Starts a new stamp, so marks left on colliders by earlier queries no longer match.
        queryStamp++;
    }

    /// <summary>Jitter's distance bound excludes hits exactly at it; a query's includes them.</summary>
    private static float NextAbove(float distance) => MathF.BitIncrement(distance);

    /// <summary>
    /// Decides whether a shape takes part in the current query. The mask holds one bit per layer:
    /// layer 3 is bit value 8, so a mask of 8 or 12 lets it through and a mask of 4 does not.
    /// </summary>
    private bool AcceptCandidate(IDynamicTreeProxy proxy)
        => proxy is IColliderShape { Info: var info } && info.Collider is var c
           && (queryTriggers || !info.IsTrigger)
           && (queryMask & (1 << c.SceneObject.Layer)) != 0
           && c.IsLive;

    /// <summary>A ray that starts inside a shape does not hit it: Jitter reports that with no normal.</summary>
    private static bool RejectInsideHit(RayCastResult result) => result.Normal != JVector.Zero;

    private bool CollectRayHit(RayCastResult result)
    {
        // A zero normal means the ray began inside the shape, which does not count as a hit.
        if (result.Normal != JVector.Zero && result.Entity is IColliderShape shape)
            hits.Add(new RaycastHit(queryOrigin + queryDirection * result.Lambda, result.Normal, result.Lambda, shape.Info.Collider));
        return false; // keep searching: every hit is wanted
    }

    private bool CollectSweepHit(SweepCastResult result)
    {
        if (result.Entity is not IColliderShape shape) return false;
        // A sphere already touching the shape at the start is reported at distance 0, with the
        // origin as its point and the reversed sweep direction as its normal. Otherwise Jitter's
        // normal is negated and the point is the one on the shape's side.
        hits.Add(result.Lambda <= 0
            ? new RaycastHit(queryOrigin, -queryDirection, 0, shape.Info.Collider)
            : new RaycastHit(result.PointB, -(Vector3)result.Normal, result.Lambda, shape.Info.Collider));
        // As with rays, refusing the hit keeps the sweep from stopping at the nearest shape.
        return false;
    }

    /// <summary>Nearest first; a collider made of several shapes (a mesh) keeps only its nearest hit.</summary>
    private void SortAndDedupe()
    {
        // A view straight onto the list's storage, so nothing may be added to or removed from the
        // list until the loop below is done.
        var span = CollectionsMarshal.AsSpan(hits);
        SpanSort.Sort(span, new HitOrder());
        // A fresh value that the colliders in the list do not carry yet, so the first, and
        // therefore nearest, hit of each one is kept.
        int stamp = ++queryStamp;
        int w = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var c = span[i].Collider;
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            // Packs the kept hits toward the front; w never passes i, so no unread entry is
            // overwritten. Hits A at 2, B at 3 and A at 5 become A, B with w = 2, and the last
            // entry is then cut off.
            span[w++] = span[i];
        }
        hits.RemoveRange(w, hits.Count - w);
    }

    /// <summary>
    /// Relies on the list being sorted already, so a short span receives the nearest hits. The
    /// count never exceeds the span's length, so a full span does not tell the caller whether more
    /// were found.
    /// </summary>
    private int CopyHits(Span<RaycastHit> results)
    {
        int n = Math.Min(results.Length, hits.Count);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        hits.Clear();
        return n;
    }
}
