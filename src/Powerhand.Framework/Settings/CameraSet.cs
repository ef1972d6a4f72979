using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Settings;

/// <summary>
/// One camera that the housekeeping component adapts to a tall phone: a perspective camera takes a wider
/// vertical field of view, an orthographic one rescales its size the way a canvas scaler matches width or
/// height, blending the two in logarithmic space.
/// </summary>
[Serializable]
public sealed class CameraSet
{
    /// <summary>Base of the logarithms of the orthographic adaptation.</summary>
    public const float kLogBase = 2f;

    /// <summary>The camera to adapt; nothing happens without one.</summary>
    public Camera? Camera;

    /// <summary>The camera uses an orthographic projection.</summary>
    public bool isOrthographic;

    /// <summary>The screen size, in pixels, for which the camera was framed.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 follows the width, 1 the height; values between blend in logarithmic space.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Vertical field of view, in degrees, on a tall phone.</summary>
    public float OverYFov = 60f;

    public bool isPerspective => !isOrthographic;

    /// <summary>Adapts the camera when the device is a tall phone; otherwise leaves it alone.</summary>
    public void Apply()
    {
        if (!Camera.IsAlive() || !Global.isOverYPhone) return;
        if (!isOrthographic)
        {
            Camera!.FieldOfView = OverYFov;
            return;
        }
        float widthRatio = Screen.Width / ReferenceResolution.X;
        float heightRatio = Screen.Height / ReferenceResolution.Y;
        float logW = (float)Math.Log(widthRatio, kLogBase);
        float logH = (float)Math.Log(heightRatio, kLogBase);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float factor = MathF.Pow(kLogBase, logW + (logH - logW) * match);
        float size = Camera!.OrthographicSize;
        Camera.OrthographicSize = size - (1f - factor) * size;
    }
}
