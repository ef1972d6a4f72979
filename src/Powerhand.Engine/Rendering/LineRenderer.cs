using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Draws a camera-facing band through a list of points, from <see cref="StartWidth"/> and
/// <see cref="StartColor"/> at the first point to the end values at the last. Points are in world space, or
/// in the object's space when <see cref="UseWorldSpace"/> is off. A new line has two points, (0, 0, 0) and (0, 0, 1).
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SceneField] private Vector3[] positions = [Vector3.Zero, Vector3.UnitZ];
    [SceneField] private int positionCount = 2;

    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have fewer than 0 points.");
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            // Points that come into use start at the origin.
            if (value > positionCount) Array.Clear(positions, positionCount, value - positionCount);
            positionCount = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, positionCount);

    public Vector3 GetPosition(int index)
    {
        Check(index);
        return positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        Check(index);
        positions[index] = position;
    }

    /// <summary>Replaces every point (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        PositionCount = values.Length;
        values.CopyTo(positions);
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, positionCount);
        positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override Bounds Bounds
    {
        get
        {
            if (positionCount == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(WorldPosition(0), default);
            for (int i = 1; i < positionCount; i++) b.Encapsulate(WorldPosition(i));
            b.Expand(Math.Max(StartWidth, EndWidth));
            return b;
        }
    }

    private void Check(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {positionCount} points");
    }

    private protected override void Register(RenderingModule rendering) => rendering.LineRenderers.Add(this);
    private protected override void Unregister(RenderingModule rendering) => rendering.LineRenderers.Remove(this);
}
