using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs of its value type: blending, and the change between two values for
/// incremental loops. One shared instance per type; nothing here allocates.
/// </summary>
public abstract class ValueMath<T> where T : struct
{
    /// <summary>The value at eased progress <paramref name="t"/> from <paramref name="a"/> to <paramref name="b"/> (t may leave [0, 1]).</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary><paramref name="value"/> moved by <paramref name="change"/>.</summary>
    public abstract T Add(T value, T change);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Change(T from, T to);

    /// <summary><paramref name="change"/> applied <paramref name="times"/> times.</summary>
    public abstract T Times(T change, long times);
}

/// <summary>The value arithmetic of every type that <see cref="Tween.To(object?, Func{float}, Action{float}, float, float)"/> accepts.</summary>
public static class ValueMath
{
    public static readonly ValueMath<float> Float = new FloatMath();
    public static readonly ValueMath<double> Double = new DoubleMath();
    public static readonly ValueMath<int> Int = new IntMath();
    public static readonly ValueMath<long> Long = new LongMath();
    public static readonly ValueMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ValueMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ValueMath<Vector4> Vector4 = new Vector4Math();
    public static readonly ValueMath<Color> Color = new ColorMath();
    public static readonly ValueMath<Quaternion> Quaternion = new QuaternionMath();

    private sealed class FloatMath : ValueMath<float>
    {
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float value, float change) => value + change;
        public override float Change(float from, float to) => to - from;
        public override float Times(float change, long times) => change * times;
    }

    private sealed class DoubleMath : ValueMath<double>
    {
        public override double Lerp(double a, double b, float t) => a + (b - a) * t;
        public override double Add(double value, double change) => value + change;
        public override double Change(double from, double to) => to - from;
        public override double Times(double change, long times) => change * times;
    }

    /// <summary>
    /// Whole numbers between the ends: start + the eased share of the distance, rounded to the nearest whole
    /// number with halves away from zero (so 0 to 10 shows 5 at the middle and 0 to -3 shows -2 at half way).
    /// The ends are exact, and an overshooting easing is held inside the type's range.
    /// </summary>
    private sealed class IntMath : ValueMath<int>
    {
        public override int Lerp(int a, int b, float t)
        {
            if (t == 0f) return a;
            if (t == 1f) return b;
            double r = a + Math.Round(((double)b - a) * t, MidpointRounding.AwayFromZero);
            return (int)Math.Clamp(r, int.MinValue, int.MaxValue);
        }
        public override int Add(int value, int change) => (int)Math.Clamp((long)value + change, int.MinValue, int.MaxValue);
        public override int Change(int from, int to) => (int)Math.Clamp((long)to - from, int.MinValue, int.MaxValue);
        public override int Times(int change, long times) => (int)Math.Clamp((double)change * times, int.MinValue, int.MaxValue);
    }

    /// <summary>The same rounding rule as for 32-bit integers, computed without overflow for any pair of values.</summary>
    private sealed class LongMath : ValueMath<long>
    {
        public override long Lerp(long a, long b, float t)
        {
            if (t == 0f) return a;
            if (t == 1f) return b;
            Int128 distance = (Int128)b - a;
            Int128 step = (Int128)Math.Round((double)distance * t, MidpointRounding.AwayFromZero);
            return Clamp((Int128)a + step);
        }
        public override long Add(long value, long change) => Clamp((Int128)value + change);
        public override long Change(long from, long to) => Clamp((Int128)to - from);
        public override long Times(long change, long times) => Clamp((Int128)change * times);
        private static long Clamp(Int128 v) => v > long.MaxValue ? long.MaxValue : v < long.MinValue ? long.MinValue : (long)v;
    }

    private sealed class Vector2Math : ValueMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 value, Vector2 change) => value + change;
        public override Vector2 Change(Vector2 from, Vector2 to) => to - from;
        public override Vector2 Times(Vector2 change, long times) => change * times;
    }

    private sealed class Vector3Math : ValueMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 value, Vector3 change) => value + change;
        public override Vector3 Change(Vector3 from, Vector3 to) => to - from;
        public override Vector3 Times(Vector3 change, long times) => change * times;
    }

    private sealed class Vector4Math : ValueMath<Vector4>
    {
        public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        public override Vector4 Add(Vector4 value, Vector4 change) => value + change;
        public override Vector4 Change(Vector4 from, Vector4 to) => to - from;
        public override Vector4 Times(Vector4 change, long times) => change * times;
    }

    private sealed class ColorMath : ValueMath<Color>
    {
        public override Color Lerp(Color a, Color b, float t) => Core.Color.LerpUnclamped(a, b, t);
        public override Color Add(Color value, Color change) => value + change;
        public override Color Change(Color from, Color to) => to - from;
        public override Color Times(Color change, long times) => change * times;
    }

    /// <summary>Rotations blend along the shortest arc; a change is the turn that takes one rotation to the other.</summary>
    private sealed class QuaternionMath : ValueMath<Quaternion>
    {
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => System.Numerics.Quaternion.Slerp(a, b, t);
        public override Quaternion Add(Quaternion value, Quaternion change) => System.Numerics.Quaternion.Normalize(change * value);
        public override Quaternion Change(Quaternion from, Quaternion to) => System.Numerics.Quaternion.Normalize(to * System.Numerics.Quaternion.Inverse(from));
        public override Quaternion Times(Quaternion change, long times)
        {
            var q = System.Numerics.Quaternion.Normalize(change);
            float w = Math.Clamp(q.W, -1f, 1f);
            float angle = 2f * MathF.Acos(w);
            float s = MathF.Sqrt(MathF.Max(1f - w * w, 0f));
            if (s < 1e-6f) return System.Numerics.Quaternion.Identity;
            var axis = new System.Numerics.Vector3(q.X, q.Y, q.Z) / s;
            return System.Numerics.Quaternion.CreateFromAxisAngle(axis, (float)(angle * (double)times % (2 * Math.PI * 2)));
        }
    }
}
