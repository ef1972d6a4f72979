namespace Powerhand.Game.Flow;

/// <summary>The camera kinds, one settings entry each. The numbers are stable: content refers to them.</summary>
public enum CamTypes
{
    /// <summary>Play on the track: level start, and back from a work area.</summary>
    Standart = 0,
    LevelComplete = 1,
    LevelFail = 2,
    EndGame = 3,
    /// <summary>Not requested by the game; selectable through <see cref="CameraManager.ChangeTargets"/>.</summary>
    HRUpgrade = 4,
    /// <summary>Not requested by the game; selectable through <see cref="CameraManager.ChangeTargets"/>.</summary>
    BossUpgrade = 5,
    /// <summary>Not requested by the game; selectable through <see cref="CameraManager.ChangeTargets"/>.</summary>
    Upgrade = 6,
    /// <summary>The hand inside a work area.</summary>
    WorkArea = 7,
}
