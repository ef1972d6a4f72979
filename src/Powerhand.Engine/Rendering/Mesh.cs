using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Geometry for drawing: vertex positions with optional normals, texture coordinates and colours, and an
/// index list read as triangles or as line segments.
/// <para>
/// Winding: a triangle's front face is the side from which its three vertices run <b>clockwise</b>, in the
/// engine's left-handed space (+x right, +y up, +z forward). Only front faces are drawn. For a triangle
/// (a, b, c) the front-facing normal is <c>Vector3.Cross(b - a, c - a)</c>, which is what
/// <see cref="RecalculateNormals"/> uses. The primitive factories (<see cref="PrimitiveMeshes"/>) follow this rule.
/// </para>
/// Every change bumps <see cref="Version"/>, so the drawing backend uploads the mesh again only when it changed.
/// Buffers are kept and reused, so a mesh rebuilt every frame with the same sizes does not allocate.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices a mesh may have: the drawing backend indexes vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;

    private static uint versionCounter;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] indices = [];
    private int vertexCount, normalCount, uvCount, colorCount, indexCount;
    private int maxIndex = -1;
    private Bounds bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Changes on every change of the mesh's data.</summary>
    public uint Version { get; private set; } = Interlocked.Increment(ref versionCounter);

    /// <summary>A hint that the mesh changes often (every frame); the backend keeps its buffers for updates.</summary>
    public bool IsDynamic { get; private set; }

    public MeshTopology Topology { get; private set; } = MeshTopology.Triangles;

    public int VertexCount => vertexCount;
    public int IndexCount => indexCount;

    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);
    public ReadOnlySpan<Vector2> UVs => uvs.AsSpan(0, uvCount);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colorCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Normals, texture coordinates and colours are used only when there is one per vertex.</summary>
    public bool HasNormals => normalCount == vertexCount && vertexCount > 0;
    public bool HasUVs => uvCount == vertexCount && vertexCount > 0;
    public bool HasColors => colorCount == vertexCount && vertexCount > 0;

    /// <summary>True when every index names an existing vertex; a mesh in between updates may briefly not be.</summary>
    public bool IsDrawable => indexCount > 0 && maxIndex < vertexCount;

    /// <summary>Local-space box around the vertices, kept up to date by <see cref="SetVertices(ReadOnlySpan{Vector3})"/>.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set { bounds = value; Touch(); }
    }

    public void MarkDynamic() => IsDynamic = true;

    // Collection expressions ([a, b, c]) pick the span overloads.
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (values.Length > MaxVertices)
            throw new ArgumentException($"Mesh {Name}: {values.Length} vertices is more than the {MaxVertices} a mesh may have.", nameof(values));
        Copy(values, ref vertices, ref vertexCount);
        RecalculateBoundsSilently();
        Touch();
    }

    public void SetVertices(List<Vector3> values) => SetVertices(CollectionsMarshal.AsSpan(values));

    [OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> values) { Copy(values, ref normals, ref normalCount); Touch(); }
    public void SetNormals(List<Vector3> values) => SetNormals(CollectionsMarshal.AsSpan(values));
    [OverloadResolutionPriority(1)]
    public void SetUVs(ReadOnlySpan<Vector2> values) { Copy(values, ref uvs, ref uvCount); Touch(); }
    public void SetUVs(List<Vector2> values) => SetUVs(CollectionsMarshal.AsSpan(values));
    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> values) { Copy(values, ref colors, ref colorCount); Touch(); }
    public void SetColors(List<Color> values) => SetColors(CollectionsMarshal.AsSpan(values));

    /// <summary>Sets the index list; every index must name one of the vertices set so far.</summary>
    [OverloadResolutionPriority(1)]
    public void SetIndices(ReadOnlySpan<int> values, MeshTopology topology)
    {
        int per = topology == MeshTopology.Triangles ? 3 : 2;
        if (values.Length % per != 0)
            throw new ArgumentException($"Mesh {Name}: {values.Length} indices do not make whole {(per == 3 ? "triangles" : "lines")}.", nameof(values));
        int max = -1;
        for (int i = 0; i < values.Length; i++)
        {
            int v = values[i];
            if ((uint)v >= (uint)vertexCount)
                throw new ArgumentOutOfRangeException(nameof(values), $"Mesh {Name}: index {v} at position {i} names no vertex (the mesh has {vertexCount}).");
            if (v > max) max = v;
        }
        Copy(values, ref indices, ref indexCount);
        maxIndex = max;
        Topology = topology;
        Touch();
    }

    public void SetIndices(List<int> values, MeshTopology topology) => SetIndices(CollectionsMarshal.AsSpan(values), topology);

    public void SetTriangles(ReadOnlySpan<int> values) => SetIndices(values, MeshTopology.Triangles);

    /// <summary>Empties the mesh (buffers are kept for reuse).</summary>
    public void Clear()
    {
        vertexCount = normalCount = uvCount = colorCount = indexCount = 0;
        maxIndex = -1;
        bounds = default;
        Topology = MeshTopology.Triangles;
        Touch();
    }

    public void RecalculateBounds()
    {
        RecalculateBoundsSilently();
        Touch();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted normal of the front faces of its triangles.</summary>
    public void RecalculateNormals()
    {
        EnsureCapacity(ref normals, vertexCount);
        normalCount = vertexCount;
        var n = normals.AsSpan(0, vertexCount);
        n.Clear();
        if (Topology == MeshTopology.Triangles)
        {
            for (int i = 0; i + 2 < indexCount; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Rotations.Up;
        }
        Touch();
    }

    /// <summary>A deep copy with its own buffers.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetVertices(Vertices);
        m.SetNormals(Normals);
        m.SetUVs(UVs);
        m.SetColors(Colors);
        if (indexCount > 0) m.SetIndices(Indices, Topology);
        m.bounds = bounds;
        if (IsDynamic) m.MarkDynamic();
        return m;
    }

    public override string ToString() => $"Mesh({Name}, {vertexCount} vertices, {indexCount} indices, {Topology})";

    private void RecalculateBoundsSilently()
    {
        if (vertexCount == 0)
        {
            bounds = default;
            return;
        }
        var min = vertices[0];
        var max = min;
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    private void Touch() => Version = Interlocked.Increment(ref versionCounter);

    private static void Copy<T>(ReadOnlySpan<T> values, ref T[] buffer, ref int count)
    {
        EnsureCapacity(ref buffer, values.Length);
        values.CopyTo(buffer);
        count = values.Length;
    }

    private static void EnsureCapacity<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length >= needed) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
