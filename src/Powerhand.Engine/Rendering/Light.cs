using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// A directional light: it shines along its object's forward axis (+z) from infinitely far away. The first
/// enabled light of the world lights the scene; ambient light comes from <see cref="RenderSettings.AmbientLight"/>.
/// </summary>
public sealed class Light : Behaviour, IRegistryEntry
{
    private int registryIndex = -1;

    int IRegistryEntry.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public Color Color = new(1f, 0.97f, 0.92f, 1f);
    public float Intensity = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderingModule.Of(World!).Lights.Add(this);
    protected override void OnDisable() => RenderingModule.Of(World!).Lights.Remove(this);
}
