namespace Powerhand.Framework.Services;

/// <summary>The direction of a swipe; <see cref="None"/> when there is none.</summary>
public enum Swipe
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    UpLeft = 5,
    UpRight = 6,
    DownLeft = 7,
    DownRight = 8,
}
