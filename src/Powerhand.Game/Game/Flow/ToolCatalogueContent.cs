using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// Reads the tool catalogue (<see cref="ToolManager.toolProperties"/>) from the content file "ToolCatalogue":
/// one entry for each concrete tool, each with a value for every upgradeable property.
/// </summary>
public static class ToolCatalogueContent
{
    public const string ContentName = "ToolCatalogue";

    /// <summary>The catalogue entries; a <see cref="ContentException"/> names the file and field that are wrong.</summary>
    public static List<ToolProperties> Load(ContentStore store, ToolNames? tools = null) => Read(ContentNode.Load(store, ContentName), tools ?? ToolNames.Enumerated);

    public static List<ToolProperties> Parse(string json, ToolNames? tools = null) => Read(ContentNode.Parse(ContentName + ".json", json), tools ?? ToolNames.Enumerated);

    /// <summary>Reads the catalogue from the file's parsed top object; each call makes new entries.</summary>
    internal static List<ToolProperties> Read(ContentNode root, ToolNames tools)
    {
        var catalogue = new List<ToolProperties>();
        foreach (var item in root.Items(nameof(ToolManager.toolProperties)))
        {
            var node = item.AsObject();
            var typeNode = node.Field(nameof(ToolProperties.toolType));
            var type = tools.Read(typeNode);
            if (type == ToolType.Max) throw typeNode.Error("Max is no tool");
            if (Has(catalogue, type)) throw typeNode.Error($"a second entry for {tools.NameOf(type)}");
            catalogue.Add(new ToolProperties
            {
                toolType = type,
                hideLeftHandOnWork = node.Bool(nameof(ToolProperties.hideLeftHandOnWork)),
                upgradeTypeAndValues = ReadValues(node),
            });
        }
        foreach (var type in tools.Tools)
            if (!Has(catalogue, type))
                throw root.Field(nameof(ToolManager.toolProperties)).Error($"has no entry for {tools.NameOf(type)}");
        return catalogue;
    }

    private static List<UpgradeTypeAndValue> ReadValues(ContentNode entry)
    {
        var values = new List<UpgradeTypeAndValue>();
        foreach (var item in entry.Items(nameof(ToolProperties.upgradeTypeAndValues)))
        {
            var node = item.AsObject();
            var typeNode = node.Field(nameof(UpgradeTypeAndValue.type));
            var type = typeNode.AsEnum<UpgradeType>();
            if (Has(values, type)) throw typeNode.Error($"a second value for {type}");
            var valueNode = node.Field(nameof(UpgradeTypeAndValue.value));
            float value = type == UpgradeType.Durability
                ? InitialGameDataContent.Positive(valueNode)
                : InitialGameDataContent.NotNegative(valueNode);
            values.Add(new UpgradeTypeAndValue { type = type, value = value });
        }
        foreach (var type in InitialGameDataContent.UpgradeTypes)
            if (!Has(values, type))
                throw entry.Field(nameof(ToolProperties.upgradeTypeAndValues)).Error($"has no value for {type}");
        return values;
    }

    // Loops rather than predicates: each scene build reads the catalogue again.
    private static bool Has(List<ToolProperties> catalogue, ToolType type)
    {
        foreach (var entry in catalogue)
            if (entry.toolType == type) return true;
        return false;
    }

    private static bool Has(List<UpgradeTypeAndValue> values, UpgradeType type)
    {
        foreach (var value in values)
            if (value.type == type) return true;
        return false;
    }
}
