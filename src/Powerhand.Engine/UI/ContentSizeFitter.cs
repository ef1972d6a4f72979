using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>
/// Sizes the object's own rectangle to what its content asks (a text's lines, a layout group's children),
/// on each axis that it fits. A child placed by a layout group is sized by the group instead.
/// </summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    [SceneField] private FitMode horizontalFit = FitMode.Unconstrained;
    [SceneField] private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; SetDirty(); } }
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; SetDirty(); } }

    /// <summary>Applies the horizontal fit now (layout runs at once).</summary>
    public void SetLayoutHorizontal() => Ui?.ForceLayout();

    /// <summary>Applies the vertical fit now (layout runs at once).</summary>
    public void SetLayoutVertical() => Ui?.ForceLayout();

    internal FitMode Fit(int axis) => axis == 0 ? horizontalFit : verticalFit;
}
