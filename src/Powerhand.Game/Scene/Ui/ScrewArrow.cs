using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Scene.Ui;

/// <summary>
/// In a drill area, an arrow at the edge of the screen that points to the nearest screw still to be driven
/// when that screw is off screen. It hides itself outside drill areas and while the nearest screw is in view.
/// </summary>
public sealed class ScrewArrow : Behaviour
{
    /// <summary>The arrow; its parent stretches over the whole screen.</summary>
    public RectTransform? arrow;

    /// <summary>Where the tool works, from the hand's root: the screws are measured from there.</summary>
    public Vector3 toolOffset = new(0.55f, 0f, 0.8f);

    /// <summary>Pixels the arrow keeps from the screen's edge, and the part of the screen counted as in view.</summary>
    public float edgePixels = 70f;

    /// <summary>The screen's lower part that the stick takes, and the upper part under the work-area card: a screw there still needs the arrow.</summary>
    public float bottomShare = 0.2f, topShare = 0.26f;

    private bool shown;

    /// <summary>Whether the arrow is shown.</summary>
    public bool IsShown => shown;

    protected override void LateUpdate()
    {
        var target = Target();
        var camera = Camera.Main;
        if (target is null || camera is null || !arrow.IsAlive())
        {
            Show(false);
            return;
        }
        var screen = camera.WorldToScreenPoint(target.Value);
        float w = camera.PixelWidth, h = camera.PixelHeight;
        bool inView = screen.Z > 0f && screen.X >= edgePixels && screen.X <= w - edgePixels && screen.Y >= h * bottomShare && screen.Y <= h * (1f - topShare);
        if (inView)
        {
            Show(false);
            return;
        }
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var to = new Vector2(screen.X, screen.Y) - centre;
        if (screen.Z <= 0f) to = -to;
        if (to.LengthSquared() < 1e-6f) to = new Vector2(0f, -1f);
        // Along the direction from the centre, stopped at the edge margin.
        float sx = MathF.Abs(to.X) > 1e-4f ? (w * 0.5f - edgePixels) / MathF.Abs(to.X) : float.MaxValue;
        float sy = MathF.Abs(to.Y) > 1e-4f ? (h * 0.5f - edgePixels) / MathF.Abs(to.Y) : float.MaxValue;
        var at = centre + to * MathF.Min(sx, sy);
        var parent = arrow!.Transform.Parent is { } p ? RectTransform.Of(p.SceneObject) : null;
        if (parent is null || !parent.ScreenPointToLocalPoint(at, out var local)) return;
        arrow.AnchoredPosition = local;
        float angle = MathF.Atan2(to.X, to.Y) * (180f / MathF.PI);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -angle);
        Show(true);
    }

    private Vector3? Target()
    {
        var hand = HandController.Instance;
        // Only while the hand walks the area: the last area entered stays the hand's after it leaves.
        if (hand is null || hand.JoystickMovement is not { Enabled: true }) return null;
        if (hand.CurrentWorkArea is not DrillArea { IsWorkEnded: false } area) return null;
        var from = hand.Transform.Position + toolOffset;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        var points = area.areaWorkProps;
        for (int i = 0; i < points.Count; i++)
        {
            if (!points[i].IsAlive()) continue;
            var p = points[i].Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private void Show(bool show)
    {
        if (show == shown || !arrow.IsAlive()) return;
        shown = show;
        arrow!.SceneObject.SetActive(show);
    }
}
