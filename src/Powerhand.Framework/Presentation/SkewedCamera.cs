using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Shears the picture of the camera on the same object vertically in proportion to the horizontal position:
/// clip-space y gains tan(<see cref="skewDegreesY"/> × aspect) times clip-space x. The same shear is published
/// as the global "_SkewMatrix" for shaders that apply it themselves. Disabled, the camera gets its normal
/// projection back; the global stays as it was last set.
/// </summary>
public sealed class SkewedCamera : Behaviour, ICameraPreCull
{
    public static readonly int SkewMatrixId = Shader.PropertyToID("_SkewMatrix");

    /// <summary>The shear angle (−170 to 170), in degrees before the aspect factor.</summary>
    public float skewDegreesY;

    private Camera? mainCamera;

    protected override void Awake() => mainCamera ??= GetComponent<Camera>();

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => GetComponent<Camera>()?.ResetProjectionMatrix();

    public void OnPreCull(Camera camera) => Apply();

    /// <summary>
    /// Sets the sheared projection. The engine multiplies row vectors by matrices (clip = point × projection),
    /// so the shear sits at row 0, column 1 and follows the normal projection.
    /// </summary>
    public void Apply()
    {
        if (!mainCamera.IsAlive()) return;
        var camera = mainCamera!;
        float t = MathF.Tan(skewDegreesY * camera.Aspect * Rotations.Deg2Rad);
        camera.ResetProjectionMatrix();
        var shear = Matrix4x4.Identity;
        shear.M12 = t;
        var projection = camera.ProjectionMatrix * shear;
        camera.ProjectionMatrix = projection;

        var skew = Matrix4x4.Identity;
        skew.M12 = t * projection.M11;
        Shader.SetGlobalMatrix(SkewMatrixId, skew);
    }
}
