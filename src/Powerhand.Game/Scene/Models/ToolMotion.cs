namespace Powerhand.Game.Scene.Models;

/// <summary>The hand's clip set for a tool: how it holds the tool at rest and how it moves while the tool works.</summary>
public enum ToolMotion
{
    /// <summary>Bit straight down, shaking as it bites.</summary>
    Drill,
    /// <summary>Held tilted back; raise, swing down, strike at the impact.</summary>
    Hammer,
    /// <summary>A hard, fast hammering at the floor, striking each beat.</summary>
    Jackhammer,
    /// <summary>Back and forth, tilted down.</summary>
    Saw,
}
