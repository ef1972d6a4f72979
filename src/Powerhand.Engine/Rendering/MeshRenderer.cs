using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object, one material per slot (a mesh has one part,
/// so extra slots draw the same mesh again, as overlays). No material draws the lit shader in white.
/// </summary>
public sealed class MeshRenderer : Renderer, IKeptOnShelf
{
    private MeshFilter? filter;

    /// <summary>The filter on the same object (looked up again when the cached one is gone).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || !filter.IsAlive) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    public Mesh? Mesh => Filter?.SharedMesh;

    /// <summary>The world-space box around the mesh; a point at the object's position when there is no mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            return mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    void IKeptOnShelf.ResetOnShelf()
    {
        ResetAsNew();
        filter = null;
    }

    private protected override void Register(RenderingModule rendering) => rendering.MeshRenderers.Add(this);
    private protected override void Unregister(RenderingModule rendering) => rendering.MeshRenderers.Remove(this);
}
