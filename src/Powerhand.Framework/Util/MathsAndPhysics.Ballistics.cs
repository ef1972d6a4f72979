using System.Numerics;

namespace Powerhand.Framework.Util;

/// <summary>Launch velocities and landing points; forward is +z, up is +y, gravity a signed vertical value.</summary>
public static partial class MathsAndPhysics
{
    /// <summary>
    /// The launch velocity (0, vy, vz) over an arc whose top is <paramref name="topHeight"/> above the start,
    /// coming down at the end's height and forward distance. An end higher than the top gives NaN.
    /// </summary>
    public static Vector3 GetThrowForceFromAtoB(Vector3 startPos, Vector3 endPos, float topHeight, float gravity = DefaultGravity)
    {
        var (vy, time) = Arc(startPos, endPos, topHeight, gravity);
        return new Vector3(0f, vy, (endPos.Z - startPos.Z) / time);
    }

    /// <summary>As <see cref="GetThrowForceFromAtoB"/>, with the sideways component as well.</summary>
    public static Vector3 Get3DThrowForceFromAtoB(Vector3 startPos, Vector3 endPos, float topHeight, float gravity = DefaultGravity)
    {
        var (vy, time) = Arc(startPos, endPos, topHeight, gravity);
        return new Vector3((endPos.X - startPos.X) / time, vy, (endPos.Z - startPos.Z) / time);
    }

    /// <summary>
    /// Where a body launched with <paramref name="throwForce"/> comes down to <paramref name="relativeHeight"/>
    /// above the start, counting only the forward part of the velocity; the start's x stays.
    /// </summary>
    public static Vector3 GetTargetPosFromThrowForce(Vector3 startPos, Vector3 throwForce, float relativeHeight = 0f, float gravity = DefaultGravity)
    {
        float peak = throwForce.Y * throwForce.Y / (-2f * gravity);
        float time = MathF.Sqrt(-2f * peak / gravity) + MathF.Sqrt(2f * (relativeHeight - peak) / gravity);
        float distance = throwForce.Z * time;
        return startPos + new Vector3(0f, 0f, 1f) * distance + new Vector3(0f, 1f, 0f) * relativeHeight;
    }

    private static (float Vy, float Time) Arc(Vector3 start, Vector3 end, float h, float g)
    {
        float vy = MathF.Sqrt(-2f * g * h);
        float time = MathF.Sqrt(-2f * h / g) + MathF.Sqrt(2f * (end.Y - start.Y - h) / g);
        return (vy, time);
    }
}
