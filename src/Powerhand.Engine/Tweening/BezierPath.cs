using System.Numerics;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// A smooth path of cubic Bezier segments through every point, with the control points placed
/// automatically: at each point the curve runs parallel to the line between its two neighbours, and each
/// control point stands <see cref="AutoControlLength"/> times the distance to the neighbouring point away
/// (0.3 gives gentle curves; small values hug the straight lines and round only the corners). The ends of
/// an open path aim at their neighbour.
/// </summary>
public sealed class BezierPath : SplinePath
{
    private readonly Vector3[] outHandles;
    private readonly Vector3[] inHandles;

    /// <param name="resolution">Straight pieces per segment used to measure the length and the normals.</param>
    public BezierPath(IReadOnlyList<Vector3> points, bool closed = false, float autoControlLength = 0.3f, float normalAngle = 90f, int resolution = 20)
        : base(points, closed, normalAngle)
    {
        if (!float.IsFinite(autoControlLength) || autoControlLength < 0)
            throw new ArgumentOutOfRangeException(nameof(autoControlLength), autoControlLength, "The automatic control length is 0 or more.");
        AutoControlLength = autoControlLength;
        int n = Points.Count;
        outHandles = new Vector3[n];
        inHandles = new Vector3[n];
        for (int i = 0; i < n; i++) PlaceHandles(i);
        Measure(resolution);
    }

    public float AutoControlLength { get; }

    /// <summary>The control point that leaves point <paramref name="index"/> towards the next one.</summary>
    public Vector3 OutHandle(int index) => outHandles[index];

    /// <summary>The control point that arrives at point <paramref name="index"/> from the previous one.</summary>
    public Vector3 InHandle(int index) => inHandles[index];

    private void PlaceHandles(int i)
    {
        int n = Points.Count;
        var p = Points[i];
        bool hasPrev = Closed || i > 0;
        bool hasNext = Closed || i < n - 1;
        var prev = hasPrev ? GetPoint(i - 1) : p;
        var next = hasNext ? GetPoint(i + 1) : p;
        float toPrev = Vector3.Distance(p, prev), toNext = Vector3.Distance(p, next);
        Vector3 dir;
        if (hasPrev && hasNext && toPrev > 1e-6f && toNext > 1e-6f)
        {
            var d = (next - p) / toNext - (prev - p) / toPrev;
            dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (next - p) / toNext;
        }
        else if (hasNext && toNext > 1e-6f) dir = (next - p) / toNext;
        else if (hasPrev && toPrev > 1e-6f) dir = (p - prev) / toPrev;
        else dir = Vector3.Zero;
        outHandles[i] = p + dir * toNext * AutoControlLength;
        inHandles[i] = p - dir * toPrev * AutoControlLength;
    }

    private int Next(int segment) => (segment + 1) % Points.Count;

    protected override Vector3 Evaluate(int segment, float u)
    {
        var a = Points[segment];
        var h1 = outHandles[segment];
        var h2 = inHandles[Next(segment)];
        var b = Points[Next(segment)];
        float v = 1f - u;
        return v * v * v * a + 3f * v * v * u * h1 + 3f * v * u * u * h2 + u * u * u * b;
    }

    protected override Vector3 Derivative(int segment, float u)
    {
        var a = Points[segment];
        var h1 = outHandles[segment];
        var h2 = inHandles[Next(segment)];
        var b = Points[Next(segment)];
        float v = 1f - u;
        return 3f * v * v * (h1 - a) + 6f * v * u * (h2 - h1) + 3f * u * u * (b - h2);
    }
}
