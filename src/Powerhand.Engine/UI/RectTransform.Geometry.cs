using System.Numerics;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>
    /// The four corners in world space: lower-left, upper-left, upper-right, lower-right. On an overlay
    /// canvas world space is the screen, in pixels from the lower-left corner.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The centre of the rectangle in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var r = Rect;
            return Vector3.Transform(new Vector3(r.Center, 0), Transform.LocalToWorld);
        }
    }

    /// <summary>Where the rectangle's centre shows on the screen, in pixels from the lower-left corner.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var world = WorldCenter;
            var cam = Canvas?.EventCamera;
            if (cam is null) return new Vector2(world.X, world.Y);
            var s = cam.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>
    /// The point of this rectangle's plane under a screen point (pixels from the lower-left), in the
    /// rectangle's own space. False when the screen ray misses the plane (edge-on, behind the camera, or the
    /// rectangle is scaled to nothing).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
        => ScreenPointToLocalPoint(screen, Canvas?.EventCamera, out local);

    /// <summary>As <see cref="ScreenPointToLocalPoint(Vector2, out Vector2)"/>, through the given camera (null: an overlay).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, Camera? camera, out Vector2 local)
    {
        Ray ray = camera is null
            ? new Ray(new Vector3(screen.X, screen.Y, -1000f), Vector3.UnitZ)
            : camera.ScreenPointToRay(screen);
        return RayToLocalPoint(Transform.LocalToWorld, ray, out local, out _);
    }

    /// <summary>Whether the screen point falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenPointToLocalPoint(screen, out var local) && Rect.Contains(local);

    /// <summary>Intersects a world ray with the plane of a UI object (local z = 0) and answers the local point and the distance along the ray.</summary>
    internal static bool RayToLocalPoint(in Matrix4x4 localToWorld, in Ray ray, out Vector2 local, out float distance)
    {
        local = default;
        distance = 0;
        var origin = localToWorld.Translation;
        var xAxis = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var yAxis = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var normal = Vector3.Cross(xAxis, yAxis);
        float denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-12f) return false;
        distance = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (distance < 0) return false;
        // Solve hit - origin = a * xAxis + b * yAxis in the plane itself, so that a z scale of 0 (a UI
        // object squashed flat by an animation) still answers.
        var v = ray.Origin + ray.Direction * distance - origin;
        float n2 = normal.LengthSquared();
        local = new Vector2(Vector3.Dot(v, Vector3.Cross(yAxis, normal)) / n2, Vector3.Dot(v, Vector3.Cross(normal, xAxis)) / n2);
        return true;
    }
}
