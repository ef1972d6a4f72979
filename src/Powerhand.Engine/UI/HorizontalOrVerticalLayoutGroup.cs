using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Lines the children up along one axis with <see cref="Spacing"/> between them. Along that axis each child
/// gets its preferred size, squeezed towards its minimum when room is short, and the room left over is
/// shared by the flexible children (a force-expanded child counts as flexible 1). Across it, a controlled
/// child fills the group when force-expanded or flexible and takes its preferred size otherwise. Children
/// whose size the group does not control keep it and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SceneField] private float spacing;
    [SceneField] private bool childControlWidth = true;
    [SceneField] private bool childControlHeight = true;
    [SceneField] private bool childForceExpandWidth;
    [SceneField] private bool childForceExpandHeight;
    [SceneField] private bool reverseArrangement;

    private float[] slots = new float[8], mins = new float[8], prefs = new float[8], flexes = new float[8];

    private protected HorizontalOrVerticalLayoutGroup(bool expandWidth, bool expandHeight)
    {
        childForceExpandWidth = expandWidth;
        childForceExpandHeight = expandHeight;
    }

    /// <summary>0 for a row, 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    /// <summary>The group sets its children's widths (otherwise it only places them).</summary>
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }
    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get => reverseArrangement; set { reverseArrangement = value; SetDirty(); } }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>A child's sizes along <paramref name="axis"/>; <paramref name="width"/> is the width its height is asked for.</summary>
    private LayoutSizes ChildSizes(RectTransform child, int axis, float width)
    {
        if (!Controls(axis))
        {
            float own = OwnSize(child, axis);
            return new LayoutSizes(own, own, Expands(axis) ? 1f : 0f);
        }
        var s = LayoutSizes.Of(child, axis, width);
        return Expands(axis) ? s with { Flexible = MathF.Max(s.Flexible, 1f) } : s;
    }

    /// <summary>A child's size across the group's axis, in <paramref name="inner"/> of room.</summary>
    private float CrossSize(RectTransform child, int axis, float inner, float width)
    {
        if (!Controls(axis)) return OwnSize(child, axis);
        var s = ChildSizes(child, axis, width);
        if (s.Flexible > 0) return MathF.Max(s.Min, inner);
        return Math.Clamp(inner, s.Min, s.Preferred);
    }

    /// <summary>The width a child of a column gets (its height depends on it when its text wraps).</summary>
    private float ColumnChildWidth(RectTransform child, float innerWidth) => CrossSize(child, 0, innerWidth, 0);

    internal override LayoutSizes CalculateSizes(RectTransform self, int axis, float width)
    {
        CollectChildren(self);
        var pad = Padding;
        float padding = axis == 0 ? pad.Horizontal : pad.Vertical;
        float innerWidth = MathF.Max(0, width - pad.Horizontal);
        int n = children.Count;
        if (axis == 1 && MainAxis == 0) Distribute(innerWidth, innerWidth);
        float min = 0, pref = 0, flex = 0;
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            float childWidth = axis == 0 ? 0
                : MainAxis == 1 ? ColumnChildWidth(child, innerWidth)
                : Controls(0) ? slots[i] : OwnSize(child, 0);
            var s = ChildSizes(child, axis, childWidth);
            if (axis == MainAxis)
            {
                min += s.Min;
                pref += s.Preferred;
                flex += s.Flexible;
            }
            else
            {
                min = MathF.Max(min, s.Min);
                pref = MathF.Max(pref, s.Preferred);
                flex = MathF.Max(flex, s.Flexible);
            }
        }
        if (axis == MainAxis && n > 1)
        {
            min += spacing * (n - 1);
            pref += spacing * (n - 1);
        }
        return new LayoutSizes(min + padding, pref + padding, flex);
    }

    internal override void Arrange(RectTransform self, Rect rect)
    {
        CollectChildren(self);
        int n = children.Count;
        if (n == 0) return;
        var pad = Padding;
        float innerW = MathF.Max(0, rect.Width - pad.Horizontal);
        float innerH = MathF.Max(0, rect.Height - pad.Vertical);
        int main = MainAxis;
        float innerMain = main == 0 ? innerW : innerH;
        float innerCross = main == 0 ? innerH : innerW;
        float used = Distribute(innerMain, innerW);

        float alignMain = main == 0 ? TextAnchors.X(ChildAlignment) : TextAnchors.FromTop(ChildAlignment);
        float alignCross = main == 0 ? TextAnchors.FromTop(ChildAlignment) : TextAnchors.X(ChildAlignment);
        float pos = MathF.Max(0, innerMain - used) * alignMain;
        for (int k = 0; k < n; k++)
        {
            int i = reverseArrangement ? n - 1 - k : k;
            var child = children[i];
            float slot = slots[i];
            float mainSize = Controls(main) ? slot : OwnSize(child, main);
            float mainPos = pos + (slot - mainSize) * alignMain;
            float crossSize = main == 0 ? CrossSize(child, 1, innerH, mainSize) : ColumnChildWidth(child, innerW);
            float crossPos = (innerCross - crossSize) * alignCross;
            if (main == 0) Place(child, pad.Left + mainPos, pad.Top + crossPos, mainSize, crossSize, Controls(0), Controls(1));
            else Place(child, pad.Left + crossPos, pad.Top + mainPos, crossSize, mainSize, Controls(0), Controls(1));
            pos += slot + spacing;
        }
    }

    /// <summary>
    /// Fills the slots along the main axis for <paramref name="innerMain"/> of room and answers the length
    /// used, spacing included. A column's children are measured at the width they get across.
    /// </summary>
    private float Distribute(float innerMain, float innerWidth)
    {
        int n = children.Count;
        if (slots.Length < n)
        {
            int size = Math.Max(n, slots.Length * 2);
            slots = new float[size];
            mins = new float[size];
            prefs = new float[size];
            flexes = new float[size];
        }
        int main = MainAxis;
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            var s = ChildSizes(child, main, main == 0 ? 0 : ColumnChildWidth(child, innerWidth));
            mins[i] = s.Min;
            prefs[i] = s.Preferred;
            flexes[i] = s.Flexible;
            sumMin += s.Min;
            sumPref += s.Preferred;
            sumFlex += s.Flexible;
        }
        float available = innerMain - spacing * (n - 1);
        float total = 0;
        if (available < sumPref)
        {
            // Short of room: every child gives up the same fraction of the way from preferred to minimum.
            float t = sumPref > sumMin ? Math.Clamp((available - sumMin) / (sumPref - sumMin), 0f, 1f) : 0f;
            for (int i = 0; i < n; i++) total += slots[i] = mins[i] + (prefs[i] - mins[i]) * t;
        }
        else
        {
            float extra = available - sumPref;
            for (int i = 0; i < n; i++) total += slots[i] = prefs[i] + (sumFlex > 0 ? extra * flexes[i] / sumFlex : 0f);
        }
        return total + spacing * (n - 1);
    }
}
