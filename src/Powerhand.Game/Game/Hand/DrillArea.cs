using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Hand;

/// <summary>
/// A work area whose props are screw points: on its first frame it places a screw on each point, in the
/// idle colour, for the drill to drive one by one. The area ends when no screw point is left.
/// </summary>
public sealed class DrillArea : WorkArea
{
    /// <summary>The screw placed on each screw point: a mesh renderer and an outline effect, the outline off.</summary>
    public SceneObject? screw;

    /// <summary>Colour of a screw waiting to be driven.</summary>
    public Color screwIdleColor = Color.Gray;

    /// <summary>Colour of the screw being driven.</summary>
    public Color screwDefaultColor = Color.White;

    /// <summary>The placed screws, in the order of the screw points.</summary>
    public List<Transform> screws = new();

    protected override void Start() => SetScrews();

    private void SetScrews()
    {
        if (screw is null)
        {
            if (areaWorkProps.Count > 0) World?.Log.Error($"{Name}: the drill area has no screw to place on its {areaWorkProps.Count} screw points.");
            return;
        }
        var rotation = screw.Transform.Rotation;
        foreach (var point in areaWorkProps)
        {
            if (!point.IsAlive()) continue;
            // A retry's screws come back on the objects of the last ones.
            var placed = ObjectShelf.Instantiate(screw, point.Position, rotation);
            SetColor(placed.Transform, screwIdleColor);
            screws.Add(placed.Transform);
        }
    }

    /// <summary>Sets the "_Color" of the screw's own material.</summary>
    internal static void SetColor(Transform screw, Color color)
    {
        if (screw.SceneObject.GetComponentInChildren<MeshRenderer>(true) is { } renderer && renderer.Material is { } material)
            material.Color = color;
    }
}
