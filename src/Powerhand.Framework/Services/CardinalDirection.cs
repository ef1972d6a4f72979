using System.Numerics;

namespace Powerhand.Framework.Services;

/// <summary>
/// The directions a swipe is compared against, in screen coordinates with y up. The diagonals are left
/// unnormalised on purpose: their longer length widens their share of the eight-direction circle.
/// </summary>
public static class CardinalDirection
{
    public static readonly Vector2 Up = new(0, 1);
    public static readonly Vector2 Down = new(0, -1);
    public static readonly Vector2 Right = new(1, 0);
    public static readonly Vector2 Left = new(-1, 0);
    public static readonly Vector2 UpRight = new(1, 1);
    public static readonly Vector2 UpLeft = new(-1, 1);
    public static readonly Vector2 DownRight = new(1, -1);
    public static readonly Vector2 DownLeft = new(-1, -1);
}
