using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// Reads the save data of a first run from the content file "InitialGameData": one record for each tool
/// family a level can name, each with its starting tool, values and one level entry per upgradeable property.
/// </summary>
public static class InitialGameDataContent
{
    public const string ContentName = "InitialGameData";

    private static readonly ToolGeneralType[] Families = [ToolGeneralType.Drill, ToolGeneralType.Hammer, ToolGeneralType.Cut];

    /// <summary>The initial save data; a <see cref="ContentException"/> names the file and field that are wrong.</summary>
    public static GameData Load(ContentStore store, ToolNames? tools = null) => Read(ContentNode.Load(store, ContentName), tools ?? ToolNames.Enumerated);

    public static GameData Parse(string json, ToolNames? tools = null) => Read(ContentNode.Parse(ContentName + ".json", json), tools ?? ToolNames.Enumerated);

    /// <summary>Reads the data from the file's parsed top object; each call makes new data.</summary>
    internal static GameData Read(ContentNode root, ToolNames tools)
    {
        var data = new GameData { Tools = tools };
        var seen = new HashSet<ToolGeneralType>();
        foreach (var item in root.Items(nameof(GameData.toolDataProperties)))
        {
            var node = item.AsObject();
            var record = new ToolDataProperties
            {
                toolGeneralType = node.Enum<ToolGeneralType>(nameof(ToolDataProperties.toolGeneralType)),
                toolType = tools.Read(node, nameof(ToolDataProperties.toolType)),
                speed = NotNegative(node.Field(nameof(ToolDataProperties.speed))),
                durability = Positive(node.Field(nameof(ToolDataProperties.durability))),
                radius = NotNegative(node.Field(nameof(ToolDataProperties.radius))),
            };
            var family = node.Field(nameof(ToolDataProperties.toolGeneralType));
            if (record.toolGeneralType == ToolGeneralType.None) throw family.Error("None is no family a level can name");
            if (!seen.Add(record.toolGeneralType)) throw family.Error($"a second record for {record.toolGeneralType}");
            if (record.toolType == ToolType.Max) throw node.Field(nameof(ToolDataProperties.toolType)).Error("Max is no tool");
            record.upgradeTypeAndUpgradeLevels = ReadLevels(node);
            data.toolDataProperties.Add(record);
        }
        foreach (var family in Families)
            if (!seen.Contains(family)) throw root.Field(nameof(GameData.toolDataProperties)).Error($"has no record for {family}");
        return data;
    }

    private static List<UpgradeTypeAndUpgradeLevel> ReadLevels(ContentNode record)
    {
        var levels = new List<UpgradeTypeAndUpgradeLevel>();
        foreach (var item in record.Items(nameof(ToolDataProperties.upgradeTypeAndUpgradeLevels)))
        {
            var node = item.AsObject();
            var type = node.Enum<UpgradeType>(nameof(UpgradeTypeAndUpgradeLevel.upgradeType));
            var levelNode = node.Field(nameof(UpgradeTypeAndUpgradeLevel.upgradeLevel));
            int level = levelNode.AsInt();
            if (level < 0) throw levelNode.Error("must be 0 or more (an index into the price table)");
            if (level >= 1000) throw levelNode.Error("must be below 1000 (an index into the price table)");
            if (Has(levels, type))
                throw node.Field(nameof(UpgradeTypeAndUpgradeLevel.upgradeType)).Error($"a second entry for {type}");
            levels.Add(new UpgradeTypeAndUpgradeLevel { upgradeType = type, upgradeLevel = level });
        }
        foreach (var type in UpgradeTypes)
            if (!Has(levels, type))
                throw record.Field(nameof(ToolDataProperties.upgradeTypeAndUpgradeLevels)).Error($"has no entry for {type}");
        return levels;
    }

    /// <summary>A tool value past it could never be reached by play and would overflow what is shown.</summary>
    public const float MaxToolValue = 100_000f;

    internal static float NotNegative(ContentNode node) => node.AsFloatBetween(0f, MaxToolValue);

    internal static float Positive(ContentNode node)
    {
        float value = node.AsFloat();
        if (!(value > 0f)) throw node.Error("must be more than 0");
        if (value > MaxToolValue) throw node.Error(ContentNode.AboveRange(value, "above 0", MaxToolValue));
        return value;
    }

    /// <summary>Every upgrade type, in order: each tool's data and catalogue entry hold one of each.</summary>
    internal static readonly UpgradeType[] UpgradeTypes = Enum.GetValues<UpgradeType>();

    // A loop rather than a predicate: each scene build reads the initial data again.
    private static bool Has(List<UpgradeTypeAndUpgradeLevel> levels, UpgradeType type)
    {
        foreach (var level in levels)
            if (level.upgradeType == type) return true;
        return false;
    }
}
