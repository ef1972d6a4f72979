using System.Numerics;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention), for skipping objects out of view.</summary>
internal struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    public static Frustum From(in Matrix4x4 m)
    {
        // Column j of the matrix gives clip coordinate j; inside means -w <= x, y, z <= w.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { left = c3 + c0, right = c3 - c0, bottom = c3 + c1, top = c3 - c1, near = c3 + c2, far = c3 - c2 };
    }

    public readonly bool Intersects(in Bounds b)
        => Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d + r >= 0;
    }
}
