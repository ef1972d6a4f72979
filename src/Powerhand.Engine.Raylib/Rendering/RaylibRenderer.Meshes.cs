/*
 * Draws the scene's meshes for the current view and manages their GPU copies. DrawOpaque culls
 * each mesh renderer by layer and frustum, draws opaque triangles at once, and queues see-through
 * and line meshes for DrawTransparent and DrawLineMeshes, which empty their queues. It therefore
 * has to run before those two in each view. DrawOutlines makes its own pass over the outlined
 * objects' children. Both triangle passes get their buffers through Gpu, whose frame stamps tell
 * EvictUnusedMeshes which copies to free.
 */
using System.Numerics;
using Powerhand.Engine.Rendering;
using Raylib_cs;
using EMaterial = Powerhand.Engine.Rendering.Material;
using EMesh = Powerhand.Engine.Rendering.Mesh;

namespace Powerhand.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    // A mesh nobody drew for this many frames gives its GPU buffers back.
    private const int EvictAfterFrames = 600;

    private readonly List<GpuMesh> gpuMeshes = new();
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents keep separate buffers. It holds
    /// the same entries as gpuMeshes; add to and remove from both together.
    /// </summary>
    private readonly Dictionary<EMesh, GpuMesh> meshLookup = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> evicted = new();
    private readonly List<MeshRenderer> outlined = new();
    private MeshDraw[] transparent = new MeshDraw[32];
    private int transparentCount;
    private MeshDraw[] lineMeshes = new MeshDraw[8];
    private int lineMeshCount;
    /// <summary>
    /// Counts DrawMesh calls since DrawOpaque last zeroed it: a mesh with two material slots adds
    /// two, while line meshes and outline hulls add nothing.
    /// </summary>
    private int meshesDrawn;

    /// <summary>Meshes drawn in the last frame (for checks and benchmarks).</summary>
    public int MeshesDrawn => meshesDrawn;

    /// <summary>
    /// One queued draw. Line meshes leave Gpu null and Depth zero, because they are neither
    /// uploaded nor sorted.
    /// </summary>
    private struct MeshDraw
    {
        public GpuMesh? Gpu;
        public EMesh Mesh;
        public EMaterial Material;
        public Matrix4x4 World;
        public float Depth;
    }

    private GpuMesh Gpu(EMesh mesh)
    {
        if (!meshLookup.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            meshLookup.Add(mesh, gpu);
            gpuMeshes.Add(gpu);
        }
        // The stamp keeps the buffers from eviction, so every draw path must fetch its mesh here
        // rather than hold on to a GpuMesh.
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    private void DrawOpaque()
    {
        meshesDrawn = 0;
        transparentCount = 0;
        lineMeshCount = 0;
        var renderers = rendering.MeshRenderers.Items;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            // Layer n is bit n of the mask: layer 3 is drawn only if the bit worth 8 is set.
            if ((view.Mask & (1u << r.SceneObject.Layer)) == 0) continue;
            var mesh = r.Mesh;
            if (mesh is null || !mesh.IsDrawable) continue;
            var world = r.Transform.LocalToWorld;
            if (!view.Frustum.Intersects(mesh.Bounds.Transformed(world))) continue;
            var slots = r.MaterialSlots;
            // Each slot draws the whole mesh again with its material; a renderer without slots is
            // still drawn once, with the default material.
            int count = Math.Max(1, slots.Length);
            if (mesh.Topology == MeshTopology.Lines)
            {
                for (int s = 0; s < count; s++) AddLineMesh(mesh, MaterialOf(slots, s), world);
                continue;
            }
            var gpu = Gpu(mesh);
            if (!gpu.Refresh()) continue;
            for (int s = 0; s < count; s++)
            {
                var material = MaterialOf(slots, s);
                if (material.IsTransparent) AddTransparent(gpu, mesh, material, world);
                else DrawMesh(gpu, material, world);
            }
        }
    }

    private EMaterial MaterialOf(ReadOnlySpan<EMaterial?> slots, int slot)
        => slot < slots.Length && slots[slot] is { } m ? m : defaultMaterial;

    private unsafe void DrawMesh(GpuMesh gpu, EMaterial material, in Matrix4x4 world)
    {
        bool isLit = material.Shader.Program == ShaderProgram.Lit;
        var texture = MainTexture(material);
        // One colour all over: the programs that pass no texture coordinates or colours per vertex.
        bool solid = texture is null && !gpu.HasColors;
        // Both solid programs require a null texture and no vertex colours; a mesh with either
        // takes the full lit or unlit program, with DefaultTexture standing in when only the
        // colours are there.
        var program = solid ? (isLit ? solidLit : solidUnlit) : isLit ? lit : unlit;
        program.Apply(material, rendering.Globals);
        if (!solid) program.Material.Maps[0].Texture = texture is { } t ? Upload(t) : DefaultTexture;
        // A negative determinant means a mirrored transform, such as scale (-1, 1, 1), which
        // reverses the triangles' winding, so culling has to be told.
        SetCull(world.GetDeterminant() < 0, hull: false);
        // Engine matrices are row-vector, with translation in the last row; raylib expects the
        // transpose.
        Raylib_cs.Raylib.DrawMesh(gpu.Mesh, program.Material, Matrix4x4.Transpose(world));
        meshesDrawn++;
    }

    private void AddTransparent(GpuMesh gpu, EMesh mesh, EMaterial material, in Matrix4x4 world)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparentCount * 2);
        // Sorting uses the centre of the bounds, not the object's origin, which may lie far from
        // the geometry. Depth is measured along the view direction, so larger means farther.
        var centre = Vector3.Transform(mesh.Bounds.Center, world);
        transparent[transparentCount++] = new MeshDraw
        {
            Gpu = gpu,
            Mesh = mesh,
            Material = material,
            World = world,
            Depth = Vector3.Dot(centre - view.Position, view.Forward),
        };
    }

    private void DrawTransparent()
    {
        if (transparentCount == 0) return;
        // Farthest first, so nearer see-through surfaces blend over farther ones.
        for (int i = 1; i < transparentCount; i++)
        {
            var item = transparent[i];
            int j = i;
            // Insertion sort, descending: depths 2, 5, 3 become 5, 3, 2. The strict comparison
            // leaves equal depths in queue order.
            while (j > 0 && transparent[j - 1].Depth < item.Depth)
            {
                transparent[j] = transparent[j - 1];
                j--;
            }
            transparent[j] = item;
        }
        // Depth is still tested but not written, so one see-through surface cannot hide another;
        // writing must be switched on again before later opaque drawing.
        Rlgl.DisableDepthMask();
        var blend = BlendMode.Alpha;
        for (int i = 0; i < transparentCount; i++)
        {
            ref var d = ref transparent[i];
            var wanted = d.Material.Blend == MaterialBlend.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (wanted != blend)
            {
                blend = wanted;
                Rlgl.SetBlendMode(blend);
            }
            DrawMesh(d.Gpu!, d.Material, d.World);
            // Clearing the entry drops its references, so the reused array does not keep meshes
            // and materials alive.
            d = default;
        }
        if (blend != BlendMode.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        transparentCount = 0;
    }

    private void AddLineMesh(EMesh mesh, EMaterial material, in Matrix4x4 world)
    {
        if (lineMeshCount == lineMeshes.Length) Array.Resize(ref lineMeshes, lineMeshCount * 2);
        lineMeshes[lineMeshCount++] = new MeshDraw { Mesh = mesh, Material = material, World = world };
    }

    /// <summary>Meshes with line topology, through rlgl's batched lines in the material's colour times the vertex colours.</summary>
    private void DrawLineMeshes()
    {
        if (lineMeshCount == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < lineMeshCount; i++)
        {
            ref var d = ref lineMeshes[i];
            var tint = d.Material.Color;
            var vertices = d.Mesh.Vertices;
            var indices = d.Mesh.Indices;
            bool colored = d.Mesh.HasColors;
            var colors = d.Mesh.Colors;
            Rlgl.Begin(DrawMode.Lines);
            // Each index pair is one segment; an odd last index is ignored, so five indices give
            // two lines.
            for (int k = 0; k + 1 < indices.Length; k += 2)
            {
                for (int e = 0; e < 2; e++)
                {
                    int v = indices[k + e];
                    var c = colored ? tint * colors[v] : tint;
                    var (r, g, b, a) = c.ToBytes();
                    Rlgl.Color4ub(r, g, b, a);
                    var p = Vector3.Transform(vertices[v], d.World);
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }
            Rlgl.End();
            d = default;
        }
        // Flushes the batched lines now, while the state they were meant for is still set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        lineMeshCount = 0;
    }

    private void DrawOutlines()
    {
        var outlines = rendering.Outlines.Items;
        if (outlines.Length == 0) return;
        outline.SetVec2(Ids.ScreenSize, new Vector2(view.Width, view.Height));
        for (int i = 0; i < outlines.Length; i++)
        {
            var o = outlines[i];
            if (o.OutlineWidth <= 0 || o.OutlineColor.A <= 0) continue;
            outline.SetVec4(Ids.OutlineColor, o.OutlineColor.ToVector4());
            outline.SetFloat(Ids.OutlineWidth, o.OutlineWidth);
            outlined.Clear();
            o.SceneObject.GetComponentsInChildren(outlined);
            for (int k = 0; k < outlined.Count; k++)
            {
                var r = outlined[k];
                if (!r.IsActiveAndEnabled || (view.Mask & (1u << r.SceneObject.Layer)) == 0) continue;
                var mesh = r.Mesh;
                if (mesh is null || mesh.Topology != MeshTopology.Triangles) continue;
                var gpu = Gpu(mesh);
                // Refresh must precede Outline, which rebuilds its smoothed copy when its version
                // differs from the one Refresh records.
                if (!gpu.Refresh()) continue;
                var world = r.Transform.LocalToWorld;
                if (!view.Frustum.Intersects(mesh.Bounds.Transformed(world))) continue;
                SetCull(world.GetDeterminant() < 0, hull: true);
                Raylib_cs.Raylib.DrawMesh(gpu.Outline(), outline.Material, Matrix4x4.Transpose(world));
            }
            outlined.Clear();
        }
    }

    private void EvictUnusedMeshes()
    {
        // Checked on every 120th frame, so with a call per frame a mesh goes 601 to 720 frames
        // after its last use.
        if (frame % 120 != 0) return;
        // Collected first and removed afterwards, because removing during this loop would shift
        // the list and skip entries.
        for (int i = 0; i < gpuMeshes.Count; i++)
            if (frame - gpuMeshes[i].LastUsedFrame > EvictAfterFrames) evicted.Add(gpuMeshes[i]);
        foreach (var gpu in evicted)
        {
            gpu.Dispose();
            gpuMeshes.Remove(gpu);
            meshLookup.Remove(gpu.Source);
        }
        evicted.Clear();
    }

    private void DisposeMeshes()
    {
        // Frees GL buffers, so the window's context must still exist.
        foreach (var gpu in gpuMeshes) gpu.Dispose();
        gpuMeshes.Clear();
        meshLookup.Clear();
    }
}
