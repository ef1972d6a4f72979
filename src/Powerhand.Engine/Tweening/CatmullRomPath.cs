using System.Numerics;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// A uniform Catmull-Rom spline through every point. The ends of an open path are continued by mirroring
/// their neighbour, so the curve leaves the first point and reaches the last heading along their chords.
/// </summary>
public sealed class CatmullRomPath : SplinePath
{
    /// <param name="resolution">Straight pieces per segment used to measure the length; more is smoother in speed.</param>
    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10, bool closed = false, float normalAngle = 90f)
        : base(points, closed, normalAngle)
        => Measure(resolution);

    private Vector3 Control(int index)
    {
        int n = Points.Count;
        if (Closed || (index >= 0 && index < n)) return GetPoint(index);
        if (index < 0) return 2f * GetPoint(0) - GetPoint(1);
        return 2f * GetPoint(n - 1) - GetPoint(n - 2);
    }

    protected override Vector3 Evaluate(int segment, float u)
    {
        var p0 = Control(segment - 1);
        var p1 = Control(segment);
        var p2 = Control(segment + 1);
        var p3 = Control(segment + 2);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    protected override Vector3 Derivative(int segment, float u)
    {
        var p0 = Control(segment - 1);
        var p1 = Control(segment);
        var p2 = Control(segment + 1);
        var p3 = Control(segment + 2);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u * u);
    }
}
