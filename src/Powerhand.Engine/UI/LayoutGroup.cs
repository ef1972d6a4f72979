using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Places the object's active children (those a <see cref="LayoutElement"/> does not set aside) inside its
/// rectangle, less <see cref="Padding"/>. A placed child is anchored to the upper-left corner; its anchored
/// position and, where the group controls it, its size are written on every layout.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    [SceneField] private RectOffset padding;
    [SceneField] private TextAnchor childAlignment = TextAnchor.UpperLeft;

    private protected readonly List<RectTransform> children = new(8);

    public RectOffset Padding { get => padding; set { padding = value; SetDirty(); } }

    /// <summary>Where the children gather when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    /// <summary>Sizes of the group along an axis, from its children's (for its parent's layout and fitters).</summary>
    internal abstract LayoutSizes CalculateSizes(RectTransform self, int axis, float width);

    /// <summary>Places the children in <paramref name="rect"/>, the group's own rectangle.</summary>
    internal abstract void Arrange(RectTransform self, Rect rect);

    private protected void CollectChildren(RectTransform self)
    {
        children.Clear();
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (LayoutSizes.IsLayoutChild(t.GetChild(i), out var rt)) children.Add(rt);
    }

    /// <summary>Places a child with its rectangle's upper-left corner at (x, y below the top) of the group's rectangle.</summary>
    private protected static void Place(RectTransform child, float x, float yFromTop, float width, float height, bool setWidth, bool setHeight)
    {
        var p = child.Pivot;
        child.SetDriven(setWidth, setHeight, new Vector2(x + width * p.X, -(yFromTop + height * (1f - p.Y))), new Vector2(width, height));
    }

    /// <summary>A child's current size along an axis when the group leaves its size alone.</summary>
    private protected static float OwnSize(RectTransform child, int axis)
        => axis == 0 ? (child.AnchorMin.X == child.AnchorMax.X ? child.SizeDelta.X : child.rect.Width)
                     : (child.AnchorMin.Y == child.AnchorMax.Y ? child.SizeDelta.Y : child.rect.Height);
}
