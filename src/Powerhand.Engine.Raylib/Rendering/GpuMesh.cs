using System.Numerics;
using Powerhand.Engine.Core;
using RMesh = Raylib_cs.Mesh;

namespace Powerhand.Engine.Raylib.Rendering;

/// <summary>
/// An engine mesh uploaded to the GPU, and, made only when an outline asks for it, a second copy whose
/// normals are averaged over vertices that share a position (so a hull pushed out along them has no cracks
/// at hard edges). CPU buffers come from raylib's allocator, so raylib's UnloadMesh frees them. A mesh that
/// is not marked dynamic lets go of its vertex arrays once they are on the GPU (they are filled again if it
/// ever changes): drawing reads the GPU's copy, and the engine mesh keeps its own. The index array stays,
/// because raylib draws indexed only while it is there.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private RMesh mesh;
    private RMesh outline;
    private uint outlineVersion;
    private bool colors;

    public GpuMesh(Engine.Rendering.Mesh source) => Source = source;

    public Engine.Rendering.Mesh Source { get; }
    public uint Version { get; private set; }
    public long LastUsedFrame;
    public bool Uploaded => mesh.VaoId != 0;
    /// <summary>Whether the uploaded vertices carry colours of their own.</summary>
    public bool HasColors => colors;
    public ref RMesh Mesh => ref mesh;

    /// <summary>Uploads the mesh if it changed since the last upload; false when it cannot be drawn as triangles.</summary>
    public bool Refresh()
    {
        var src = Source;
        if (Uploaded && Version == src.Version) return true;
        if (!src.IsDrawable || src.Topology != Engine.Rendering.MeshTopology.Triangles) return false;
        int n = src.VertexCount, indexCount = src.IndexCount;
        bool sameLayout = Uploaded && mesh.VertexCount == n && mesh.TriangleCount * 3 == indexCount && colors == src.HasColors;
        if (!sameLayout)
        {
            Unload(ref mesh);
            mesh = Allocate(n, indexCount, src.HasColors);
            colors = src.HasColors;
        }
        else if (mesh.Vertices == null)
        {
            AllocateVertexArrays(ref mesh, colors);
        }
        Fill(ref mesh, src, smoothNormals: false);
        if (sameLayout) UpdateBuffers(ref mesh, colors);
        else Raylib_cs.Raylib.UploadMesh(ref mesh, src.IsDynamic);
        if (!src.IsDynamic) FreeVertexArrays(ref mesh);
        Version = src.Version;
        return true;
    }

    /// <summary>The copy with averaged normals for the outline hull, made or refreshed on demand.</summary>
    public ref RMesh Outline()
    {
        if (outline.VaoId == 0 || outlineVersion != Version)
        {
            Unload(ref outline);
            outline = Allocate(Source.VertexCount, Source.IndexCount, colors: false);
            Fill(ref outline, Source, smoothNormals: true);
            Raylib_cs.Raylib.UploadMesh(ref outline, false);
            FreeVertexArrays(ref outline);
            outlineVersion = Version;
        }
        return ref outline;
    }

    public void Dispose()
    {
        Unload(ref mesh);
        Unload(ref outline);
    }

    private static void Unload(ref RMesh m)
    {
        if (m.VaoId == 0 && m.Vertices == null && m.Indices == null) return;
        Raylib_cs.Raylib.UnloadMesh(m);
        m = default;
    }

    private static RMesh Allocate(int vertexCount, int indexCount, bool colors)
    {
        var m = new RMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        AllocateVertexArrays(ref m, colors);
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        return m;
    }

    private static void AllocateVertexArrays(ref RMesh m, bool colors)
    {
        int n = m.VertexCount;
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        if (colors) m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
    }

    private static void FreeVertexArrays(ref RMesh m)
    {
        Raylib_cs.Raylib.MemFree(m.Vertices);
        Raylib_cs.Raylib.MemFree(m.Normals);
        Raylib_cs.Raylib.MemFree(m.TexCoords);
        Raylib_cs.Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    private static void Fill(ref RMesh m, Engine.Rendering.Mesh src, bool smoothNormals)
    {
        int n = src.VertexCount;
        var v = src.Vertices;
        v.CopyTo(new Span<Vector3>(m.Vertices, n));
        var normals = new Span<Vector3>(m.Normals, n);
        if (src.HasNormals) src.Normals.CopyTo(normals);
        else normals.Fill(Rotations.Up);
        if (smoothNormals) SmoothByPosition(v, normals);
        var uv = new Span<Vector2>(m.TexCoords, n);
        if (src.HasUVs) src.UVs.CopyTo(uv);
        else uv.Clear();
        if (m.Colors != null)
        {
            var colors = src.Colors;
            for (int i = 0; i < n; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                m.Colors[i * 4] = r;
                m.Colors[i * 4 + 1] = g;
                m.Colors[i * 4 + 2] = b;
                m.Colors[i * 4 + 3] = a;
            }
        }
        var indices = src.Indices;
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
    }

    private static void SmoothByPosition(ReadOnlySpan<Vector3> positions, Span<Vector3> normals)
    {
        // Quadratic in the vertex count, run once per outlined mesh change; primitive meshes are small.
        var sum = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            for (int j = 0; j < positions.Length; j++)
                if (Vector3.DistanceSquared(positions[i], positions[j]) < 1e-10f) sum[i] += normals[j];
        for (int i = 0; i < sum.Length; i++)
        {
            float len = sum[i].Length();
            normals[i] = len > 1e-6f ? sum[i] / len : normals[i];
        }
    }

    private static void UpdateBuffers(ref RMesh m, bool colors)
    {
        int n = m.VertexCount;
        Raylib_cs.Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexVertices, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexTexCoords, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexNormals, m.Normals, n * 3 * sizeof(float), 0);
        if (colors) Raylib_cs.Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexColors, m.Colors, n * 4, 0);
        // The index buffer belongs to the mesh's vertex array: bind that while replacing it.
        Raylib_cs.Rlgl.EnableVertexArray(m.VaoId);
        Raylib_cs.Rlgl.UpdateVertexBufferElements(m.VboId[RMesh.VboIdIndexIndices], m.Indices, m.TriangleCount * 3 * sizeof(ushort), 0);
        Raylib_cs.Rlgl.DisableVertexArray();
    }
}
