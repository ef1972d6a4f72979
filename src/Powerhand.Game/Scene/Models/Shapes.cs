using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// Builds model parts from primitive meshes with their size baked into the vertices, so that a part can
/// carry children without passing its size on to them, and shares one mesh per shape and size and one
/// lit material per colour among the parts of a scene. Per-object changes (a tool's shine, a screw's
/// colour) go through the renderer's own material instance, never the shared one.
/// </summary>
public sealed class Shapes
{
    private readonly Dictionary<(PrimitiveType, Vector3, Vector3, Vector3), Mesh> meshes = new();
    private readonly Dictionary<Color, Material> materials = new();
    // Where a sized mesh's vertices are worked out before the mesh takes its own copy.
    private Vector3[] scratch = [];

    /// <summary>A primitive of <paramref name="size"/> (a cube's sides; a sphere's, cylinder's or cone's extents).</summary>
    public Mesh Mesh(PrimitiveType type, Vector3 size) => Mesh(type, size, Vector3.Zero, Vector3.Zero);

    /// <summary>A primitive of <paramref name="size"/>, turned by <paramref name="euler"/> and moved by <paramref name="offset"/> inside its own mesh.</summary>
    public Mesh Mesh(PrimitiveType type, Vector3 size, Vector3 offset, Vector3 euler)
    {
        if (meshes.TryGetValue((type, size, offset, euler), out var mesh)) return mesh;
        var unit = Unit(type);
        // Primitives are a unit across; the cylinder alone is 2 tall, so its height is halved to read as size.Y.
        var scale = type == PrimitiveType.Cylinder ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        var from = unit.Vertices;
        if (scratch.Length < from.Length) scratch = new Vector3[from.Length];
        var vertices = scratch.AsSpan(0, from.Length);
        var turn = Rotations.Euler(euler);
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(from[i] * scale, turn) + offset;
        mesh = new Mesh($"{type} {size.X:0.##}x{size.Y:0.##}x{size.Z:0.##}");
        mesh.SetVertices(vertices);
        mesh.SetUVs(unit.UVs);
        mesh.SetIndices(unit.Indices, unit.Topology);
        mesh.RecalculateNormals();
        meshes[(type, size, offset, euler)] = mesh;
        return mesh;
    }

    // The unit primitives, made once per process and only ever read: every sized mesh copies from them.
    private static readonly Mesh?[] Units = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    private static Mesh Unit(PrimitiveType type)
    {
        if ((uint)type >= (uint)Units.Length) return PrimitiveMeshes.Create(type);
        ref var slot = ref Units[(int)type];
        return Volatile.Read(ref slot) ?? Interlocked.CompareExchange(ref slot, PrimitiveMeshes.Create(type), null) ?? slot!;
    }

    public Material Lit(Color color)
    {
        if (materials.TryGetValue(color, out var material)) return material;
        material = Material.Lit(color);
        materials[color] = material;
        return material;
    }

    /// <summary>A part under <paramref name="parent"/> at a local placement; a template parent makes a template part.</summary>
    public SceneObject Part(Transform parent, string name, PrimitiveType type, Vector3 size, Color color, Vector3 position, Vector3 euler = default)
    {
        var obj = Dressed(parent, name, type, size, color, Vector3.Zero, Vector3.Zero);
        obj.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) obj.Transform.LocalEulerAngles = euler;
        return obj;
    }

    /// <summary>
    /// A new object with a mesh placed off its origin and a material (see <see cref="Dress(SceneObject, PrimitiveType, Vector3, Color, Vector3, Vector3)"/>);
    /// in a build with an object shelf, one kept with its mesh filter and renderer.
    /// </summary>
    public SceneObject Dressed(Transform? parent, string name, PrimitiveType type, Vector3 size, Color color, Vector3 offset, Vector3 euler)
    {
        var obj = ObjectShelf.Make<MeshFilter, MeshRenderer>(name, parent, out var filter, out var renderer);
        filter.SharedMesh = Mesh(type, size, offset, euler);
        renderer.SharedMaterial = Lit(color);
        return obj;
    }

    /// <summary>Gives an existing object a mesh and material.</summary>
    public void Dress(SceneObject obj, PrimitiveType type, Vector3 size, Color color) => Dress(obj, type, size, color, Vector3.Zero, Vector3.Zero);

    /// <summary>Gives an existing object a mesh placed off its origin, so that the object itself keeps an unscaled, unturned frame.</summary>
    public void Dress(SceneObject obj, PrimitiveType type, Vector3 size, Color color, Vector3 offset, Vector3 euler)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = Mesh(type, size, offset, euler);
        obj.AddComponent<MeshRenderer>().SharedMaterial = Lit(color);
    }

    /// <summary>
    /// A solid box collider that matches the object's own mesh. Parts carry their size in their vertices, so a
    /// box left to its default would be a unit cube whatever the part looks like.
    /// </summary>
    public static BoxCollider Solid(SceneObject obj)
    {
        var mesh = obj.GetComponent<MeshFilter>()?.SharedMesh
            ?? throw new InvalidOperationException($"{obj.Name} has no mesh to size its collider from.");
        var bounds = mesh.Bounds;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = bounds.Center;
        box.Size = bounds.Size;
        return box;
    }

    /// <summary>An empty node under <paramref name="parent"/>.</summary>
    public static SceneObject Node(Transform? parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var obj = ObjectShelf.Make(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) obj.Transform.LocalEulerAngles = euler;
        return obj;
    }
}
