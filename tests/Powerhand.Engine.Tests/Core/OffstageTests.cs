/*
 * Tests the holder that CreateOffstage makes: what is parented under it falls asleep and drops out
 * of the scene, and parenting it back wakes it. The first test moves a lamp through a scene
 * reload, with the unload event parking it and the scene builder fetching it back. The others
 * check what a holder refuses, its end together with its world, and which world it belongs to.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

/// <summary>
/// Objects parked off the stage outlive scene loads asleep, unseen by the scene, and wake as they were when
/// they are parented back into it.
/// </summary>
public class OffstageTests
{
    private sealed class Lifecycle : Behaviour
    {
        public readonly List<string> Calls = [];
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void AParkedObjectSleepsThroughALoadUnseenAndWakesWhereItIsPutBack()
    {
        using var t = new TestWorld();
        SceneObject? kept = null;
        Lifecycle? life = null;
        // Runs twice. The first load creates the lamp; the reload finds kept already set and hangs
        // the same lamp under the new Room, where passing false keeps its local (1, 2, 3).
        t.LoadScene(w =>
        {
            var room = new SceneObject("Room");
            if (kept is not null) kept.Transform.SetParent(room.Transform, false);
            else
            {
                kept = new SceneObject("Lamp", room.Transform);
                kept.Transform.LocalPosition = new(1, 2, 3);
                life = kept.AddComponent<Lifecycle>();
                kept.AddComponent<MeshRenderer>();
            }
        });
        var holder = t.World.CreateOffstage("Shelf");
        var sawAlive = new List<bool>();
        // The event comes while the old Room is still alive, and this is the moment to park the
        // lamp: left under Room, it would be removed along with it.
        t.World.SceneUnloading += () =>
        {
            sawAlive.Add(t.World.FindObject("Room") is { } room && room.IsAlive());
            kept!.Transform.SetParent(holder.Transform, false);
        };
        var rendering = RenderingModule.Of(t.World);
        // Shows that the renderer is listed while the lamp is awake, so that its absence after
        // parking means something.
        Assert.Contains(kept!.GetComponent<MeshRenderer>()!, rendering.MeshRenderers.Items.ToArray());

        t.World.LoadScene(0);

        Assert.Equal([true], sawAlive);
        Assert.True(kept.IsAlive());
        // Parking gives the OnDisable and the return gives the second OnEnable. A second Awake
        // would mean a new object, and an OnDestroy would mean that the load had taken the lamp.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], life!.Calls);
        Assert.Same(t.World.FindObject("Room")!.Transform, kept.Transform.Parent);
        // Room stands at the origin, so the local and the world position are the same.
        Assert.Equal(new(1, 2, 3), kept.Transform.Position);
        Assert.Contains(kept.GetComponent<MeshRenderer>()!, rendering.MeshRenderers.Items.ToArray());

        // Parked between loads: no search, walk or root list of the scene holds it, and it is not drawn.
        kept.Transform.SetParent(holder.Transform, false);
        Assert.False(kept.ActiveInHierarchy);
        Assert.DoesNotContain(kept, t.World.AllObjects());
        // Even a search that includes inactive objects misses it, so being parked is more than
        // being switched off.
        Assert.Null(t.World.FindObject("Lamp", includeInactive: true));
        Assert.DoesNotContain(holder, t.World.Roots);
        Assert.DoesNotContain(kept.GetComponent<MeshRenderer>()!, rendering.MeshRenderers.Items.ToArray());
        t.AssertNoErrors();
    }

    [Fact]
    public void AHolderIsNeverShownNorParentedAndGoesWithTheWorld()
    {
        // Disposed by hand further down, because the checks after that need the world to be gone.
        var t = new TestWorld();
        var holder = t.World.CreateOffstage("Shelf");
        var parked = new SceneObject("Parked");
        var life = parked.AddComponent<Lifecycle>();
        parked.Transform.SetParent(holder.Transform, false);

        // Either call could bring parked objects back on stage through their holder, so both must
        // throw.
        Assert.Throws<InvalidOperationException>(() => holder.SetActive(true));
        Assert.Throws<InvalidOperationException>(() => holder.Transform.SetParent(t.Object("Root").Transform));
        Assert.False(parked.ActiveInHierarchy);

        t.Dispose();
        Assert.False(parked.IsAlive());
        // OnDisable came from the parking, so the end of the world adds only OnDestroy and no
        // second OnDisable.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], life.Calls);
    }

    [Fact]
    public void AHolderBelongsToItsWorldWhicheverWorldIsCurrent()
    {
        using var mine = new TestWorld();
        using var other = new TestWorld();
        // Makes the two worlds differ on purpose: the holder is then asked of one while the other
        // is current.
        other.World.MakeCurrent();

        var holder = mine.World.CreateOffstage("Shelf");

        Assert.Same(mine.World, holder.World);
        Assert.Same(other.World, World.Current);
        // No object may have slipped into the current world while the holder was made.
        Assert.Empty(other.World.AllObjects());
    }
}
