namespace Powerhand.Engine.UI;

/// <summary>What an object asks of a layout along one axis: at least <see cref="Min"/>, ideally <see cref="Preferred"/>, and a share of any room left.</summary>
internal readonly record struct LayoutSizes(float Min, float Preferred, float Flexible)
{
    /// <summary>
    /// The sizes of a layout object: the largest its graphic and layout group ask for, then its layout
    /// element's overrides. <paramref name="width"/> is the width its height is asked for (text wraps).
    /// </summary>
    public static LayoutSizes Of(RectTransform rt, int axis, float width)
    {
        float min = 0, pref = 0, flex = 0;
        if (rt.graphic is { } g && g.IsActiveAndEnabled)
            pref = axis == 0 ? g.LayoutPreferredWidth : g.LayoutPreferredHeight(width);
        if (rt.layoutGroup is { } group && group.IsActiveAndEnabled)
        {
            var s = group.CalculateSizes(rt, axis, width);
            min = MathF.Max(min, s.Min);
            pref = MathF.Max(pref, s.Preferred);
            flex = MathF.Max(flex, s.Flexible);
        }
        if (rt.layoutElement is { } e && e.IsActiveAndEnabled) e.Override(axis, ref min, ref pref, ref flex);
        return new LayoutSizes(min, MathF.Max(pref, min), flex);
    }

    /// <summary>Whether a child takes part in its parent's layout: active, a UI object, and not set aside.</summary>
    public static bool IsLayoutChild(Core.Transform child, out RectTransform rt)
    {
        rt = null!;
        var obj = child.SceneObject;
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return false;
        var r = obj.GetComponent<RectTransform>();
        if (r is null) return false;
        if (r.layoutElement is { IgnoreLayout: true } e && e.IsActiveAndEnabled) return false;
        rt = r;
        return true;
    }
}
