using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// A mesh that can be flattened where something presses on it (<see cref="Deform"/>): the work runs on worker
/// threads and lands in the mesh and its collider after the frame's updates. The vertex arrays live as long as
/// the object, so deformations allocate nothing. One deformation runs at a time: a second one asked for in
/// the same frame waits for the first, so the arrays are never written by two jobs at once.
/// </summary>
public sealed class MeshDeformer : Behaviour
{
    private const int BatchSize = 64;

    /// <summary>Recompute the normals after a deformation.</summary>
    public bool updateNormals;

    private Mesh? mesh;
    private MeshCollider? meshCollider;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private bool scheduled;
    private MeshDeformerJob job;
    private JobHandle handle;
    private readonly ParallelJob<MeshDeformerJob> runner = new();

    /// <summary>The mesh being deformed (this object's own copy), once the first frame has run.</summary>
    public Mesh? DeformedMesh => mesh;

    protected override void Start()
    {
        var filter = GetComponent<MeshFilter>();
        meshCollider = GetComponent<MeshCollider>();
        if (filter?.Mesh is not { } own || meshCollider is null)
        {
            World?.Log.Error($"{Name}: {nameof(MeshDeformer)} needs a mesh filter with a mesh and a mesh collider on the same object.");
            return;
        }
        if (own.Topology != MeshTopology.Triangles)
        {
            World?.Log.Error($"{Name}: {nameof(MeshDeformer)} deforms triangle meshes; {own.Name} is drawn as lines.");
            return;
        }
        mesh = own;
        mesh.MarkDynamic();
        meshCollider.SetMesh(mesh.Vertices, mesh.Indices);
        vertices = mesh.Vertices.ToArray();
        normals = mesh.Normals.ToArray();
    }

    /// <summary>Flattens every vertex within <paramref name="radius"/> of a world point to the local height <paramref name="force"/>.</summary>
    public void Deform(Vector3 point, float radius, float force)
    {
        if (mesh is null) return;
        if (scheduled) FinishJob();
        job = new MeshDeformerJob(Time.DeltaTime, Transform.InverseTransformPoint(point), radius, force, normals, vertices);
        handle = runner.Schedule(job, vertices.Length, BatchSize);
        scheduled = true;
    }

    protected override void LateUpdate()
    {
        if (scheduled) FinishJob();
    }

    protected override void OnDestroy()
    {
        if (scheduled)
        {
            scheduled = false;
            try { handle.Complete(); }
            catch (AggregateException ex) { World?.Log.Exception(this, ex, "mesh deformation"); }
        }
        vertices = [];
        normals = [];
    }

    private void FinishJob()
    {
        scheduled = false;
        handle.Complete();
        var m = mesh!;
        m.SetVertices(vertices);
        if (updateNormals)
        {
            m.RecalculateNormals();
            // A mesh that came without normals has them from now on; the job reads the fresh ones.
            if (normals.Length != m.Normals.Length) normals = new Vector3[m.Normals.Length];
            m.Normals.CopyTo(normals);
        }
        if (meshCollider.IsAlive()) meshCollider!.SetMesh(vertices, m.Indices);
    }
}
