using System.Numerics;

namespace Powerhand.Framework.Util;

/// <summary>Vector components by axis.</summary>
public static partial class Extensions
{
    /// <summary>The vector with <paramref name="increment"/> added on <paramref name="axis"/>; an unknown axis leaves it unchanged.</summary>
    public static Vector3 IncreaseOnAxis(this Vector3 v, Axes axis, float increment) => axis switch
    {
        Axes.X => v with { X = v.X + increment },
        Axes.Y => v with { Y = v.Y + increment },
        Axes.Z => v with { Z = v.Z + increment },
        _ => v,
    };
}
