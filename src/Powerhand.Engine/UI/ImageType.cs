namespace Powerhand.Engine.UI;

/// <summary>How an image fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>A part of the sprite by <see cref="Image.FillAmount"/> (a bar or a pie); a sprite with a border is sliced as it fills.</summary>
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie sweeping around the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left, Right. Vertical: Bottom, Top. Radial: Bottom, Right, Top, Left.</summary>
public enum FillOrigin
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}
