using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Moves the centre of the shaders' spherical mask with this object, every frame, and sets its radius and
/// softness. The global values stay set when the component stops.
/// </summary>
public sealed class SphericalMaskController : Behaviour
{
    public float radius = 0.5f;
    public float softness = 0.5f;

    protected override void Update()
    {
        Shader.SetGlobalVector(Shader.MaskPositionId, new Vector4(Transform.Position, 0f));
        Shader.SetGlobalFloat(Shader.MaskRadiusId, radius);
        Shader.SetGlobalFloat(Shader.MaskSoftnessId, softness);
    }
}
