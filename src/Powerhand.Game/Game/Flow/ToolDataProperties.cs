namespace Powerhand.Game.Flow;

/// <summary>The save record of one tool family: the tool reached, its current values and the upgrades bought.</summary>
[Serializable]
public sealed class ToolDataProperties
{
    /// <summary>The family; the lookup key.</summary>
    public ToolGeneralType toolGeneralType;
    /// <summary>The tool of this family that the player has reached; the hand takes it up at level start.</summary>
    public ToolType toolType;
    public float speed;
    public float durability;
    public float radius;
    /// <summary>One level entry per property the upgrade shop sells.</summary>
    public List<UpgradeTypeAndUpgradeLevel> upgradeTypeAndUpgradeLevels = new();
}
