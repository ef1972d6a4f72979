namespace Powerhand.Engine.UI;

/// <summary>Where a text sits in its rectangle, or where a layout group gathers its children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

internal static class TextAnchors
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float X(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical fraction measured from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float FromTop(TextAnchor a) => (int)a / 3 * 0.5f;
}
