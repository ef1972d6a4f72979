/*
 * Checks the ray, sphere-sweep and overlap queries of the static Physics class, and the layer
 * masks they take. The tests, except the one for masks alone, first open a TestWorld, which has to
 * exist before anything is placed or asked, and drop it at the end through using. They place boxes
 * and spheres, call a query and compare names, distances, points or normals worked out by hand
 * from the layout. A box without a given size is one unit on a side, so its face lies 0.5 from its
 * centre. Queries see shapes where the physics world last placed them, which one test shows by
 * moving a box without a step.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Testing;
using static Powerhand.Engine.Tests.Physics.PhysicsScene;

namespace Powerhand.Engine.Tests.Physics;

using Physics = Powerhand.Engine.Physics.Physics;

public class QueryTests
{
    private const int PropLayer = 8;
    private const int OtherLayer = 9;

    [Fact]
    public void ADownwardSphereSweepReturnsEveryPropOfAStackNearestFirstAndNothingBesideOrOnAnotherLayer()
    {
        // The boxes join as Bottom, Top, Middle, so an answer in joining order would fail.
        // Elsewhere lies above the stack, in the way of the sweep, and only the mask keeps it out.
        using var t = new TestWorld();
        t.Box("Bottom", new Vector3(0, 0.5f, 0), layer: PropLayer);
        t.Box("Top", new Vector3(0, 2.5f, 0), layer: PropLayer);
        t.Box("Middle", new Vector3(0, 1.5f, 0), layer: PropLayer);
        t.Box("Beside", new Vector3(2, 1.5f, 0), layer: PropLayer);
        t.Box("Elsewhere", new Vector3(0, 3.6f, 0), new Vector3(0.5f, 0.2f, 0.5f), layer: OtherLayer);

        // Distance is how far the sphere's centre travels. Top's upper face is at y 3, so the
        // centre stops at 3.4 and has gone 5 - 3.4 = 1.6; the next two faces are one unit lower
        // each. Beside begins at x 1.5, beyond the radius of 0.4.
        var hits = Physics.SphereCastAll(new Vector3(0, 5, 0), 0.4f, new Vector3(0, -1, 0), 50, LayerMask.Of(PropLayer));

        Assert.Equal(["Top", "Middle", "Bottom"], hits.Select(h => h.Collider.Name));
        Assert.Equal([1.6f, 2.6f, 3.6f], hits.Select(h => MathF.Round(h.Distance, 2)));
        Near(new Vector3(0, 3, 0), hits[0].Point, 1e-2f);
        Near(new Vector3(0, 1, 0), hits[0].Normal, 1e-3f);
    }

    [Fact]
    public void ASweepThatStartsInsideAPropReportsItAtDistanceZero()
    {
        using var t = new TestWorld();
        t.Box("Prop", new Vector3(0, 0.5f, 0));
        // The centre at y 0.8 is already inside the box, which reaches from 0 to 1. With no
        // surface met on the way, the normal expected below points against the sweep.
        var hits = Physics.SphereCastAll(new Vector3(0, 0.8f, 0), 0.4f, new Vector3(0, -1, 0), 50);

        var hit = Assert.Single(hits);
        Assert.Equal(0, hit.Distance);
        Assert.Equal(new Vector3(0, 1, 0), hit.Normal);
    }

    [Fact]
    public void ARayReportsItsNearestHitWithPointNormalDistanceAndCollider()
    {
        using var t = new TestWorld();
        var near = t.Box("Near", new Vector3(0, 0, 5));
        // Gives the box a rigidbody, so that the comparison of hit.Rigidbody below is not one of
        // null with null.
        near.Dynamic(gravity: false);
        t.Box("Far", new Vector3(0, 0, 9));

        // The direction has length 2, yet the distance must come out in world units: the near face
        // is at 5 - 0.5 = 4.5, not 2.25.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Near(new Vector3(0, 0, 4.5f), hit.Point);
        Near(new Vector3(0, 0, -1), hit.Normal);
        Assert.Same(near.AttachedRigidbody, hit.Rigidbody);
        Assert.Same(near.Transform, hit.Transform);
    }

    [Fact]
    public void RaycastAllOrdersHitsByDistanceWithinTheMaximumDistanceAndMask()
    {
        using var t = new TestWorld();
        t.Box("C", new Vector3(0, 0, 7));
        t.Box("A", new Vector3(0, 0, 2));
        t.Box("Masked", new Vector3(0, 0, 4), layer: OtherLayer);
        t.Box("B", new Vector3(0, 0, 5));
        t.Box("TooFar", new Vector3(0, 0, 20));
        t.Box("Trigger", new Vector3(0, 0, 6), trigger: true);

        // Triggers count unless told otherwise. The hits lie at 1.5, 4.5, 5.5 and 6.5; TooFar
        // would be met at 19.5, past the limit of 10.
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10, LayerMask.Everything & ~(1 << OtherLayer));
        // The default layers include OtherLayer, so Masked comes back at 3.5, while Ignore drops
        // the trigger.
        var solid = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);

        Assert.Equal(["A", "B", "Trigger", "C"], all.Select(h => h.Collider.Name));
        Assert.Equal(["A", "Masked", "B", "C"], solid.Select(h => h.Collider.Name));
    }

    [Fact]
    public void ARayStartingInsideAColliderPassesOutOfItToTheNextOne()
    {
        using var t = new TestWorld();
        // Reaches one unit to every side of the ray's start, so the ray must cross its lower face
        // from within without reporting it.
        t.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        t.Box("Below", new Vector3(0, -3, 0));

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit));
        Assert.Equal("Below", hit.Collider.Name);
        Assert.Equal(["Below"], Physics.RaycastAll(Vector3.Zero, -Vector3.UnitY).Select(h => h.Collider.Name));
    }

    [Fact]
    public void TheDefaultMaskLooksPastTheIgnoreRaycastLayer()
    {
        using var t = new TestWorld();
        // Nearer than Ground, so a mask that includes its layer must return it first.
        t.Box("Ignored", new Vector3(0, -2, 0), layer: LayerMask.IgnoreRaycastLayer);
        t.Box("Ground", new Vector3(0, -4, 0));

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit, 100));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out hit, 100, LayerMask.Everything));
        Assert.Equal("Ignored", hit.Collider.Name);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 100, LayerMask.Nothing));
    }

    [Fact]
    public void OverlapSphereFindsWhatItTouchesInJoiningOrder()
    {
        using var t = new TestWorld();
        // Reaches in to x 0.9, just within the query radius of 1. It joins before Inside, which
        // holds the sphere's centre, so sorting by nearness would swap the two.
        t.Sphere("Touching", new Vector3(1.4f, 0, 0), 0.5f);
        t.Box("Inside", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
        t.Box("CornerOutside", new Vector3(1.2f, 1.2f, 0), new Vector3(0.6f, 0.6f, 0.6f)); // its box is near, its corner is not
        t.Box("Trigger", new Vector3(0, 1, 0), trigger: true);

        Assert.Equal(["Touching", "Inside", "Trigger"], Physics.OverlapSphere(Vector3.Zero, 1).Select(c => c.Name));
        Assert.Equal(["Touching", "Inside"], Physics.OverlapSphere(Vector3.Zero, 1, LayerMask.Everything, QueryTriggerInteraction.Ignore).Select(c => c.Name));
    }

    [Fact]
    public void NonAllocatingQueriesKeepTheNearestThatFitAndAllocateNothing()
    {
        using var t = new TestWorld();
        for (int i = 0; i < 6; i++) t.Box($"P{i}", new Vector3(0, -1.5f - 2 * i, 0));
        var hits = new RaycastHit[3];
        var found = new Collider[8];
        var down = -Vector3.UnitY;
        // Makes the same calls before measuring, so that what is allocated only on first use is
        // not counted.
        for (int i = 0; i < 3; i++)
        {
            Physics.RaycastNonAlloc(Vector3.Zero, down, hits);
            Physics.SphereCastNonAlloc(Vector3.Zero, 0.3f, down, hits);
            Physics.OverlapSphereNonAlloc(new Vector3(0, -3, 0), 2, found);
            Physics.Raycast(Vector3.Zero, down, out _);
        }

        // Counts this thread's allocations only. Nothing but the queries may stand between the two
        // readings, as an assertion could allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int rays = Physics.RaycastNonAlloc(Vector3.Zero, down, hits);
        int sweeps = Physics.SphereCastNonAlloc(Vector3.Zero, 0.3f, down, hits);
        int overlaps = Physics.OverlapSphereNonAlloc(new Vector3(0, -3, 0), 2, found);
        Physics.Raycast(Vector3.Zero, down, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, rays);
        Assert.Equal(3, sweeps);
        // The sweep wrote over the ray's hits in the shared array, so these names are the sweep's.
        // Six boxes lie in the way and three fit.
        Assert.Equal(["P0", "P1", "P2"], hits.Select(h => h.Collider.Name));
        // The sphere spans y -5 to -1. P0 and P1 reach into it; P2's top face only meets its
        // lowest point at -5 and is not counted.
        Assert.Equal(2, overlaps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QueriesSeeAMovedObjectAfterTheNextStepOrAtOnceAfterASync(bool trigger)
    {
        using var t = new TestWorld();
        var box = t.Box("Box", new Vector3(0, 0, 5), trigger: trigger);
        box.Transform.Position = new Vector3(0, 0, 8);

        // Still answers from the old place, 5 - 0.5 = 4.5, as neither a step nor a sync has run
        // since the move.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        box.Transform.Position = new Vector3(0, 0, 3);
        t.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void ADestroyedColliderIsNotHitEvenBeforeItsRemoval()
    {
        using var t = new TestWorld();
        var box = t.Box("Box", new Vector3(0, 0, 5));
        // No step follows, so the query itself has to pass over a collider that is marked as
        // destroyed.
        EngineObject.Destroy(box);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void BadQueryArgumentsAreRefusedWithAClearError()
    {
        using var t = new TestWorld();
        // Throws accepts the exact exception type only, so a derived ArgumentOutOfRangeException
        // would fail here.
        Assert.Throws<ArgumentException>(() => Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => Physics.Raycast(new Vector3(float.NaN), Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.Raycast(Vector3.Zero, Vector3.UnitY, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SphereCastAll(Vector3.Zero, -1, Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void ALayerMaskHoldsLayersZeroToThirtyOne(int layer, bool inEverything)
    {
        // C# uses only the low five bits of a shift count, so a bare 1 << 32 would read layer 0
        // and 1 << -1 layer 31. Contains must check the range to answer false.
        Assert.Equal(inEverything, ((LayerMask)LayerMask.Everything).Contains(layer));
        if (inEverything) Assert.False(((LayerMask)LayerMask.Everything).Without(layer).Contains(layer));
    }
}
