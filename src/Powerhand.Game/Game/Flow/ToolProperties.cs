namespace Powerhand.Game.Flow;

/// <summary>
/// A catalogue entry: a tool's values of the upgradeable properties and a presentation flag. A tool that
/// takes its entry from the catalogue holds this object itself, so its changes show in later lookups.
/// </summary>
[Serializable]
public sealed class ToolProperties
{
    /// <summary>The tool this entry describes; the lookup key.</summary>
    public ToolType toolType;
    /// <summary>The hand hides its left hand while this tool works.</summary>
    public bool hideLeftHandOnWork;
    /// <summary>One value per <see cref="UpgradeType"/>; lookups take the first entry of a type.</summary>
    public List<UpgradeTypeAndValue> upgradeTypeAndValues = new();
}
