using System.Numerics;

namespace Powerhand.Framework.Util;

/// <summary>Numeric helpers: remapping and ranges, random draws, counter texts, ballistics, geometry, blend curves.</summary>
public static partial class MathsAndPhysics
{
    public const float DefaultGravity = -9.81f;

    /// <summary>Maps <paramref name="value"/> from [from1, to1] onto [from2, to2]; clamped to the output range (in either order) when asked.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2, bool clamped = false)
    {
        float result = (value - from1) / (to1 - from1) * (to2 - from2) + from2;
        return clamped ? Math.Clamp(result, MathF.Min(from2, to2), MathF.Max(from2, to2)) : result;
    }

    /// <summary>Maps <paramref name="value"/> from [from1, to1] onto the segment from <paramref name="from2"/> to <paramref name="to2"/>, unclamped.</summary>
    public static Vector3 RemapVector3(float value, float from1, float to1, Vector3 from2, Vector3 to2)
    {
        float f = (value - from1) / (to1 - from1);
        return from2 + f * (to2 - from2);
    }

    /// <summary>Both ends included; the bounds may come in either order.</summary>
    public static bool IsNumberBetweenRange(float number, float bound1, float bound2)
        => MathF.Min(bound1, bound2) <= number && number <= MathF.Max(bound1, bound2);

    /// <summary>Removes at most one turn from each side, then clamps: -370 becomes -10, 730 becomes 370.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
