using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Scene;

/// <summary>
/// The ground a tool covers around the hand's root, on x (across) and z (along the track): from the root's
/// position, its model reaches <see cref="MinX"/> to <see cref="MaxX"/> and <see cref="MinZ"/> to <see cref="MaxZ"/>.
/// </summary>
public readonly record struct ToolReach(float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>The box around every mesh of <paramref name="tool"/> (shown or not), measured from <paramref name="root"/>.</summary>
    public static ToolReach Of(SceneObject tool, Vector3 root)
    {
        var renderers = scratch ??= new List<MeshRenderer>();
        tool.GetComponentsInChildren(renderers, includeInactive: true);
        if (renderers.Count == 0) return default;
        var box = renderers[0].Bounds;
        for (int i = 1; i < renderers.Count; i++) box.Encapsulate(renderers[i].Bounds);
        renderers.Clear();
        return new ToolReach(box.Min.X - root.X, box.Max.X - root.X, box.Min.Z - root.Z, box.Max.Z - root.Z);
    }

    // Every build measures each tool: one list a thread serves them all.
    [ThreadStatic] private static List<MeshRenderer>? scratch;

    public ToolReach Union(ToolReach other) => new(
        MathF.Min(MinX, other.MinX), MathF.Max(MaxX, other.MaxX), MathF.Min(MinZ, other.MinZ), MathF.Max(MaxZ, other.MaxZ));
}
