using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Content;

namespace Powerhand.Game.Scene.Levels;

/// <summary>
/// The part of a level's environment that play never touches, kept from one showing of the level to the
/// next: the road's lines and kerbs and the scenery beside it, several hundred objects that are only meshes.
/// When the scene unloads they wait off the stage; a retry, or a later showing of the same level, puts them
/// back at the very places among the environment's children where a fresh build would make them, so the
/// scene is the same object for object, and builds only the rest anew. A piece is kept only while it is
/// exactly as built (only a transform, a mesh and its renderer, at the same place with the same shared mesh
/// and material); anything else about it, and the level is built whole the next time.
/// </summary>
public sealed class LevelScenery
{
    /// <summary>Whether showings after the first reuse the kept pieces; off, every showing builds everything.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many showings took back kept pieces.</summary>
    public int Reuses { get; private set; }

    /// <summary>
    /// How many levels keep their pieces at once (about half a megabyte each): the ones shown last. A retry
    /// needs only the level just played; a level table played through in random order shows others again.
    /// </summary>
    public int Capacity { get; set; } = 4;

    private int showings;

    private readonly Dictionary<int, Entry> entries = new();
    private World? world;
    private Entry? shown;

    /// <summary>The kept pieces of one level and how it was first built.</summary>
    public sealed class Entry
    {
        internal Entry(int index, LevelContent content, bool[] slots, SceneObject[] pieces, Look[] looks, SceneObject shelf)
        {
            Index = index;
            Shelf = shelf;
            Content = content;
            Slots = slots;
            Pieces = pieces;
            Looks = looks;
        }

        internal readonly int Index;
        /// <summary>Where the pieces wait off the stage between showings, in their order.</summary>
        internal readonly SceneObject Shelf;
        internal readonly LevelContent Content;
        /// <summary>Over the environment root's children as first built: true where a kept piece stands.</summary>
        internal readonly bool[] Slots;
        internal readonly SceneObject[] Pieces;
        /// <summary>Every object of every piece as built, piece after piece, each depth first.</summary>
        internal readonly Look[] Looks;
        internal Transform? Root;
        /// <summary>When it was last shown, by the count of showings.</summary>
        internal int LastShown;
    }

    /// <summary>One object of a kept piece as it was built.</summary>
    internal readonly record struct Look(
        SceneObject Object, MeshFilter? Filter, MeshRenderer? Renderer, string Name, string Tag, bool Active, int Layer,
        int Components, int Children, Vector3 Position, Quaternion Rotation, Vector3 Scale,
        Mesh? Mesh, Material? Material, int Materials, bool Drawn);

    /// <summary>The kept pieces of the level at <paramref name="index"/>, ready to put back, when it has them.</summary>
    public Entry? Take(World world, int index, LevelContent content)
    {
        if (!Enabled || !entries.TryGetValue(index, out var entry)) return null;
        // Lent to a scene still standing, or made from other content: built whole.
        if (entry.Root is not null || !ReferenceEquals(entry.Content, content) || this.world != world) return null;
        return entry;
    }

    /// <summary>
    /// Puts a taken level's pieces back under its freshly built <paramref name="root"/>, each at the child
    /// index it had in the first build; false (and an error) when the fresh children do not fill the other
    /// places, which a builder that skipped other parts than the kept ones would cause.
    /// </summary>
    public bool PutBack(Entry entry, Transform root)
    {
        int fresh = 0;
        foreach (bool kept in entry.Slots) if (!kept) fresh++;
        if (root.ChildCount != fresh)
        {
            world!.Log.Error($"{root.Name}: {root.ChildCount} parts were built where {fresh} were expected beside the kept scenery.");
            Forget(entry);
            return false;
        }
        int piece = 0;
        for (int i = 0; i < entry.Slots.Length; i++)
        {
            if (!entry.Slots[i]) continue;
            var t = entry.Pieces[piece++].Transform;
            t.SetParent(root, false);
            t.SetSiblingIndex(i);
        }
        entry.Root = root;
        entry.LastShown = ++showings;
        shown = entry;
        Reuses++;
        return true;
    }

