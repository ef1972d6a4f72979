namespace Powerhand.Engine.Tweening;

/// <summary>What a path query does with a fraction outside [0, 1].</summary>
public enum PathEnd
{
    /// <summary>Wraps around: 1.25 reads as 0.25. Exactly 1 (or 2, ...) reads as the end, not the start.</summary>
    Loop,
    /// <summary>Goes back and forth: 1.25 reads as 0.75.</summary>
    Reverse,
    /// <summary>Stays at the ends: below 0 reads as 0, above 1 as 1.</summary>
    Stop,
}
