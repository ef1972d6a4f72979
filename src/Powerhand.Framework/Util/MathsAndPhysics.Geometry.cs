using System.Numerics;

namespace Powerhand.Framework.Util;

/// <summary>Plane intersections.</summary>
public static partial class MathsAndPhysics
{
    private const float ParallelEpsilon = 0.000001f;

    /// <summary>
    /// The line where two planes meet: a point on it and its direction. Parallel planes leave the point at the
    /// origin and the direction (nearly) zero.
    /// </summary>
    public static void PlanePlaneIntersection(out Vector3 linePoint, out Vector3 lineVec, Vector3 plane1Pos, Vector3 plane1Normal, Vector3 plane2Pos, Vector3 plane2Normal)
    {
        linePoint = Vector3.Zero;
        lineVec = Vector3.Cross(plane1Normal, plane2Normal);
        var d = Vector3.Cross(plane2Normal, lineVec);
        float denominator = Vector3.Dot(plane1Normal, d);
        if (MathF.Abs(denominator) > ParallelEpsilon)
        {
            float t = Vector3.Dot(plane1Normal, plane1Pos - plane2Pos) / denominator;
            linePoint = plane2Pos + t * d;
        }
    }
}
