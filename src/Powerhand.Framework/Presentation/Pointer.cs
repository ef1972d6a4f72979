using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// The deformer's probe: every frame a ray goes straight down from here, and the mesh deformer it hits is
/// flattened at the hit point. It works only while <see cref="meshDeformer"/> is set; the deformer driven is
/// the one the ray finds.
/// </summary>
public sealed class Pointer : Behaviour
{
    /// <summary>Length of the downward ray.</summary>
    public float distance = 100f;
    public float radius = 1f;
    public float force = 10f;
    /// <summary>Not used by the probe.</summary>
    public bool updateNormals;
    public MeshDeformer? meshDeformer;

    protected override void Update()
    {
        if (!meshDeformer.IsAlive()) return;
        if (!Physics.Raycast(Transform.Position, -Rotations.Up, out var hit, distance, LayerMask.DefaultRaycastLayers)) return;
        hit.Collider.GetComponent<MeshDeformer>()?.Deform(hit.Point, radius, force);
    }
}
