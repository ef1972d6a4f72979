using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// The path of something thrown from this object with <see cref="initialVelocity"/> under
/// <see cref="acceleration"/>, stepped <see cref="dt"/> seconds at a time: <see cref="PointsNum"/> points, each
/// meant to be shown as a small sphere. It shows where a throw goes while a scene is laid out; the game does
/// not use it.
/// </summary>
public sealed class TrajectoryPreview : Behaviour
{
    /// <summary>Radius of the sphere drawn at each point.</summary>
    public const float PointRadius = 0.1f;

    public int PointsNum = 50;
    public Vector3 initialVelocity = new(20f, 20f, 0f);
    public Vector3 acceleration = new(0f, -9.8f, 0f);
    public float dt = 0.016f;

    /// <summary>
    /// Fills <paramref name="points"/> with the path from the object's position (velocity first, then position,
    /// each step); returns how many points were written: <see cref="PointsNum"/>, or fewer when the span is shorter.
    /// </summary>
    public int CalculatePoints(Span<Vector3> points)
    {
        var p = Transform.Position;
        var v = initialVelocity;
        int n = Math.Min(Math.Max(PointsNum, 0), points.Length);
        for (int i = 0; i < n; i++)
        {
            v += acceleration * dt;
            p += v * dt;
            points[i] = p;
        }
        return n;
    }

    /// <summary>The path as a new array of <see cref="PointsNum"/> points.</summary>
    public Vector3[] CalculatePoints()
    {
        var points = new Vector3[Math.Max(PointsNum, 0)];
        CalculatePoints(points);
        return points;
    }
}
