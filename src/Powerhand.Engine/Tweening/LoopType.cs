namespace Powerhand.Engine.Tweening;

/// <summary>How a tween with more than one loop plays its later loops.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,
    /// <summary>Back and forth: every second loop plays backwards, with the easing mirrored.</summary>
    Yoyo,
    /// <summary>Every loop goes on from where the last one ended by the same change (value tweens and paths).</summary>
    Incremental,
}
