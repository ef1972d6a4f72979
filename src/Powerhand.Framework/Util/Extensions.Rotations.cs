using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Rotation limits and facing.</summary>
public static partial class Extensions
{
    // 360 / π: turns the half-angle form atan(component / w) into degrees of the full angle.
    private const float HalfAngleToDegrees = 114.59156f;

    /// <summary>
    /// Clamps the rotation about each axis to ± the bound of that axis (degrees), axis by axis in the
    /// half-angle form. The result has w = 1 and is not normalised.
    /// </summary>
    public static Quaternion ClampRotation(this Quaternion q, Vector3 bounds)
    {
        q.X = ClampHalfAngle(q.X, q.W, bounds.X);
        q.Y = ClampHalfAngle(q.Y, q.W, bounds.Y);
        q.Z = ClampHalfAngle(q.Z, q.W, bounds.Z);
        q.W = 1f;
        return q;
    }

    private static float ClampHalfAngle(float component, float w, float bound)
    {
        float a = HalfAngleToDegrees * MathF.Atan(component / w);
        a = Math.Clamp(a, -bound, bound);
        return MathF.Tan(a * MathF.PI / 360f);
    }

    /// <summary>The rotation whose forward axis points from the object to <paramref name="target"/>, world up.</summary>
    public static Quaternion GetLookAtRotation(this Transform t, Vector3 target)
        => Rotations.LookRotation(target - t.Position, Rotations.Up);

    /// <summary>Faces <paramref name="point"/> in the horizontal plane only.</summary>
    public static void LookAtY(this Transform t, Vector3 point)
    {
        var p = t.Position;
        t.Rotation = Rotations.LookRotation(new Vector3(point.X - p.X, 0f, point.Z - p.Z), Rotations.Up);
    }
}
