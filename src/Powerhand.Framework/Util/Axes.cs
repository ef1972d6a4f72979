namespace Powerhand.Framework.Util;

/// <summary>The axis that <see cref="Extensions.IncreaseOnAxis"/> changes.</summary>
public enum Axes
{
    X = 0,
    Y = 1,
    Z = 2,
}
