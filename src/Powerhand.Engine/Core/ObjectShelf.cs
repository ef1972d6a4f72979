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
/// over are let go when it ends. Copies made through <see cref="Instantiate"/> in a scene the shelf built are
/// kept the same way, apart, for the copies of the next one.
/// <code>
/// using (shelf.Build()) BuildTheScene();   // whose builders call ObjectShelf.Make(name, parent)
/// </code>
/// </summary>
public sealed class ObjectShelf
{
    [ThreadStatic] private static ObjectShelf? building;

    private readonly World world;
    private readonly SceneObject holder;
    // Made by the build standing now, and by the copies made in its scene (those made at the root of the
    // scene also in madeRoots).
    private readonly List<SceneObject> made = new();
    private readonly List<SceneObject> copied = new();
    // Waiting off the stage for the next build, and for the copies made in its scene.
    private readonly Stock forBuild = new();
    private readonly Stock forCopies = new();
    private readonly HashSet<SceneObject> madeSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> madeRoots = new();
    private readonly List<SceneObject> walk = new();
    private bool listening;
    // Whether the scene standing now was built with this shelf: its copies are kept too.
    private bool standing;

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
    public int Waiting => forBuild.Waiting;

    /// <summary>
    /// Starts a build: until the returned scope ends, <see cref="Make"/> on this thread takes from this shelf.
    /// The objects made in the scope are the ones kept when the scene unloads.
    /// </summary>
    public IDisposable Build()
    {
        if (building is not null) throw new InvalidOperationException("A build with an object shelf is already running on this thread.");
        made.Clear();
        copied.Clear();
        madeSet.Clear();
        madeRoots.Clear();
        if (!Enabled)
        {
            standing = false;
            forBuild.LetGo();
            forCopies.LetGo();
            return NoScope.Instance;
        }
        standing = true;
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
            shelf.forBuild.LetGo();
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
    /// As <see cref="Make"/>, with <typeparamref name="TFirst"/> added (a bare rectangle): in a build with a
    /// shelf, an object kept with that one alone, as a new one starts, while any waits.
    /// </summary>
    public static SceneObject Make<TFirst>(string name, Transform? parent, out TFirst first)
        where TFirst : Component, IKeptOnShelf, new()
    {
        if (building is { } shelf && shelf.world == World.Current && parent?.SceneObject.IsTemplate != true
            && shelf.forBuild.TakeDressed((typeof(TFirst), null)) is { } obj)
        {
            shelf.Place(obj, name, parent, shelf.made);
            first = (TFirst)obj.Components[1];
            return obj;
        }
        var made = Make(name, parent);
        first = made.AddComponent<TFirst>();
        return made;
    }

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
            && shelf.forBuild.TakeDressed((typeof(TFirst), typeof(TSecond))) is { } obj)
        {
            shelf.Place(obj, name, parent, shelf.made);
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
        if (forBuild.TakeBare() is { } obj) Place(obj, name, parent, made);
        else Note(obj = new SceneObject(name, parent), parent, made);
        return obj;
    }

    /// <summary>
    /// A copy of <paramref name="source"/> at the root, placed at <paramref name="position"/> and
    /// <paramref name="rotation"/>, as SceneObject.Instantiate makes it. In a scene built with a shelf its
    /// objects are kept when the scene unloads, as the build's are, for the copies made in the next such scene,
    /// which take them in turn: each joins where and when a new one would, its components new but for a first
    /// pair kept alike.
    /// </summary>
    public static SceneObject Instantiate(SceneObject source, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var shelf = World.Current?.FindState<ObjectShelf>();
        return Cloner.Clone(source, position, rotation, null, true, shelf is { standing: true, Enabled: true } ? shelf : null);
    }

    /// <summary>
    /// For a copy of <paramref name="source"/>: a kept object at the root named as the source, noted as a copy of
    /// this scene's, or a new one. <paramref name="kept"/> says how many of its components (its transform first)
    /// stand ready: the source's first pair when the object was kept with components of their types.
    /// </summary>
    internal SceneObject TakeCopy(SceneObject source, out int kept)
    {
        var components = source.components;
        kept = 1;
        SceneObject? obj = null;
        if (source.activeSelf)
        {
            if (components.Count >= 3 && components[1] is IKeptOnShelf && components[2] is IKeptOnShelf
                && !components[1].destroyRequested && !components[2].destroyRequested
                && forCopies.TakeDressed((components[1].GetType(), components[2].GetType())) is { } dressed)
            {
                obj = dressed;
                kept = 3;
            }
            else obj = forCopies.TakeBare();
        }
        if (obj is not null) Place(obj, source.Name, null, copied);
        else Note(obj = new SceneObject(source.Name), null, copied);
        return obj;
    }

