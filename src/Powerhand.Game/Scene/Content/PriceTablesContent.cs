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
        foreach (var item in root.Items("upgradeProperties"))
        {
            item.Known("upgradeType", "priceAndValues");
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
        }
        foreach (var type in Enum.GetValues<UpgradeType>())
            if (!tables.Exists(t => t.upgradeType == type))
                throw root.Field("upgradeProperties").Error($"has no table for {type}");
        float moneyPerDiamond = root.Has("moneyPerDiamond") ? root.PositiveAtMost("moneyPerDiamond", MaxMoneyPerDiamond) : DefaultMoneyPerDiamond;
        return new PriceTables(count, tables) { MoneyPerDiamond = moneyPerDiamond };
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

    /// <summary>The table of <paramref name="type"/>; null when none is read.</summary>
    public UpgradeProperties? Find(UpgradeType type) => Tables.Find(t => t.upgradeType == type);
}
