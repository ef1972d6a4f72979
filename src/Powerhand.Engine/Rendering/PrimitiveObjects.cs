using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>Makes scene objects that show a primitive: a mesh filter with the world's shared mesh of that shape and a mesh renderer.</summary>
public static class PrimitiveObjects
{
    /// <summary>
    /// A new object with the shape's mesh and <paramref name="material"/> (a white lit one when null). The mesh
    /// is shared by every primitive of that shape in the world: change a copy (<see cref="MeshFilter.Mesh"/>), not it.
    /// </summary>
    public static SceneObject Create(PrimitiveType type, string? name = null, Transform? parent = null, Material? material = null, Vector3? position = null)
    {
        var obj = new SceneObject(name ?? type.ToString(), parent);
        if (position is { } p) obj.Transform.Position = p;
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = obj.IsTemplate ? PrimitiveMeshes.Create(type) : RenderingModule.Of(obj.World!).SharedPrimitive(type);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material ?? new Material(Shader.Lit);
        return obj;
    }
}
