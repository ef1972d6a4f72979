using System.Numerics;

namespace Powerhand.Framework.Util;

public static partial class MathsAndPhysics
{
    /// <summary>Samples a Bezier curve of degree up to 16 from its control points.</summary>
    public static class BezierCurve
    {
        /// <summary>The largest number of control points a curve takes: degree 16, the table's last entry.</summary>
        public const int MaxControlPoints = 17;

        // A longer list is cut to this many points, its first ones.
        private const int CutControlPoints = 16;

        /// <summary>k! for k = 0 to 16, as single-precision floats.</summary>
        public static readonly float[] Factorial = MakeFactorials();

        private static float[] MakeFactorials()
        {
            var table = new float[MaxControlPoints];
            double f = 1;
            for (int k = 0; k < table.Length; k++)
            {
                if (k > 0) f *= k;
                table[k] = (float)f;
            }
            return table;
        }

        /// <summary>n over i; n above 16 fails with the table's index error.</summary>
        public static float Binomial(int n, int i) => Factorial[n] / (Factorial[i] * Factorial[n - i]);

        public static float Bernstein(int n, int i, float t) => MathF.Pow(t, i) * MathF.Pow(1f - t, n - i) * Binomial(n, i);

        /// <summary>
        /// Points at t = 0, interval, 2·interval, … up to the first step at or past 1 (so the last sample lies
        /// past the curve's end when interval does not divide 1). A list of more than 17 points is cut, in the
        /// caller's list itself, to its first 16.
        /// </summary>
        public static List<Vector3> PointList3(List<Vector3> controlPoints, float interval = 0.01f)
        {
            if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "The step between samples is above 0.");
            int n = Prepare(controlPoints);
            var points = new List<Vector3>();
            for (float t = 0f; t <= 1f + interval - 0.0001f; t += interval) points.Add(Sample(controlPoints, n, t));
            return points;
        }

        /// <summary>Points at t = 0, 1/pointsCount, … below 1: t = 1 itself is not sampled.</summary>
        public static List<Vector3> PointList3(List<Vector3> controlPoints, int pointsCount)
        {
            if (pointsCount <= 0) throw new ArgumentOutOfRangeException(nameof(pointsCount), pointsCount, "At least one point is sampled.");
            int n = Prepare(controlPoints);
            float step = 1f / pointsCount;
            var points = new List<Vector3>(pointsCount + 1);
            for (float t = 0f; t < 1f; t += step) points.Add(Sample(controlPoints, n, t));
            return points;
        }

        private static int Prepare(List<Vector3> controlPoints)
        {
            ArgumentNullException.ThrowIfNull(controlPoints);
            if (controlPoints.Count == 0) throw new ArgumentException("A curve needs at least one control point.", nameof(controlPoints));
            if (controlPoints.Count > MaxControlPoints) controlPoints.RemoveRange(CutControlPoints, controlPoints.Count - CutControlPoints);
            return controlPoints.Count - 1;
        }

        private static Vector3 Sample(List<Vector3> controlPoints, int n, float t)
        {
            var p = Vector3.Zero;
            for (int i = 0; i <= n; i++) p += Bernstein(n, i, t) * controlPoints[i];
            return p;
        }
    }
}
