namespace Powerhand.Framework.Presentation;

/// <summary>The axis along which <see cref="ResponsiveScaleFitter"/> fits an element.</summary>
public enum Axis
{
    Vertical = 0,
    Horizontal = 1,
}
