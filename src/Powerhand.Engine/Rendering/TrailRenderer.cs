using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Leaves a fading ribbon behind its moving object: a point is laid down whenever the object has moved
/// <see cref="MinVertexDistance"/> since the last one, and each point lives <see cref="Lifetime"/> seconds
/// of game time. While <see cref="Emitting"/> is off no points are added and the ribbon fades away.
/// The ribbon runs from <see cref="StartWidth"/> and <see cref="StartColor"/> at the object to the end values at its tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [SceneField] private bool emitting = true;
    private Vector3[] points = new Vector3[32];
    private double[] times = new double[32];
    private int first, count;
    private Vector3 head;
    private bool hasHead;

    /// <summary>Seconds a point of the ribbon lives.</summary>
    public float Lifetime = 0.5f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 0.3f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);

    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    /// <summary>Points laid down and still alive, oldest first.</summary>
    public int PositionCount => count;

    /// <summary>The <paramref name="index"/>-th live point, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {count} points");
        return points[(first + index) % points.Length];
    }

    /// <summary>Seconds of game time at which the point was laid down.</summary>
    public double GetTime(int index) => times[(first + index) % points.Length];

    /// <summary>The object's position this frame while emitting; the ribbon's newest end follows it between points.</summary>
    public bool TryGetHead(out Vector3 position)
    {
        position = head;
        return hasHead;
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        first = count = 0;
        hasHead = false;
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(hasHead ? head : Transform.Position, default);
            for (int i = 0; i < count; i++) b.Encapsulate(GetPosition(i));
            b.Expand(Math.Max(StartWidth, EndWidth));
            return b;
        }
    }

    /// <summary>Drops expired points and lays down a new one when the object has moved far enough.</summary>
    internal void Sample(double now)
    {
        while (count > 0 && now - times[first] > Lifetime)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (!emitting || !SceneObject.ActiveInHierarchy)
        {
            hasHead = false;
            return;
        }
        head = Transform.Position;
        hasHead = true;
        if (count > 0 && Vector3.Distance(GetPosition(count - 1), head) < MinVertexDistance) return;
        if (count == points.Length) Grow();
        int slot = (first + count) % points.Length;
        points[slot] = head;
        times[slot] = now;
        count++;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    private void Grow()
    {
        var p = new Vector3[points.Length * 2];
        var t = new double[points.Length * 2];
        for (int i = 0; i < count; i++)
        {
            p[i] = points[(first + i) % points.Length];
            t[i] = times[(first + i) % points.Length];
        }
        points = p;
        times = t;
        first = 0;
    }

    private protected override void Register(RenderingModule rendering) => rendering.TrailRenderers.Add(this);
    private protected override void Unregister(RenderingModule rendering) => rendering.TrailRenderers.Remove(this);
}
