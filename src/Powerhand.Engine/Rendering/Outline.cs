using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Draws a band of <see cref="OutlineColor"/> around the silhouette of every mesh renderer on its object and
/// the object's children, <see cref="OutlineWidth"/> pixels wide, while enabled. Objects in front hide it.
/// </summary>
public sealed class Outline : Behaviour, IRegistryEntry
{
    private int registryIndex = -1;

    int IRegistryEntry.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public Color OutlineColor = Color.White;

    /// <summary>Width of the band in pixels.</summary>
    public float OutlineWidth = 4f;

    protected override void OnEnable() => RenderingModule.Of(World!).Outlines.Add(this);
    protected override void OnDisable() => RenderingModule.Of(World!).Outlines.Remove(this);
}
