namespace Powerhand.Engine.UI;

/// <summary>How a canvas that scales with the screen picks its scale when the screen's shape is not the reference's.</summary>
public enum CanvasScreenMatch
{
    /// <summary>A blend of the width's and the height's scale set by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two scales: the whole reference rectangle fits on the screen, whatever its shape.</summary>
    Expand,
    /// <summary>The larger of the two scales: the reference rectangle covers the screen, its edges may fall outside.</summary>
    Shrink,
}