    // Off the stage: it joins the scene here as a new object would, at the end of its parent's children.
    private void Place(SceneObject obj, string name, Transform? parent, List<SceneObject> into)
    {
        obj.Name = name;
        obj.Transform.SetParent(parent, false);
        Reuses++;
        Note(obj, parent, into);
    }

    private void Note(SceneObject obj, Transform? parent, List<SceneObject> into)
    {
        into.Add(obj);
        madeSet.Add(obj);
        if (parent is null) madeRoots.Add(obj);
    }

    /// <summary>
    /// Objects waiting off the stage: bare ones, and those kept with a first pair of components (a mesh and
    /// its renderer) by those components' types, each taken in turn.
    /// </summary>
    private sealed class Stock
    {
        private readonly Pool bare = new();
        private readonly Dictionary<(Type First, Type? Second), Pool> dressed = new();

        public int Waiting => bare.Waiting;

        public SceneObject? TakeBare() => bare.TryTake();

        public SceneObject? TakeDressed((Type First, Type? Second) key) => dressed.TryGetValue(key, out var pool) ? pool.TryTake() : null;

        public void LetGo()
        {
            bare.LetGo();
            foreach (var pool in dressed.Values) pool.LetGo();
        }

        // Strips the objects (standing off the stage on their own) and puts each where it waits.
        public void Fill(List<SceneObject> objects)
        {
            foreach (var obj in objects)
            {
                if (Strip(obj) is { } key)
                {
                    if (!dressed.TryGetValue(key, out var pool)) dressed[key] = pool = new Pool();
                    pool.Objects.Add(obj);
                }
                else bare.Objects.Add(obj);
            }
        }
    }

    /// <summary>Objects kept alike, taken in turn.</summary>
    private sealed class Pool
    {
        public readonly List<SceneObject> Objects = new();
        private int next;

        public int Waiting => Objects.Count - next;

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
        standing = false;
        forBuild.LetGo();
        forCopies.LetGo();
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
        StandApart(made);
        StandApart(copied);
        madeSet.Clear();
        madeRoots.Clear();
        forBuild.Fill(made);
        forCopies.Fill(copied);
        made.Clear();
        copied.Clear();
    }

    // Keeps those of the objects that left with the hierarchies, each moved to stand on its own off the stage.
    private void StandApart(List<SceneObject> objects)
    {
        var shelf = holder.Transform;
        int w = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || obj.Transform.Root != shelf) continue;
            if (obj.Transform.Parent != shelf) obj.Transform.SetParent(shelf, false);
            objects[w++] = obj;
        }
        objects.RemoveRange(w, objects.Count - w);
    }

    // A hierarchy the build made that is still one of the scene's own.
    private bool Keeps(SceneObject root)
        => root.IsAlive && !root.SurvivesSceneLoads && madeSet.Contains(root) && root.World == world && !IsUnder(root.Transform, holder.Transform);

    private static bool IsUnder(Transform t, Transform holder) => t.Root == holder;

    // Destroys the object's components after its transform, but for a first two, or a first one, that can
    // stay: those are reset and their types returned.
    private static (Type First, Type? Second)? Strip(SceneObject obj)
    {
        var components = obj.Components;
        int keep = components.Count >= 2 && components[1] is IKeptOnShelf && components[1].IsAlive
            ? components.Count >= 3 && components[2] is IKeptOnShelf && components[2].IsAlive ? 3 : 2
            : 1;
        for (int i = keep; i < components.Count; i++) EngineObject.Destroy(components[i]);
        (Type, Type?)? key = null;
        if (keep >= 2)
        {
            ((IKeptOnShelf)components[1]).ResetOnShelf();
            if (keep == 3) ((IKeptOnShelf)components[2]).ResetOnShelf();
            key = (components[1].GetType(), keep == 3 ? components[2].GetType() : null);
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
