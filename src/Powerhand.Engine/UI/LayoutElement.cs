using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Overrides the sizes that layout groups and fitters read from an object (a value below 0 keeps the
/// object's own), or takes the object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    [SceneField] private bool ignoreLayout;
    [SceneField] private float minWidth = -1, minHeight = -1;
    [SceneField] private float preferredWidth = -1, preferredHeight = -1;
    [SceneField] private float flexibleWidth = -1, flexibleHeight = -1;

    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; SetDirty(); } }
    public float MinWidth { get => minWidth; set { minWidth = value; SetDirty(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; SetDirty(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; SetDirty(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; SetDirty(); } }
    /// <summary>Share of the space left over that this object takes, against its siblings' shares.</summary>
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; SetDirty(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; SetDirty(); } }

    internal void Override(int axis, ref float min, ref float preferred, ref float flexible)
    {
        float mn = axis == 0 ? minWidth : minHeight;
        float pr = axis == 0 ? preferredWidth : preferredHeight;
        float fl = axis == 0 ? flexibleWidth : flexibleHeight;
        if (mn >= 0) min = mn;
        if (pr >= 0) preferred = pr;
        if (fl >= 0) flexible = fl;
    }
}
