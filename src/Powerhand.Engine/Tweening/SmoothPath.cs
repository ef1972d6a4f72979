using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// A smooth Bezier path held by a scene object: its points are in the object's local space, and the
/// queries answer in world space, so the path moves with its object. The curve is rebuilt when a setting
/// changes.
/// </summary>
public sealed class SmoothPath : Component
{
    [SceneField] private List<Vector3> points = new();
    [SceneField] private bool closed;
    [SceneField] private float autoControlLength = 0.3f;
    [SceneField] private float normalAngle = 90f;
    private BezierPath? path;

    /// <summary>The points in the object's local space.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public bool Closed
    {
        get => closed;
        set { closed = value; path = null; }
    }

    /// <summary>See <see cref="BezierPath.AutoControlLength"/>.</summary>
    public float AutoControlLength
    {
        get => autoControlLength;
        set { autoControlLength = value; path = null; }
    }

    /// <summary>See <see cref="SplinePath.NormalAngle"/>.</summary>
    public float NormalAngle
    {
        get => normalAngle;
        set { normalAngle = value; path = null; }
    }

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        points = new List<Vector3>(localPoints);
        path = null;
    }

    /// <summary>The curve in local space.</summary>
    public BezierPath Path
    {
        get
        {
            if (path is not null) return path;
            if (points.Count == 0) throw new InvalidOperationException($"{Name}: the path has no points.");
            return path = new BezierPath(points, closed, autoControlLength, normalAngle);
        }
    }

    /// <summary>The path's length in its own (local) units.</summary>
    public float Length => Path.Length;

    public Vector3 PointAt(float fraction, PathEnd end = PathEnd.Stop) => Transform.TransformPoint(Path.PointAt(fraction, end));

    public Vector3 DirectionAt(float fraction, PathEnd end = PathEnd.Stop)
    {
        var d = Transform.TransformVector(Path.DirectionAt(fraction, end));
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Rotations.Forward;
    }

    public Quaternion RotationAt(float fraction, PathEnd end = PathEnd.Stop)
        => Quaternion.Normalize(Transform.Rotation * Path.RotationAt(fraction, end));
}
