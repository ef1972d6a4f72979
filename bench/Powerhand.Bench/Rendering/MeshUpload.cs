/*
 * Copies an engine mesh into buffers that raylib allocates, narrowing each index to 16 bits, then
 * uploads it as a static mesh and returns the raylib handle.
 */
using System.Numerics;
using EMesh = Powerhand.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Powerhand.Bench.Rendering;

/// <summary>The baselines' own mesh upload: an engine mesh handed to raylib directly, without the renderer.</summary>
internal static class MeshUpload
{
    public static RMesh Upload(EMesh source)
    {
        // The counts are set first because the Alloc calls below size their buffers from them.
        var m = new RMesh { VertexCount = source.VertexCount, TriangleCount = source.IndexCount / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        source.Vertices.CopyTo(m.VerticesAs<Vector3>());
        source.Normals.CopyTo(m.NormalsAs<Vector3>());
        source.UVs.CopyTo(m.TexCoordsAs<Vector2>());
        var indices = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
