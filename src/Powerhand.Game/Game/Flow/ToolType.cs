namespace Powerhand.Game.Flow;

/// <summary>The concrete tools. The numbers are stored in the save data: never renumber.</summary>
public enum ToolType
{
    Allen = 0,
    BoxCutter = 1,
    Chainsaw = 2,
    Drill1 = 3,
    Drill2 = 4,
    Hammer1 = 5,
    Hammer2 = 6,
    Jackhammer1 = 7,
    Jackhammer2 = 8,
    Jigsaw = 9,
    Saw = 10,
    Screwdriver = 11,
    /// <summary>No tool: the end of an evolution chain.</summary>
    Max = 12,
}
