namespace Powerhand.Engine.Core;

/// <summary>
/// Keeps the bare objects that a builder makes in every scene (a canvas of many small parts, a rig, a level)
/// for the next scene's build. The objects a build makes through <see cref="Make"/> are noted; when the scene
/// unloads they go off the stage, stripped to what a new object is: its transform at the origin with no
/// parent and no child, active, untagged, on layer 0, no other component (those are destroyed as the scene's
/// are). Bare, one is as good as another: the next build's <see cref="Make"/> calls take them in turn, name
/// them and put them where new ones would be made, so every object joins the scene where and when a new one
/// would, with new components. Anything the build did not make (an object added in play) goes with the
/// scene, and so does a made object that play took out of the hierarchies the build made at the root, or one
/// that survives loads. Objects under a template are always new and never kept; kept objects a build leaves
/// over are let go when it ends.
/// <code>
/// using (shelf.Build()) BuildTheScene();   // whose builders call ObjectShelf.Make(name, parent)
/// </code>
/// </summary>
public sealed class ObjectShelf
{
    [ThreadStatic] private static ObjectShelf? building;

    private readonly World world;
    private readonly SceneObject holder;
    // Made by the build standing now (those made at the root of the scene also in madeRoots).
    private List<SceneObject> made = new();
    // Waiting bare off the stage for the next build, taken in turn.
    private List<SceneObject> kept = new();
    // Waiting with their first two components (a mesh and its renderer) kept, by those components' types.
    private readonly Dictionary<(Type, Type), Pool> dressed = new();
    private List<SceneObject> stripped = new();
    private readonly HashSet<SceneObject> madeSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> madeRoots = new();
    private readonly List<SceneObject> walk = new();
    private int next;
    private bool listening;

    public ObjectShelf(World world, string name)
    {
        this.world = world;
        holder = world.CreateOffstage(name);
    }

    /// <summary>How many objects builds have taken back instead of making.</summary>
    public int Reuses { get; private set; }

    /// <summary>Whether builds take kept objects; off, each build makes all its objects and none is kept.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many objects wait for the next build.</summary>
    public int Waiting => kept.Count - next;

