using System.Numerics;
using Powerhand.Engine.Input;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using PhysicsQuery = Powerhand.Engine.Physics.Physics;

namespace Powerhand.Framework.Util;

/// <summary>Camera visibility, pointer picking and projection blends.</summary>
public static partial class Extensions
{
    private const float MouseRayLength = 500f;

    /// <summary>Whether the renderer's world bounds touch the view of <paramref name="camera"/> (absent: the main camera; none: false).</summary>
    public static bool IsRendererVisible(this Renderer renderer, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null) return false;
        return BoundsInView(camera.ViewProjection, renderer.Bounds);
    }

    /// <summary>The same test with the camera first; an absent renderer is not visible.</summary>
    public static bool IsRendererVisible(this Camera camera, Renderer? renderer)
        => renderer is not null && renderer.IsRendererVisible(camera);

    /// <summary>The world point under the pointer on the layers of <paramref name="mask"/>, up to 500 units away; the origin when nothing is hit.</summary>
    public static Vector3 MousePosition(this Camera camera, int mask)
    {
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        return PhysicsQuery.Raycast(ray, out var hit, MouseRayLength, mask) ? hit.Point : Vector3.Zero;
    }

    /// <summary>Each element blended, with <paramref name="time"/> clamped to [0, 1].</summary>
    public static Matrix4x4 MatrixLerp(Matrix4x4 from, Matrix4x4 to, float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        return from + (to - from) * time;
    }

    /// <summary>
    /// Blends the camera's projection matrix towards a perspective one over <paramref name="duration"/>. Each
    /// step blends from wherever the last one left the matrix; the end sets the target exactly. Only the
    /// matrix changes: the camera's field of view, size and projection kind stay as they are.
    /// </summary>
    public static ValueTween<float> SwitcToPerspective(this Camera camera, float targetFov, float screenAspect, float duration)
        => BlendProjection(camera, Camera.PerspectiveMatrix(targetFov, screenAspect, camera.NearClip, camera.FarClip), duration);

    /// <summary>As <see cref="SwitcToPerspective"/>, towards an orthographic projection of half-height <paramref name="targetOrthoSize"/>.</summary>
    public static ValueTween<float> SwitcToOrtho(this Camera camera, float targetOrthoSize, float screenAspect, float duration)
        => BlendProjection(camera, Camera.OrthographicMatrix(targetOrthoSize, screenAspect, camera.NearClip, camera.FarClip), duration);

    private static ValueTween<float> BlendProjection(Camera camera, Matrix4x4 target, float duration)
    {
        float fraction = 0f;
        return Tween.To(camera, () => fraction, v =>
            {
                fraction = v;
                camera.ProjectionMatrix = MatrixLerp(camera.ProjectionMatrix, target, v);
            }, 1f, duration)
            .OnComplete(() => camera.ProjectionMatrix = target);
    }

    /// <summary>The box against the six planes of the view: outside when it lies wholly behind any one of them.</summary>
    internal static bool BoundsInView(Matrix4x4 m, Bounds box)
    {
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        return InFront(c3 + c0, box) && InFront(c3 - c0, box)
            && InFront(c3 + c1, box) && InFront(c3 - c1, box)
            && InFront(c3 + c2, box) && InFront(c3 - c2, box);
    }

    private static bool InFront(Vector4 plane, Bounds box)
    {
        // The corner furthest along the plane's normal.
        var min = box.Min;
        var max = box.Max;
        var p = new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z);
        return plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= 0f;
    }
}
