/*
 * Shapes a progress value x by dividing it by max, bending the fraction, and multiplying by max
 * again. The ease-in curves start slowly and the ease-out ones end slowly. Input outside the range
 * is not rejected; scale asks for the result to be clamped, and max must not be zero.
 */
namespace Powerhand.Framework.Util;

/// <summary>Blend curves from [0, max] to [0, max].</summary>
public static partial class MathsAndPhysics
{
    private const float BackOvershoot = 0.70158f;

    public static float EaseInCubicBlend(float x, bool scale = false, float max = 1f)
    {
        float u = x / max;
        // With x = 5 and max = 10, u is 0.5 and the result 1.25.
        return Clamp(u * u * u * max, scale, max);
    }

    public static float EaseInQuintBlend(float x, bool scale = false, float max = 1f)
    {
        float u = x / max;
        return Clamp(u * u * u * u * u * max, scale, max);
    }

    public static float EaseOutCubicBlend(float x, bool scale = false, float max = 1f)
    {
        float v = 1f - x / max;
        // Mirrors the ease-in curve: x = 5 with max = 10 gives 8.75.
        return Clamp((1f - v * v * v) * max, scale, max);
    }

    public static float EaseOutQuintBlend(float x, bool scale = false, float max = 1f)
    {
        float v = 1f - x / max;
        return Clamp((1f - v * v * v * v * v) * max, scale, max);
    }

    /// <summary>The back-out curve; its overshoot is clamped only with <paramref name="scale"/> once u reaches max.</summary>
    public static float EaseOutBackBlend(float x, bool scale = false, float max = 1f, int outValueScale = 1)
    {
        float u = x / max;
        // A negative outValueScale counts as 0; the default 1 gives c1 = 1.70158, and larger
        // values overshoot further.
        float c1 = Math.Max(outValueScale, 0) + BackOvershoot;
        float c3 = c1 + 1f;
        float v = u - 1f;
        // At u = 0 the terms cancel to 0 and at u = 1 they leave max; with the defaults, u = 0.5
        // already gives about 1.088.
        float value = (1f + c3 * v * v * v + c1 * v * v) * max;
        return scale && u >= max ? Math.Clamp(value, 0f, max) : value;
    }

    private static float Clamp(float value, bool scale, float max) => scale ? Math.Clamp(value, 0f, max) : value;
}
