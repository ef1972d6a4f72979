/*
 * Checks how templates are cloned, how scenes are reloaded and how objects are found by type. Each
 * test makes its own TestWorld, and objects created afterwards join it without being handed it.
 * Small behaviours record what the engine did to them, in Awake or Update, and the assertions read
 * those records once the call or frame is over. Cloning tests compare references by identity,
 * since a copy pointing back into its template would look right by value.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

public class CloneAndSceneTests
{
    /// <summary>
    /// A plain object held in a component's field: cloning must copy it and also remap the
    /// reference inside it.
    /// </summary>
    [Serializable]
    public sealed class Side
    {
        public float price;
        public Transform? label;
    }

    public sealed class Wired : Behaviour
    {
        public Transform? inside;
        public Transform? outside;
        public List<Transform> list = new();
        public Side side = new();
        /// <summary>
        /// The attribute makes a private field part of what is cloned. The one below lacks it, so a
        /// template's 7 carries over here while its 9 there comes out as 0.
        /// </summary>
        [SceneField] private int tuned;
        private int runtimeOnly;
        public bool awoke;
        public Vector3 seenInAwake;

        public int Tuned { get => tuned; set => tuned = value; }
        public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }

        protected override void Awake()
        {
            awoke = true;
            // Falls back to zero when the reference is missing, so waking too early would show as
            // (0, 0, 0) instead of the child's (0, 2, 0).
            seenInAwake = inside?.LocalPosition ?? default;
        }
    }

    [Fact]
    public void CloneRemapsInternalReferencesAndKeepsExternalOnes()
    {
        using var t = new TestWorld();
        var external = t.Object("External");
        var template = SceneObject.CreateTemplate("Gate");
        var child = new SceneObject("Label", template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var w = template.AddComponent<Wired>();
        w.inside = child.Transform;
        w.outside = external.Transform;
        w.list.Add(child.Transform);
        w.side = new Side { price = 15, label = child.Transform };
        w.Tuned = 7;
        w.RuntimeOnly = 9;
        Assert.False(w.awoke); // templates never run

        var copy = SceneObject.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        var cw = copy.GetComponent<Wired>()!;
        var copiedChild = copy.Transform.Find("Label")!;
        // Needed before the checks below: they compare with copiedChild, which must be the copy's
        // own child for them to prove any remapping.
        Assert.NotSame(child.Transform, copiedChild);
        Assert.Same(copiedChild, cw.inside);
        Assert.Same(external.Transform, cw.outside);
        Assert.Same(copiedChild, cw.list[0]);
        // The containers must be new as well, or a change made through one copy would show in the
        // template.
        Assert.NotSame(w.list, cw.list);
        Assert.NotSame(w.side, cw.side);
        Assert.Equal(15, cw.side.price);
        Assert.Same(copiedChild, cw.side.label);
        Assert.Equal(7, cw.Tuned);
        Assert.Equal(0, cw.RuntimeOnly);
        Assert.True(cw.awoke);
        Assert.Equal(new Vector3(0, 2, 0), cw.seenInAwake); // the whole copy was wired before it woke
        // The root's (0, 0, 10) plus the child's local (0, 2, 0).
        Assert.Equal(new Vector3(0, 2, 10), copiedChild.Position);
    }

    /// <summary>
    /// Clones from within its own Awake, so one Instantiate runs inside another.
    /// </summary>
    public sealed class Spawner : Behaviour
    {
        public SceneObject? other;
        public SceneObject? made;

        protected override void Awake()
        {
            if (other is not null) made = SceneObject.Instantiate(other);
        }
    }

    [Fact]
    public void EachCloneRemapsOnlyIntoItsOwnCopiesAlsoWhenOneWakesInsideAnother()
    {
        using var t = new TestWorld();
        var gate = SceneObject.CreateTemplate("Gate");
        var label = new SceneObject("Label", gate.Transform);
        gate.AddComponent<Wired>().inside = label.Transform;
        var spawner = SceneObject.CreateTemplate("Spawner");
        spawner.AddComponent<Spawner>().other = gate;
        // Points at the gate template's label from outside its own hierarchy: no clone of the gate may move it.
        spawner.AddComponent<Wired>().outside = label.Transform;

        // Made first so that a mapping from the template's label to this copy exists before the
        // spawner is cloned; if it lingered, the checks on outside would catch it.
        var first = SceneObject.Instantiate(gate);
        // This call also clones the gate, while the spawner's copy wakes.
        var spawned = SceneObject.Instantiate(spawner);
        var woken = spawned.GetComponent<Spawner>()!.made!;

        Assert.Same(first.Transform.Find("Label"), first.GetComponent<Wired>()!.inside);
        Assert.Same(woken.Transform.Find("Label"), woken.GetComponent<Wired>()!.inside);
        Assert.NotSame(first, woken);
        Assert.Same(label.Transform, spawned.GetComponent<Wired>()!.outside);
        // Cloned once more, now that the nested clone has finished, to show that it left no
        // mapping behind either.
        Assert.Same(label.Transform, SceneObject.Instantiate(spawner).GetComponent<Wired>()!.outside);
    }

    [Fact]
    public void CloneUnderAParentKeepsTheTemplatesLocalPlacement()
    {
        using var t = new TestWorld();
        var parent = t.Object("Parent", position: new Vector3(5, 0, 0));
        var template = SceneObject.CreateTemplate("Piece");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The parent's (5, 0, 0) plus the template's local (0, 1, 0). Had the world position been
        // kept instead, the copy would stand at (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position);
    }

    private sealed class Marker : Behaviour
    {
        public static int Created;
        protected override void Awake() => Created++;
    }

    [Fact]
    public void SceneReloadGivesFreshObjectsAndKeepsSurvivors()
    {
        using var t = new TestWorld();
        // The counter is static and other tests wake markers too, so it is reset before counting.
        Marker.Created = 0;
        SceneObject? firstLoad = null;
        t.LoadScene(w =>
        {
            var obj = new SceneObject("Manager");
            obj.AddComponent<Marker>();
            // The builder runs again on reload; ??= keeps hold of the first load's object for
            // comparison.
            firstLoad ??= obj;
        });
        var survivor = t.Object("Survivor");
        survivor.SurviveSceneLoads();
        Assert.Equal(1, Marker.Created);
        Assert.Equal(0, t.World.ActiveSceneIndex);

        t.World.LoadScene(t.World.ActiveSceneIndex); // inside no frame: at once
        Assert.Equal(2, Marker.Created);
        Assert.False(firstLoad!.IsAlive());
        var fresh = t.World.FindObject("Manager");
        Assert.NotNull(fresh);
        Assert.NotSame(firstLoad, fresh);
        Assert.True(survivor.IsAlive());
        Assert.Contains(survivor, t.World.Roots);
    }

    [Fact]
    public void LoadRequestedDuringAFrameHappensAtItsEnd()
    {
        using var t = new TestWorld();
        int builds = 0;
        t.LoadScene(w => { builds++; _ = new SceneObject("Thing"); });
        var asker = t.Add<Asker>();
        t.Step();
        // The flag is set in Update just after the request, so it is true only if the load waited.
        Assert.True(asker.askedAndStillAlive);
        // One build from the test's own load and one from the request. The asker goes with the old
        // scene, so it cannot ask again.
        Assert.Equal(2, builds);
        Assert.False(asker.IsAlive());
    }

    private sealed class Asker : Behaviour
    {
        public bool askedAndStillAlive;
        protected override void Update()
        {
            World!.LoadScene(0);
            askedAndStillAlive = IsAlive;
        }
    }

    /// <summary>
    /// Lets the search be made by an interface, not just by a component class.
    /// </summary>
    private interface IFound { }

    private sealed class Found : Behaviour, IFound { }

    [Fact]
    public void FindByTypeTakesTheFirstInSceneOrderDepthFirst()
    {
        using var t = new TestWorld();
        var first = t.Object("First");
        // Gives First > Middle > Deep, with Later added afterwards as Middle's sibling. Depth
        // first reaches Deep before Later, although Later sits higher up.
        var deep = t.Object("Deep", t.Object("Middle", first.Transform).Transform);
        var gone = deep.AddComponent<Found>();
        var under = deep.AddComponent<Found>();
        var later = t.Object("Later", first.Transform).AddComponent<Found>();
        t.Add<Found>("NextRoot");
        Assert.Same(gone, t.World.FindObjectOfType<IFound>());
        EngineObject.Destroy(gone);
        // A destroyed component reads as gone at once; the next one on its object answers, before later siblings.
        Assert.Same(under, t.World.FindObjectOfType<IFound>());
        // Destroying the object takes its remaining component out of the search as well, so the
        // answer moves on to Later, still ahead of NextRoot.
        EngineObject.Destroy(deep);
        Assert.Same(later, t.World.FindObjectOfType<IFound>());
    }

    [Fact]
    public void FindByTypeSkipsInactiveUnlessAsked()
    {
        using var t = new TestWorld();
        var a = t.Add<Marker>("A", active: false);
        var b = t.Add<Marker>("B");
        // A was made first and would be the answer if inactive objects counted.
        Assert.Same(b, t.World.FindObjectOfType<Marker>());
        Assert.Equal(2, t.World.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.Single(t.World.FindObjectsOfType<Marker>());
    }
}
