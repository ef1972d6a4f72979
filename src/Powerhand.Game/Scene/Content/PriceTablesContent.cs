using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;
using Powerhand.Game.Shop;

namespace Powerhand.Game.Scene.Content;

/// <summary>
/// Reads the upgrade shop's price tables from the content file "PriceTables": one table per property sold,
/// each with at least one row, the number of upgrades after which a tool evolves, and the rate at which the
/// money left at a level's completion converts into diamonds.
/// </summary>
public static class PriceTablesContent
{
    public const string ContentName = "PriceTables";

    /// <summary>The money that buys one diamond at a level's end when the file names no rate.</summary>
    public const float DefaultMoneyPerDiamond = 100f;

    /// <summary>The highest rate the file may set: above it no stack of a level converts at all.</summary>
    public const float MaxMoneyPerDiamond = 1_000_000f;

    public static PriceTables Load(ContentStore store) => Read(ContentNode.Load(store, ContentName));

    public static PriceTables Parse(string json) => Read(ContentNode.Parse(ContentName + ".json", json));

    private static PriceTables Read(ContentNode root)
    {
        root.Known("upgradeCountToUpgradeTool", "moneyPerDiamond", "upgradeProperties");
        var countNode = root.Field("upgradeCountToUpgradeTool");
        int count = countNode.AsIntBetween(1, ContentLimits.MaxUpgradesToEvolve);
        var tables = new List<UpgradeProperties>();
        var soldTo = new Dictionary<UpgradeType, IReadOnlyList<ToolGeneralType>>();
        foreach (var item in root.Items("upgradeProperties"))
        {
            item.Known("upgradeType", "priceAndValues", "families");
            var typeNode = item.Field("upgradeType");
            var type = typeNode.AsEnum<UpgradeType>();
            if (tables.Exists(t => t.upgradeType == type)) throw typeNode.Error($"a second table for {type}");
            var rows = new List<PriceAndValue>();
            var rowItems = item.Items("priceAndValues");
            if (rowItems.Count > ContentLimits.MaxPriceRows)
                throw item.Field("priceAndValues").Error($"holds {rowItems.Count} rows; a table takes at most {ContentLimits.MaxPriceRows}");
            foreach (var row in rowItems)
            {
                row.Known("price", "value");
                rows.Add(new PriceAndValue { price = row.Between("price", 0f, ContentLimits.MaxPrice), value = row.PositiveAtMost("value", ContentLimits.MaxAmount) });
            }
            if (rows.Count == 0) throw item.Field("priceAndValues").Error("holds no row; a purchase needs one to price it");
            tables.Add(new UpgradeProperties { upgradeType = type, priceAndValues = rows });
            soldTo[type] = ReadFamilies(item);
        }
        foreach (var type in Enum.GetValues<UpgradeType>())
            if (!tables.Exists(t => t.upgradeType == type))
                throw root.Field("upgradeProperties").Error($"has no table for {type}");
        float moneyPerDiamond = root.Has("moneyPerDiamond") ? root.PositiveAtMost("moneyPerDiamond", MaxMoneyPerDiamond) : DefaultMoneyPerDiamond;
        return new PriceTables(count, tables) { MoneyPerDiamond = moneyPerDiamond, SoldTo = soldTo };
    }

    /// <summary>The families whose tools the property changes; every family when the field is left out.</summary>
    private static IReadOnlyList<ToolGeneralType> ReadFamilies(ContentNode item)
    {
        if (!item.Has("families")) return PriceTables.AllFamilies;
        var families = new List<ToolGeneralType>();
        foreach (var entry in item.Items("families"))
        {
            var family = entry.AsEnum<ToolGeneralType>();
            if (family == ToolGeneralType.None) throw entry.Error("None is no family a shop row can be shown to");
            if (families.Contains(family)) throw entry.Error($"names {family} twice");
            families.Add(family);
        }
        return families;
    }

    /// <summary>
    /// Fails unless every save record's upgrade level indexes a row of its table: the shop reads the row
    /// at that level without testing it.
    /// </summary>
    public static void CheckLevels(PriceTables tables, GameData initial, string initialFile)
    {
        foreach (var record in initial.toolDataProperties)
        {
            foreach (var level in record.upgradeTypeAndUpgradeLevels)
            {
                var table = tables.Find(level.upgradeType);
                if (table is null || level.upgradeLevel < table.priceAndValues.Count) continue;
                throw new ContentException(initialFile, $"toolDataProperties ({record.toolGeneralType}).upgradeTypeAndUpgradeLevels ({level.upgradeType})",
                    $"starts at row {level.upgradeLevel}, but the {ContentName}.json table of {level.upgradeType} has only {table.priceAndValues.Count} rows");
            }
        }
    }
}

/// <summary>
/// The shop's tables, one per property in panel order, as the shop holds them (their panel rows are wired
/// in when the scene is built), and the evolution count.
/// </summary>
public sealed record PriceTables(int UpgradeCountToUpgradeTool, List<UpgradeProperties> Tables)
{
    /// <summary>The money left on the stack at a level's completion that converts into one diamond.</summary>
    public float MoneyPerDiamond { get; init; } = PriceTablesContent.DefaultMoneyPerDiamond;

    public static readonly IReadOnlyList<ToolGeneralType> AllFamilies = [ToolGeneralType.Drill, ToolGeneralType.Hammer, ToolGeneralType.Cut];

    /// <summary>
    /// For each property, the families whose tools it changes: the shop shows its row only to them, since
    /// a row that changes nothing for the tool in hand would take diamonds for nothing.
    /// </summary>
    public IReadOnlyDictionary<UpgradeType, IReadOnlyList<ToolGeneralType>> SoldTo { get; init; } = new Dictionary<UpgradeType, IReadOnlyList<ToolGeneralType>>();

    /// <summary>Whether the shop shows the row of <paramref name="type"/> to <paramref name="family"/>.</summary>
    public bool Sells(UpgradeType type, ToolGeneralType family) =>
        SoldTo.TryGetValue(type, out var families) ? families.Contains(family) : family != ToolGeneralType.None;

    /// <summary>The table of <paramref name="type"/>; null when none is read.</summary>
    public UpgradeProperties? Find(UpgradeType type) => Tables.Find(t => t.upgradeType == type);
}
