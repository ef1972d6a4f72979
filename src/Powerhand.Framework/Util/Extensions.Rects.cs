/*
 * Places a UI rectangle by its pivot or a corner, resizes it, and scrolls a view to an item. The
 * corner setters read size and pivot through Measure, work out where the pivot must lie for that
 * corner to land on p, and write it through SetLocalXY. Size and pivot are read at call time, so
 * change them before placing a corner.
 */
using System.Numerics;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Util;

/// <summary>Placing and sizing UI rectangles. A rectangle's local position is its pivot's position inside its parent.</summary>
public static partial class Extensions
{
    public static void SetDefaultScale(this RectTransform rect) => rect.Transform.LocalScale = Vector3.One;

    public static void SetPivotAndAnchors(this RectTransform rect, Vector2 v)
    {
        rect.Pivot = v;
        rect.AnchorMin = v;
        rect.AnchorMax = v;
    }

    public static void SetPositionOfPivot(this RectTransform rect, Vector2 p) => SetLocalXY(rect, p.X, p.Y);

    public static void SetLeftBottomPosition(this RectTransform rect, Vector2 p)
    {
        var (w, h, pivot) = Measure(rect);
        // The pivot lies pivot times size in from this corner: a 100 by 40 rectangle with pivot
        // (0.5, 0.5) and p = (10, 20) gets its pivot at (60, 40).
        SetLocalXY(rect, p.X + pivot.X * w, p.Y + pivot.Y * h);
    }

    public static void SetLeftTopPosition(this RectTransform rect, Vector2 p)
    {
        var (w, h, pivot) = Measure(rect);
        // The top edge is the remaining share of the height, 1 − pivot.Y, above the pivot, so that
        // share is subtracted.
        SetLocalXY(rect, p.X + pivot.X * w, p.Y - (1f - pivot.Y) * h);
    }

    public static void SetRightBottomPosition(this RectTransform rect, Vector2 p)
    {
        var (w, h, pivot) = Measure(rect);
        SetLocalXY(rect, p.X - (1f - pivot.X) * w, p.Y + pivot.Y * h);
    }

    public static void SetRightTopPosition(this RectTransform rect, Vector2 p)
    {
        var (w, h, pivot) = Measure(rect);
        SetLocalXY(rect, p.X - (1f - pivot.X) * w, p.Y - (1f - pivot.Y) * h);
    }

    /// <summary>Resizes about the pivot: the pivot stays where it is and the edges move around it.</summary>
    public static void SetSize(this RectTransform rect, Vector2 size)
    {
        var current = rect.Rect.Size;
        var delta = size - current;
        var pivot = rect.Pivot;
        // The growth is split by the pivot: from width 100 to 150 with pivot.X = 0.25, the left
        // edge moves out by 12.5 and the right by 37.5.
        rect.OffsetMin -= new Vector2(delta.X * pivot.X, delta.Y * pivot.Y);
        rect.OffsetMax += new Vector2(delta.X * (1f - pivot.X), delta.Y * (1f - pivot.Y));
    }

    /// <summary>
    /// Passing the current height makes the vertical delta zero, so only the left and right edges
    /// move.
    /// </summary>
    public static void SetWidth(this RectTransform rect, float width) => rect.SetSize(new Vector2(width, rect.Rect.Height));

    public static void SetHeight(this RectTransform rect, float height) => rect.SetSize(new Vector2(rect.Rect.Width, height));

    /// <summary>Scrolls <paramref name="content"/> so that <paramref name="item"/> lands at the view's edge, along x or y.</summary>
    public static void SetSnapToChild(this ScrollRect view, RectTransform content, RectTransform item, bool isX)
    {
        var viewTransform = view.Transform;
        // Both points are taken into the view's space, so their difference doesn't depend on where
        // the view itself stands.
        var c = viewTransform.InverseTransformPoint(content.Transform.Position);
        var i = viewTransform.InverseTransformPoint(item.Transform.Position);
        var anchored = content.AnchoredPosition;
        // With c.X = 0, i.X = 300 and SizeDelta.X = 100, X becomes −400; the other axis keeps its
        // scroll.
        content.AnchoredPosition = isX
            ? anchored with { X = c.X - i.X - item.SizeDelta.X }
            : anchored with { Y = c.Y - i.Y - item.SizeDelta.Y };
    }

    private static (float Width, float Height, Vector2 Pivot) Measure(RectTransform rect)
    {
        var r = rect.Rect;
        return (r.Width, r.Height, rect.Pivot);
    }

    private static void SetLocalXY(RectTransform rect, float x, float y)
    {
        var t = rect.Transform;
        // Keeps the depth, since p carries only x and y.
        t.LocalPosition = new Vector3(x, y, t.LocalPosition.Z);
    }
}
