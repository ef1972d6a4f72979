namespace Powerhand.Game.Flow;

/// <summary>The tool families. The numbers are stored in the save data: never renumber.</summary>
public enum ToolGeneralType
{
    Drill = 0,
    Hammer = 1,
    Cut = 2,
    /// <summary>No family: an upgrade that touches no save record (a gate's).</summary>
    None = 3,
}
