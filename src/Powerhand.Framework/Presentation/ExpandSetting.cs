namespace Powerhand.Framework.Presentation;

/// <summary>Which side of its rectangle <see cref="AdjustGridLayoutCellSize"/> fills: the width (X) or the height (Y).</summary>
public enum ExpandSetting
{
    X = 0,
    Y = 1,
}
