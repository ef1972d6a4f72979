using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Draws a line point by point: from its first point the line grows one segment per
/// <see cref="animationDuration"/> seconds, with the points not yet reached gathered at the moving tip.
/// </summary>
public sealed class AnimateLineRendererPoints : Behaviour
{
    // The engine's vector equality: closer than this squared distance counts as the same point.
    private const float SamePointSqr = 1e-10f;

    /// <summary>Seconds per segment.</summary>
    public float animationDuration = 1f;

    private LineRenderer? lineRenderer;
    private Vector3[] linePoints = [];
    private int pointsCounts;

    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is null)
        {
            World?.Log.Error($"{Name}: {nameof(AnimateLineRendererPoints)} needs a line renderer on the same object.");
            return;
        }
        StartRoutine(Animate(lineRenderer));
    }

    private IEnumerator<object?> Animate(LineRenderer line)
    {
        pointsCounts = line.PositionCount;
        linePoints = line.Positions.ToArray();
        for (int i = 0; i < pointsCounts - 1; i++)
        {
            float startTime = Time.Now;
            var from = linePoints[i];
            var to = linePoints[i + 1];
            var tip = from;
            while (Vector3.DistanceSquared(tip, to) >= SamePointSqr)
            {
                // A duration of zero or less draws the segment at once rather than dividing by it.
                float t = animationDuration > 0f ? Math.Clamp((Time.Now - startTime) / animationDuration, 0f, 1f) : 1f;
                tip = Vector3.Lerp(from, to, t);
                for (int k = i + 1; k < pointsCounts; k++) line.SetPosition(k, tip);
                yield return null;
            }
        }
    }
}
