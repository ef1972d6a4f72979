using System.Numerics;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The topmost graphic that takes pointer hits under a screen point (pixels from the lower-left, y up):
    /// canvases from the top of the drawing order down, and in each the last-drawn graphic first.
    /// </summary>
    public Graphic? Raycast(Vector2 screen) => Raycast(screen, out _);

    public Graphic? Raycast(Vector2 screen, out Camera? eventCamera)
    {
        EnsureLayout();
        eventCamera = null;
        for (int k = sorted.Count - 1; k >= 0; k--)
        {
            var canvas = sorted[k];
            if (!canvas.IsActiveAndEnabled || canvas.drawList.Count == 0) continue;
            Camera? cam = canvas.DrawsAsOverlay ? null : canvas.EventCamera;
            if (!canvas.DrawsAsOverlay && cam is null) continue;
            var ray = cam is null ? new Ray(new Vector3(screen, -1e6f), Vector3.UnitZ) : cam.ScreenPointToRay(screen);
            var list = canvas.drawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                var rt = g.RectTransform;
                if (!rt.groupBlocksHits) continue;
                if (!Hits(rt, ray)) continue;
                if (!InsideClips(canvas, g.clipIndex, ray)) continue;
                eventCamera = cam;
                return g;
            }
        }
        return null;
    }

    /// <summary>Whether a graphic that takes pointer hits lies under the screen point.</summary>
    public bool IsPointOverUi(Vector2 screen) => Raycast(screen) is not null;

    private static bool Hits(RectTransform rt, in Ray ray)
        => RectTransform.RayToLocalPoint(rt.Transform.LocalToWorld, ray, out var local, out _) && rt.rect.Contains(local);

    private static bool InsideClips(Canvas canvas, int clip, in Ray ray)
    {
        for (int c = clip; c >= 0; c = canvas.clips[c].Parent)
            if (!Hits(canvas.clips[c].Mask.RectTransform, ray)) return false;
        return true;
    }
}
