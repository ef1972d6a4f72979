using System.Numerics;
using Powerhand.Engine.UI;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Where a UI object's own space lands on the window: screen = T + u·X + v·Y, in raylib's pixels (y down)
/// for a local point (u, v) with y up. Exact for overlay canvases; for camera and world canvases a
/// linearisation of the perspective at the rectangle's centre, which is exact for a label facing the
/// camera and very close for any small rectangle.
/// </summary>
internal readonly record struct ScreenAffine(Vector2 T, Vector2 X, Vector2 Y)
{
    /// <summary>Local space flipped to raylib's y-down orientation: what drawing uses under a pushed matrix.</summary>
    public static readonly ScreenAffine Flip = new(Vector2.Zero, new Vector2(1, 0), new Vector2(0, -1));

    public Vector2 Map(float u, float v) => T + u * X + v * Y;

    /// <summary>No rotation or skew: rectangles stay rectangles and can be drawn directly, snapped to pixels.</summary>
    public bool IsAxisAligned
        => MathF.Abs(X.Y) <= 1e-3f * MathF.Abs(X.X) && MathF.Abs(Y.X) <= 1e-3f * MathF.Abs(Y.Y) && X.X > 0 && Y.Y < 0;

    /// <summary>Pixels per local unit upwards (the scale text sizes follow).</summary>
    public float VerticalScale => Y.Length();

    /// <summary>For an overlay canvas: world space is the screen in pixels, y up.</summary>
    public static ScreenAffine FromOverlay(in Matrix4x4 m, float screenHeight)
        => new(new Vector2(m.M41, screenHeight - m.M42), new Vector2(m.M11, -m.M12), new Vector2(m.M21, -m.M22));

    /// <summary>Through a camera's view and projection; false when the rectangle's centre is behind the camera.</summary>
    public static bool FromCamera(in Matrix4x4 localToWorld, in Matrix4x4 viewProjection, Rect r, float width, float height, out ScreenAffine affine)
    {
        affine = default;
        var mvp = localToWorld * viewProjection;
        var c = r.Center;
        float hx = MathF.Max(r.Width * 0.5f, 1e-3f), hy = MathF.Max(r.Height * 0.5f, 1e-3f);
        if (!Project(mvp, c.X, c.Y, width, height, out var s0)) return false;
        if (!Project(mvp, c.X + hx, c.Y, width, height, out var xp) || !Project(mvp, c.X - hx, c.Y, width, height, out var xm)) return false;
        if (!Project(mvp, c.X, c.Y + hy, width, height, out var yp) || !Project(mvp, c.X, c.Y - hy, width, height, out var ym)) return false;
        var x = (xp - xm) / (2 * hx);
        var y = (yp - ym) / (2 * hy);
        affine = new ScreenAffine(s0 - c.X * x - c.Y * y, x, y);
        return true;
    }

    private static bool Project(in Matrix4x4 mvp, float u, float v, float width, float height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(u, v, 0, 1), mvp);
        if (clip.W <= 1e-4f)
        {
            screen = default;
            return false;
        }
        screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, height - (clip.Y / clip.W + 1f) * 0.5f * height);
        return true;
    }

    /// <summary>The screen rectangle around a local rectangle (any rotation), for clipping.</summary>
    public (float X0, float Y0, float X1, float Y1) Bounds(Rect r)
    {
        var a = Map(r.XMin, r.YMin);
        var b = Map(r.XMin, r.YMax);
        var c = Map(r.XMax, r.YMax);
        var d = Map(r.XMax, r.YMin);
        return (MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