    /// <summary>
    /// Keeps the pieces of a level built whole: the children of <paramref name="root"/> in the given index
    /// ranges. Nothing is kept when the level has pieces kept already, or when a piece holds anything but
    /// meshes (it may change in play).
    /// </summary>
    public void Keep(World world, int index, LevelContent content, Transform root, IReadOnlyList<(int From, int To)> ranges)
    {
        if (!Enabled || entries.ContainsKey(index)) return;
        var slots = new bool[root.ChildCount];
        foreach (var (from, to) in ranges)
            for (int i = from; i < to; i++) slots[i] = true;
        // Counted first, so that the records are made once at their final size.
        int pieceCount = 0, objectCount = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i]) continue;
            pieceCount++;
            objectCount += CountObjects(root.GetChild(i));
        }
        var pieces = new SceneObject[pieceCount];
        var looks = new Look[objectCount];
        int piece = 0, look = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i]) continue;
            var obj = root.GetChild(i).SceneObject;
            if (!Record(obj, looks, ref look)) return;
            pieces[piece++] = obj;
        }
        Attach(world);
        var shelf = world.CreateOffstage($"KeptScenery {index + 1}");
        var entry = new Entry(index, content, slots, pieces, looks, shelf) { Root = root, LastShown = ++showings };
        entries[index] = entry;
        shown = entry;
        while (entries.Count > Math.Max(Capacity, 1) && Evict()) { }
    }

    // The level shown longest ago lets go of its pieces, which wait off the stage; never the one shown now.
    private bool Evict()
    {
        Entry? oldest = null;
        foreach (var entry in entries.Values)
            if (entry.Root is null && (oldest is null || entry.LastShown < oldest.LastShown)) oldest = entry;
        if (oldest is null) return false;
        Forget(oldest);
        return true;
    }

    private void Attach(World world)
    {
        if (this.world == world) return;
        this.world = world;
        world.SceneUnloading += Shelve;
    }

    // What is on the entry's shelf goes with it; pieces still in the scene go with the scene.
    private void Forget(Entry entry)
    {
        entries.Remove(entry.Index);
        EngineObject.Destroy(entry.Shelf);
    }

    // The scene goes: the shown level's pieces go to the shelf if they are still as built, else they go with it.
    private void Shelve()
    {
        var entry = shown;
        shown = null;
        if (entry is null) return;
        var root = entry.Root;
        entry.Root = null;
        if (root is null || !Unchanged(entry, root))
        {
            Forget(entry);
            return;
        }
        var shelf = entry.Shelf.Transform;
        foreach (var piece in entry.Pieces) piece.Transform.SetParent(shelf, false);
    }

    private static bool Unchanged(Entry entry, Transform root)
    {
        foreach (var piece in entry.Pieces)
            if (piece.Transform.Parent != root) return false;
        foreach (var look in entry.Looks)
            if (!StillAsBuilt(look)) return false;
        return true;
    }

    private static int CountObjects(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++) count += CountObjects(t.GetChild(i));
        return count;
    }

    private static bool Record(SceneObject obj, Look[] into, ref int next)
    {
        MeshFilter? filter = null;
        MeshRenderer? renderer = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Transform: break;
                case MeshFilter f when filter is null: filter = f; break;
                case MeshRenderer r when renderer is null && r.MaterialCount <= 1 && !(r.MaterialCount == 1 && r.OwnsMaterial(0)): renderer = r; break;
                default: return false;
            }
        }
        into[next++] = LookOf(obj, filter, renderer);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (!Record(t.GetChild(i).SceneObject, into, ref next)) return false;
        return true;
    }

    private static Look LookOf(SceneObject obj, MeshFilter? filter, MeshRenderer? renderer)
    {
        var t = obj.Transform;
        return new Look(obj, filter, renderer, obj.Name, obj.Tag, obj.ActiveSelf, obj.Layer, obj.Components.Count, t.ChildCount,
            t.LocalPosition, t.LocalRotation, t.LocalScale, filter?.SharedMesh, renderer?.SharedMaterial, renderer?.MaterialCount ?? 0,
            renderer?.Enabled ?? false);
    }

    // The components it was built with are still its own and still alive, none was added, and nothing about
    // them or the object has changed.
    private static bool StillAsBuilt(Look look)
    {
        var obj = look.Object;
        if (!obj.IsAlive || obj.Components.Count != look.Components) return false;
        if (look.Filter is { } filter && (!filter.IsAlive || filter.SceneObject != obj)) return false;
        if (look.Renderer is { } renderer && (!renderer.IsAlive || renderer.SceneObject != obj || (renderer.MaterialCount == 1 && renderer.OwnsMaterial(0))
            || renderer.SharedMaterial != look.Material || renderer.MaterialCount != look.Materials || renderer.Enabled != look.Drawn)) return false;
        var t = obj.Transform;
        return string.Equals(obj.Name, look.Name, StringComparison.Ordinal) && string.Equals(obj.Tag, look.Tag, StringComparison.Ordinal) && obj.ActiveSelf == look.Active && obj.Layer == look.Layer
            && t.ChildCount == look.Children && t.LocalPosition == look.Position && t.LocalRotation == look.Rotation && t.LocalScale == look.Scale
            && look.Filter?.SharedMesh == look.Mesh;
    }
}
