/*
 * Gives components static access to the physics of whichever world is current on the calling
 * thread. Each member looks that world up through the World property and passes its arguments on
 * unchanged, so queries, gravity and syncing are carried out by PhysicsWorld. No state is kept
 * here, and two calls reach different worlds if the current one changes between them. What this
 * class adds is the default arguments, which differ between casts and overlaps.
 */
using System.Numerics;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.Physics;

/// <summary>The physics of the current thread's world, for components. See <see cref="PhysicsWorld"/> for each query.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up anew on each access, not cached. The Core qualifier is needed because plain World
    /// means this property inside the class.
    /// </summary>
    public static PhysicsWorld World => Core.World.RequireCurrent().Module<PhysicsWorld>();

    /// <summary>
    /// Static in form but held per world: setting it changes the current world only.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The default mask is ~(1 &lt;&lt; 2), or -5: all layers but number 2. Pass a mask by name
    /// when leaving out the distance: an int or LayerMask in third place converts silently to
    /// float, so 1 &lt;&lt; 3 would become a maximum distance of 8.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, maxDistance, layerMask, triggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(ray, out hit, maxDistance, layerMask, triggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, triggerInteraction);

    /// <summary>
    /// Hits go into the caller's span instead of a returned array, so the caller picks the capacity
    /// beforehand and can reuse the buffer.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggerInteraction);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, triggerInteraction);

    /// <summary>
    /// Unlike the casts, overlaps default to Everything (-1), so objects on IgnoreRaycastLayer are
    /// included unless the caller passes a narrower mask.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(position, radius, layerMask, triggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Span<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphereNonAlloc(position, radius, results, layerMask, triggerInteraction);

    public static void SyncTransforms() => World.SyncTransforms();
}
