using System.Numerics;

namespace Powerhand.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>The rectangle these anchors, this pivot and this size give inside <paramref name="parentRect"/>, and where the pivot lands.</summary>
    internal Rect RectIn(Rect parentRect, out Vector2 pivotPosition)
    {
        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        pivotPosition = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Layout: computes the rectangle inside the parent's and places the transform at the pivot.</summary>
    internal void LayOut(Rect parentRect, long pass)
    {
        var lp = Transform.LocalPosition;
        if (hasWritten)
        {
            var now = new Vector2(lp.X, lp.Y);
            if (now != writtenLocal)
            {
                if (relativeMoves && Transform.Parent == writtenParent) anchoredPosition += now - writtenLocal;
                else AdoptAbsolute(parentRect, now);
            }
        }
        rect = RectIn(parentRect, out var p);
        visitedPass = pass;
        if (!hasWritten || lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        writtenLocal = p;
        writtenParent = Transform.Parent;
        hasWritten = true;
        relativeMoves = true;
    }

    /// <summary>
    /// Layout of a root canvas: its rectangle only; the canvas places the transform itself. A screen
    /// canvas's size delta reads as its size in canvas units, the screen at its scale.
    /// </summary>
    internal void LayOutRoot(Vector2 size, long pass)
    {
        sizeDelta = size;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        visitedPass = pass;
    }

    /// <summary>The rectangle computed on the spot, for an object that the last layout did not reach (inactive, or on no canvas).</summary>
    private Rect ComputeAlone()
    {
        var parent = ParentRectTransform;
        if (parent is null && canvas is not null) return new Rect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
        return RectIn(parent?.Rect ?? default, out _);
    }

    /// <summary>Written by a layout group that places this child: anchors at the parent's upper-left corner.</summary>
    internal void SetDriven(bool width, bool height, Vector2 position, Vector2 size)
    {
        anchorMin = new Vector2(0, 1);
        anchorMax = new Vector2(0, 1);
        if (width) sizeDelta.X = size.X;
        if (height) sizeDelta.Y = size.Y;
        anchoredPosition = position;
    }

    /// <summary>Written by a safe-area fitter: anchors at the safe area's edges, as fractions of the screen.</summary>
    internal void SetAnchorsTo(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Written by a content size fitter: the size along one axis, whatever the anchors.</summary>
    internal void SetFittedSize(int axis, float size, Rect parentRect)
    {
        if (axis == 0) sizeDelta.X = size - parentRect.Width * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentRect.Height * (anchorMax.Y - anchorMin.Y);
    }
}
