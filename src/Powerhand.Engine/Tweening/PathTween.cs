using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// Moves a transform along a path through waypoints, at an even speed along the curve. The path starts
/// where the transform stands when the tween starts; a first waypoint on that very spot is not repeated.
/// With incremental loops every loop starts where the last one ended.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] waypoints;
    private readonly PathType type;
    private readonly int resolution;
    private readonly bool local;
    private SplinePath? path;

    internal PathTween(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType type, int resolution, bool local, Ease ease)
        : base(duration, ease)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path's resolution is 1 or more.");
        this.transform = transform;
        this.waypoints = new Vector3[waypoints.Count];
        for (int i = 0; i < waypoints.Count; i++) this.waypoints[i] = waypoints[i];
        this.type = type;
        this.resolution = resolution;
        this.local = local;
        target = transform;
    }

    /// <summary>The path walked (known once the tween has started).</summary>
    public SplinePath? Path => path;

    protected override void Startup()
    {
        var start = local ? transform.LocalPosition : transform.Position;
        int skip = Vector3.DistanceSquared(waypoints[0], start) < 1e-10f ? 1 : 0;
        var all = new Vector3[waypoints.Length + 1 - skip];
        all[0] = start;
        Array.Copy(waypoints, skip, all, 1, waypoints.Length - skip);
        path = type == PathType.Linear ? new LinearPath(all) : new CatmullRomPath(all, resolution);
    }

    protected override void Render(float eased, long increments)
    {
        var p = path!.PointAt(eased);
        if (increments != 0)
        {
            var points = path.Points;
            p += (points[^1] - points[0]) * increments;
        }
        if (local) transform.LocalPosition = p;
        else transform.Position = p;
    }
}
