namespace Powerhand.Game.Scene.Content;

/// <summary>
/// The ranges that playable content needs. A value outside them is refused when its file is read, before
/// anything is built, so that a slip of the keyboard (a count of 100000, a length of 1e9) stops start-up
/// with one line instead of building for minutes or running out of memory.
/// </summary>
public static class ContentLimits
{
    /// <summary>Levels in the table: far more than any release holds.</summary>
    public const int MaxLevels = 1000;

    /// <summary>The track is at most this wide; the camera frames about 8 units.</summary>
    public const float MaxTrackWidth = 30f;

    /// <summary>Track length: ten units is a start and a finish; 2,000 is minutes of running.</summary>
    public const float MinTrackLength = 10f;
    public const float MaxTrackLength = 2000f;

    /// <summary>Bills in one money line, and on one level in all.</summary>
    public const int MaxMoneyInLine = 200;
    public const int MaxMoneyPerLevel = 2000;

    /// <summary>Logs, boards or ropes laid in one row across the track.</summary>
    public const int MaxCuttablesInLine = 100;

    /// <summary>A bill's value, a gate side's value, an upgrade row's value.</summary>
    public const float MaxAmount = 10_000f;

    /// <summary>The gap between two bills of a line or two props of a grid.</summary>
    public const float MinSpacing = 0.2f;
    public const float MaxSpacing = 50f;

    /// <summary>Prices in money (gates) or diamonds (the shop).</summary>
    public const float MaxPrice = 1_000_000f;

    /// <summary>A work area's size: wide enough for the track, short enough to be one area.</summary>
    public const float MinAreaLength = 2f;
    public const float MaxAreaLength = 200f;
    public const float MaxAreaWidth = 40f;

    /// <summary>Screws in one drill area; props in one grid and in one hammer area.</summary>
    public const int MaxScrewsPerArea = 200;
    public const int MaxGridSide = 40;
    public const int MaxPropsPerArea = 1000;

    /// <summary>Turns in degrees.</summary>
    public const float MaxDegrees = 360f;

    /// <summary>Camera offsets from their target, in units.</summary>
    public const float MaxCameraOffset = 100f;

    /// <summary>A camera's follow speed; above it the camera simply snaps.</summary>
    public const float MaxSmoothSpeed = 1000f;

    /// <summary>A tool's speed, durability or radius, and its wear per use.</summary>
    public const float MaxToolValue = Flow.InitialGameDataContent.MaxToolValue;

    /// <summary>Purchases before a tool evolves.</summary>
    public const int MaxUpgradesToEvolve = 100;

    /// <summary>Rows of one price table.</summary>
    public const int MaxPriceRows = 100;

    /// <summary>The push of an exploding tool.</summary>
    public const float MaxExplosionForce = 100_000f;
}
