/*
 * Supplies the straight-line position and derivative from which SplinePath measures and walks the
 * path.
 */
using System.Numerics;

namespace Powerhand.Engine.Tweening;

/// <summary>Straight lines from point to point.</summary>
public sealed class LinearPath : SplinePath
{
    /// <summary>
    /// One piece per segment measures exactly, since the chord is the segment itself.
    /// </summary>
    public LinearPath(IReadOnlyList<Vector3> points, bool closed = false, float normalAngle = 90f)
        : base(points, closed, normalAngle)
        => Measure(1);

    /// <summary>
    /// On a closed path, GetPoint wraps the last segment's end to point 0.
    /// </summary>
    protected override Vector3 Evaluate(int segment, float u) => Vector3.Lerp(GetPoint(segment), GetPoint(segment + 1), u);

    protected override Vector3 Derivative(int segment, float u) => GetPoint(segment + 1) - GetPoint(segment);
}
