namespace Powerhand.Engine.Navigation;

/// <summary>What came of a path search.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>No path: the start or the destination is off the walkable ground, or nothing joins them.</summary>
    Invalid,
}
