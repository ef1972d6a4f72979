/*
 * Runs the layout pass of the canvas UI. RunLayout sizes and places each enabled root canvas for
 * its render mode, and Visit then walks that canvas's rectangles depth-first, parents before
 * children, recording the graphics to draw and the masks that clip them. The pass also rebuilds
 * the sorted list, which Raycast reads from the top down. When a frame changes neither layout nor
 * camera placement, LateFrame calls Resort instead, which only refreshes distances and order.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.UI;

public sealed partial class UiSystem
{
    private void RunLayout()
    {
        // While this is set, EnsureLayout, ForceLayout and LateFrame return at once, so code
        // called from the pass cannot start a nested one. The finally block resets it even when
        // the pass throws.
        InLayout = true;
        try
        {
            // Cleared before the work rather than after it, so a change that marks the layout
            // dirty during the pass still leads to another pass.
            dirty = false;
            PassNumber++;
            var d = World.Device;
            lastScreenW = d.ScreenWidth;
            lastScreenH = d.ScreenHeight;
            sorted.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                // A canvas below another active canvas is skipped here, because the walk of its
                // root reaches its rectangles and puts its graphics in the root's draw list.
                c.isRoot = IsRoot(c);
                if (!c.isRoot || !c.IsActiveAndEnabled) continue;
                // An exception costs only this canvas its layout: it is logged, and the canvas is
                // still sorted with whatever its draw list holds.
                try { LayOutCanvas(c, lastScreenW, lastScreenH); }
                catch (Exception ex) { World.Log.Exception(c, ex, "UI layout"); }
                // Taken after the layout, which may have moved the canvas, and before Insert,
                // whose comparisons read it.
                c.sortDistance = SortDistance(c);
                Insert(c);
            }
        }
        finally
        {
            InLayout = false;
        }
    }

    /// <summary>Whether the camera of a camera canvas moved since the last pass placed the canvas before it.</summary>
    private bool CameraMoved()
    {
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera is { } cam && cam.IsAlive() && (cam.Transform != c.placedCamera || cam.Transform.Version != c.placedCameraVersion))
                return true;
        }
        return false;
    }

    /// <summary>Puts the laid-out canvases back in drawing order, as world canvases sort by their distance from the camera.</summary>
    private void Resort()
    {
        // All distances are refreshed before any comparison. The insertion sort below then does
        // little work when the order has hardly changed.
        for (int i = 0; i < sorted.Count; i++) sorted[i].sortDistance = SortDistance(sorted[i]);
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int k = i;
            while (k > 0 && Compare(sorted[k - 1], c) > 0)
            {
                sorted[k] = sorted[k - 1];
                k--;
            }
            sorted[k] = c;
        }
    }

    private static bool IsRoot(Canvas c)
    {
        // The walk starts at the parent, so a canvas does not count itself. A disabled canvas
        // above is ignored, which makes the one below it a root.
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } above && above.IsActiveAndEnabled) return false;
        return true;
    }

    /// <summary>Keeps <see cref="sorted"/> in drawing order: camera and world canvases, then overlays; by sorting order; far before near; older first.</summary>
    private void Insert(Canvas c)
    {
        int i = sorted.Count;
        sorted.Add(c);
        while (i > 0 && Compare(sorted[i - 1], c) > 0)
        {
            sorted[i] = sorted[i - 1];
            i--;
        }
        sorted[i] = c;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int ga = a.DrawsAsOverlay ? 1 : 0, gb = b.DrawsAsOverlay ? 1 : 0;
        if (ga != gb) return ga - gb;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        if (ga == 0)
        {
            float da = a.sortDistance, db = b.sortDistance;
            // The operands are swapped to put the farther canvas first: distances 10 and 4 give
            // 4.CompareTo(10), which is negative, so the one at 10 is drawn beneath.
            if (da != db) return db.CompareTo(da);
        }
        return a.enableSequence.CompareTo(b.enableSequence);
    }

    /// <summary>The key <see cref="Compare"/> orders world and camera canvases by; overlays do not use it.</summary>
    private static float SortDistance(Canvas c) => c.DrawsAsOverlay ? 0f : DistanceFromCamera(c);

    private static float DistanceFromCamera(Canvas c)
    {
        var cam = c.EventCamera;
        // Without a camera the distance is 0, which sorts the canvas as the nearest of its sorting
        // order.
        return cam is null ? 0f : Vector3.Distance(cam.Transform.Position, c.Transform.Position);
    }

    private void LayOutCanvas(Canvas canvas, int screenW, int screenH)
    {
        var rt = canvas.RectTransform;
        var t = canvas.Transform;
        switch (canvas.RenderMode)
        {
            case CanvasRenderMode.WorldSpace:
                canvas.scaleFactor = 1f;
                rt.LayOutRoot(rt.SizeDelta, PassNumber);
                break;
            // A camera canvas whose camera is missing or no longer alive fails this guard and is
            // laid out by the default case, like an overlay.
            case CanvasRenderMode.ScreenSpaceCamera when canvas.WorldCamera.IsAlive():
            {
                float s = canvas.ScaleFor(screenW, screenH);
                canvas.scaleFactor = s;
                // The root is sized in canvas units: a 1920x1080 screen at scale 2 gives 960x540.
                var size = new Vector2(screenW, screenH) / s;
                rt.LayOutRoot(size, PassNumber);
                PlaceBeforeCamera(canvas, canvas.WorldCamera!, s, screenW, screenH);
                // CameraMoved compares both values: the version shows that this camera moved, the
                // transform that another camera took its place.
                canvas.placedCamera = canvas.WorldCamera!.Transform;
                canvas.placedCameraVersion = canvas.placedCamera.Version;
                break;
            }
            default:
            {
                float s = canvas.ScaleFor(screenW, screenH);
                canvas.scaleFactor = s;
                var size = new Vector2(screenW, screenH) / s;
                rt.LayOutRoot(size, PassNumber);
                var p = rt.Pivot;
                // Here one world unit is one pixel with the origin at the lower left, so a centred
                // pivot on 1920x1080 lands at (960, 540, 0).
                SetWorldPlacement(t, new Vector3(screenW * p.X, screenH * p.Y, 0), Quaternion.Identity, s);
                break;
            }
        }

        // Both lists are emptied together, as each graphic's clipIndex points into clips; -1 means
        // no mask applies.
        canvas.drawList.Clear();
        canvas.clips.Clear();
        Visit(rt, canvas, 1f, true, true, -1);
    }

    /// <summary>A camera canvas fills the camera's view on a plane <see cref="Canvas.PlaneDistance"/> ahead of it.</summary>
    private static void PlaceBeforeCamera(Canvas canvas, Camera cam, float scale, int screenW, int screenH)
    {
        float d = canvas.PlaneDistance;
        // For a perspective camera this is the height of the view at distance d: 60 degrees at 10
        // units gives 2 * 10 * tan(30°), about 11.55.
        float viewHeight = cam.Orthographic ? cam.OrthographicSize * 2f : 2f * d * MathF.Tan(cam.FieldOfView * Rotations.Deg2Rad * 0.5f);
        float worldPerPixel = screenH > 0 ? viewHeight / screenH : 1f;
        var ct = cam.Transform;
        var p = canvas.RectTransform.Pivot;
        // The position is that of the pivot, so it is offset from the view's centre: a pivot X of
        // 0 on a 1920-pixel screen moves it 960 pixels' worth to the left.
        var position = ct.Position + ct.Forward * d
            + ct.Right * ((p.X - 0.5f) * screenW * worldPerPixel)
            + ct.Up * ((p.Y - 0.5f) * screenH * worldPerPixel);
        SetWorldPlacement(canvas.Transform, position, ct.Rotation, scale * worldPerPixel);
    }

    private static void SetWorldPlacement(Transform t, Vector3 position, Quaternion rotation, float scale)
    {
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        // Divides out the parent's scale so that the world scale comes out as asked: 2 under a
        // parent scaled by 4 gives a local 0.5. NonZero keeps a flattened parent from causing a
        // division by zero.
        var local = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), scale / NonZero(parentScale.Z));
        if (t.LocalScale != local) t.LocalScale = local;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    /// <summary>Lays out the children of <paramref name="rt"/> (whose own rectangle is final) and records what to draw.</summary>
    private void Visit(RectTransform rt, Canvas canvas, float alpha, bool interactable, bool blocks, int clip)
    {
        rt.rootCanvas = canvas;
        // Apply changes this call's own copies, so the result reaches the descendants but not the
        // siblings.
        if (rt.canvasGroup is { } group && group.IsActiveAndEnabled) group.Apply(ref alpha, ref interactable, ref blocks);
        rt.groupAlpha = alpha;
        rt.groupInteractable = interactable;
        rt.groupBlocksHits = blocks;

        // Added before the children are visited, so a parent is drawn beneath them and Raycast,
        // reading backwards, tests them first.
        if (rt.graphic is { } g && g.IsActiveAndEnabled)
        {
            g.drawCanvas = canvas;
            g.clipIndex = clip;
            if (g is Text text) text.LayoutFor(rt.rect.Width, rt.rect.Height);
            canvas.drawList.Add(g);
        }
        if (rt.mask is { } mask && mask.IsActiveAndEnabled)
        {
            // Registered after the graphic above took its clip, so a mask does not clip its own
            // graphic. Entries link to the enclosing mask: with two nested masks, entry 1 has
            // parent 0 and entry 0 has parent -1.
            canvas.clips.Add(new ClipEntry(mask, clip));
            clip = canvas.clips.Count - 1;
        }

        var lg = rt.layoutGroup is { } l && l.IsActiveAndEnabled ? l : null;
        if (lg is not null)
        {
            try { lg.Arrange(rt, rt.rect); }
            catch (Exception ex) { World.Log.Exception(lg, ex, "UI layout group"); }
        }

        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var childObj = t.GetChild(i).SceneObject;
            if (!childObj.ActiveInHierarchy || !childObj.IsAlive) continue;
            var child = childObj.GetComponent<RectTransform>();
            if (child is null) continue;
            // The anchors must be set before LayOut, which places the child within the parent's
            // rectangle.
            if (child.safeArea is { } safe && safe.IsActiveAndEnabled) FitSafeArea(child, canvas);
            child.LayOut(rt.rect, PassNumber);
            // The fitter is skipped for a child the group arranges, unless an active layout
            // element opts that child out.
            bool placedByGroup = lg is not null && !(child.layoutElement is { IgnoreLayout: true } e && e.IsActiveAndEnabled);
            if (!placedByGroup && child.fitter is { } fitter && fitter.IsActiveAndEnabled) Fit(child, fitter, rt.rect);
            Visit(child, canvas, alpha, interactable, blocks, clip);
        }
    }

    /// <summary>Anchors a rectangle to the safe area; meaningful for a child of a screen canvas's root, which spans the screen.</summary>
    private void FitSafeArea(RectTransform child, Canvas canvas)
    {
        float w = lastScreenW, h = lastScreenH;
        if (w <= 0 || h <= 0 || canvas.RenderMode == CanvasRenderMode.WorldSpace) return;
        // Anchors are fractions of the screen: an area from y 100 to 1900 on a 2000-pixel height
        // gives 0.05 to 0.95.
        var area = (safeArea ?? new Rect(0, 0, w, h)).Intersect(new Rect(0, 0, w, h));
        child.SetAnchorsTo(new Vector2(area.XMin / w, area.YMin / h), new Vector2(area.XMax / w, area.YMax / h));
    }

    private void Fit(RectTransform child, ContentSizeFitter fitter, Rect parentRect)
    {
        // Width (axis 0) is fitted and laid out first, because the height below is measured for
        // the resulting width.
        var h = fitter.Fit(0);
        if (h != FitMode.Unconstrained)
        {
            var s = LayoutSizes.Of(child, 0, 0);
            child.SetFittedSize(0, h == FitMode.MinSize ? s.Min : s.Preferred, parentRect);
            child.LayOut(parentRect, PassNumber);
        }
        var v = fitter.Fit(1);
        if (v != FitMode.Unconstrained)
        {
            var s = LayoutSizes.Of(child, 1, child.rect.Width);
            child.SetFittedSize(1, v == FitMode.MinSize ? s.Min : s.Preferred, parentRect);
            child.LayOut(parentRect, PassNumber);
        }
    }
}