    /// <summary>
    /// Starts a build: until the returned scope ends, <see cref="Make"/> on this thread takes from this shelf.
    /// The objects made in the scope are the ones kept when the scene unloads.
    /// </summary>
    public IDisposable Build()
    {
        if (building is not null) throw new InvalidOperationException("A build with an object shelf is already running on this thread.");
        made.Clear();
        madeSet.Clear();
        madeRoots.Clear();
        if (!Enabled)
        {
            LetGoOfTheRest();
            return NoScope.Instance;
        }
        building = this;
        return new Scope(this);
    }

    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();
        public void Dispose() { }
    }

    private sealed class Scope(ObjectShelf shelf) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            building = null;
            shelf.LetGoOfTheRest();
            // Heard from the end of the first build: what the build's own parts keep their own way at the
            // scene's end (they listen from inside it) is taken out before the shelf walks the scene.
            if (!shelf.listening)
            {
                shelf.listening = true;
                shelf.world.SceneUnloading += shelf.Shelve;
            }
        }
    }

    /// <summary>
    /// An object named <paramref name="name"/> under <paramref name="parent"/> (at the root without one): in a
    /// build with a shelf, a kept one while any waits, else a new object.
    /// </summary>
    public static SceneObject Make(string name, Transform? parent = null)
        => building is { } shelf && shelf.world == World.Current && parent?.SceneObject.IsTemplate != true
            ? shelf.Take(name, parent)
            : new SceneObject(name, parent);

    /// <summary>
    /// As <see cref="Make"/>, with <typeparamref name="TFirst"/> and <typeparamref name="TSecond"/> added (a mesh
    /// and its renderer): in a build with a shelf, an object kept with those two, each as a new one starts, while
    /// any waits; the caller sets them up either way.
    /// </summary>
    public static SceneObject Make<TFirst, TSecond>(string name, Transform? parent, out TFirst first, out TSecond second)
        where TFirst : Component, IKeptOnShelf, new()
        where TSecond : Component, IKeptOnShelf, new()
    {
        if (building is { } shelf && shelf.world == World.Current && parent?.SceneObject.IsTemplate != true
            && shelf.dressed.TryGetValue((typeof(TFirst), typeof(TSecond)), out var pool) && pool.TryTake() is { } obj)
        {
            shelf.Place(obj, name, parent);
            first = (TFirst)obj.Components[1];
            second = (TSecond)obj.Components[2];
            return obj;
        }
        var made = Make(name, parent);
        first = made.AddComponent<TFirst>();
        second = made.AddComponent<TSecond>();
        return made;
    }

    private SceneObject Take(string name, Transform? parent)
    {
        SceneObject? obj = null;
        while (next < kept.Count && obj is null)
        {
            var waiting = kept[next++];
            if (waiting.IsAlive) obj = waiting;
        }
        if (obj is not null) Place(obj, name, parent);
        else Note(obj = new SceneObject(name, parent), parent);
        return obj;
    }

    // Off the stage: it joins the scene here as a new object would, at the end of its parent's children.
    private void Place(SceneObject obj, string name, Transform? parent)
    {
        obj.Name = name;
        obj.Transform.SetParent(parent, false);
        Reuses++;
        Note(obj, parent);
    }

    private void Note(SceneObject obj, Transform? parent)
    {
        made.Add(obj);
        madeSet.Add(obj);
        if (parent is null) madeRoots.Add(obj);
    }

    private void LetGoOfTheRest()
    {
        for (int i = next; i < kept.Count; i++)
            if (kept[i].IsAlive) EngineObject.Destroy(kept[i]);
        kept.Clear();
        next = 0;
        foreach (var pool in dressed.Values) pool.LetGo();
    }

    /// <summary>Objects kept with the same two components, taken in turn.</summary>
    private sealed class Pool
    {
        public readonly List<SceneObject> Objects = new();
        private int next;

        public SceneObject? TryTake()
        {
            while (next < Objects.Count)
            {
                var obj = Objects[next++];
                if (obj.IsAlive) return obj;
            }
            return null;
        }

        public void LetGo()
        {
            for (int i = next; i < Objects.Count; i++)
                if (Objects[i].IsAlive) EngineObject.Destroy(Objects[i]);
            Objects.Clear();
            next = 0;
        }
    }

    // The scene goes: the built objects still in the hierarchies the build made go off the stage, bare; the
    // rest goes with the scene.
    private void Shelve()
    {
        LetGoOfTheRest();
        (kept, made) = (made, kept);
        made.Clear();
        var shelf = holder.Transform;
        // What play added to the hierarchies goes with the scene.
        foreach (var root in madeRoots)
        {
            if (!Keeps(root)) continue;
            walk.Clear();
            walk.Add(root);
            while (walk.Count > 0)
            {
                var obj = walk[^1];
                walk.RemoveAt(walk.Count - 1);
                if (!madeSet.Contains(obj))
                {
                    EngineObject.Destroy(obj);
                    continue;
                }
                var t = obj.Transform;
                for (int i = 0; i < t.ChildCount; i++) walk.Add(t.GetChild(i).SceneObject);
            }
        }
        // Each hierarchy leaves the scene at once, as it would go; then each object stands on its own.
        foreach (var root in madeRoots)
            if (Keeps(root)) root.Transform.SetParent(shelf, false);
        int w = 0;
        for (int i = 0; i < kept.Count; i++)
        {
            var obj = kept[i];
            if (!obj.IsAlive || obj.Transform.Root != shelf) continue;
            if (obj.Transform.Parent != shelf) obj.Transform.SetParent(shelf, false);
            kept[w++] = obj;
        }
        kept.RemoveRange(w, kept.Count - w);
        madeSet.Clear();
        madeRoots.Clear();
        // Those that keep a mesh and its renderer wait apart; the others go bare.
        stripped.Clear();
        foreach (var obj in kept)
        {
            if (Strip(obj) is { } key)
            {
                if (!dressed.TryGetValue(key, out var pool)) dressed[key] = pool = new Pool();
                pool.Objects.Add(obj);
            }
            else stripped.Add(obj);
        }
        (kept, stripped) = (stripped, kept);
        stripped.Clear();
    }

    // A hierarchy the build made that is still one of the scene's own.
    private bool Keeps(SceneObject root)
        => root.IsAlive && !root.SurvivesSceneLoads && madeSet.Contains(root) && root.World == world && !IsUnder(root.Transform, holder.Transform);

    private static bool IsUnder(Transform t, Transform holder) => t.Root == holder;

    // Destroys the object's components after its transform, but for a first two that can stay: those are reset
    // and their types returned.
    private static (Type, Type)? Strip(SceneObject obj)
    {
        var components = obj.Components;
        int keep = components.Count >= 3 && components[1] is IKeptOnShelf && components[2] is IKeptOnShelf
            && components[1].IsAlive && components[2].IsAlive ? 3 : 1;
        for (int i = keep; i < components.Count; i++) EngineObject.Destroy(components[i]);
        (Type, Type)? key = null;
        if (keep == 3)
        {
            ((IKeptOnShelf)components[1]).ResetOnShelf();
            ((IKeptOnShelf)components[2]).ResetOnShelf();
            key = (components[1].GetType(), components[2].GetType());
        }
        obj.SetActive(true);
        obj.Layer = 0;
        obj.Tag = SceneObject.Untagged;
        var t = obj.Transform;
        t.LocalPosition = default;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        t.LocalScale = System.Numerics.Vector3.One;
        return key;
    }
}
