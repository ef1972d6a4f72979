using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Hand;

/// <summary>Upgrades: applying one, the evolution into the next tool, and saving and paying a shop purchase.</summary>
public abstract partial class Tool
{
    /// <summary>Upgrades after which a tool evolves when no shop says otherwise.</summary>
    public const int DefaultUpgradeCountToUpgradeTool = 2;

    /// <summary>
    /// Applies one upgrade of <paramref name="upgradeType"/>. A positive <paramref name="value"/> is added as
    /// it stands (a gate); otherwise the family's next row of the shop's price table gives the amount.
    /// Either way the upgrade counts towards the evolution and the durability bar reads full afterwards.
    /// With <paramref name="setPref"/> the purchase is saved at the end of the frame, with the values of
    /// the tool the hand carries then, and paid in diamonds; the family's row advances until the last one.
    /// </summary>
    public void UpgradeTool(ToolGeneralType toolGeneralType, UpgradeType upgradeType, bool setPref, float value)
    {
        // An evolution deactivates this tool in the middle of a purchase, and a routine ends with its
        // object's deactivation; the hand, which stays active, carries the saving and the payment.
        Behaviour owner = hand.IsAlive() ? hand! : HandController.Instance ?? (Behaviour)this;
        owner.StartRoutine(Upgrade(toolGeneralType, upgradeType, setPref, value));
    }

    private IEnumerator<object?> Upgrade(ToolGeneralType family, UpgradeType upgradeType, bool setPref, float value)
    {
        var record = FindRecord(family);
        var shop = World?.FindObjectOfType<IUpgradeShop>();
        var table = shop?.PriceTable(upgradeType);
        var entry = Entry(upgradeType);
        if (value > 0f)
        {
            entry.value += value;
        }
        else
        {
            if (!TryPriceRow(record, table, upgradeType, out var row, out _)) yield break;
            entry.value += row!.value;
        }
        shop?.Open3DUI(upgradeType);
        IncreaseUpgradeCount(shop);
        startDurability = CurrentDurability;
        if (!setPref) yield break;

        yield return WaitEndOfFrame.Instance;

        if (record is null)
        {
            World?.Log.Error($"{Name}: the save data holds no record of the {family} family; the {upgradeType} upgrade is not saved.");
            yield break;
        }
        var carried = HandController.Instance?.CurrentTool ?? this;
        record.toolType = carried.toolType;
        record.speed = carried.GetValue(UpgradeType.Speed);
        record.durability = carried.GetValue(UpgradeType.Durability);
        record.radius = carried.GetValue(UpgradeType.Radius);

        if (TryPriceRow(record, table, upgradeType, out var paid, out var level))
        {
            DiamondManager.Instance?.SetDiamond(-paid!.price);
            if (level!.upgradeLevel < table!.Count - 1) level.upgradeLevel++;
        }
        GameManager.Instance?.gameData.SetData();
    }

    /// <summary>The row of the family's level of <paramref name="upgradeType"/>; false, with the reason logged, when there is none.</summary>
    private bool TryPriceRow(ToolDataProperties? record, IReadOnlyList<PriceAndValue>? table, UpgradeType upgradeType,
        out PriceAndValue? row, out UpgradeTypeAndUpgradeLevel? level)
    {
        row = null;
        level = null;
        string? fault = null;
        if (record is null) fault = $"the save data holds no record of the {toolGeneralType} family";
        else if (table is null) fault = $"the upgrade shop has no price table for {upgradeType}";
        else
        {
            foreach (var l in record.upgradeTypeAndUpgradeLevels)
                if (l is not null && l.upgradeType == upgradeType) { level = l; break; }
            if (level is null) fault = $"the {record.toolGeneralType} record holds no level of {upgradeType}";
            else if (level.upgradeLevel < 0 || level.upgradeLevel >= table.Count)
                fault = $"the {record.toolGeneralType} level {level.upgradeLevel} of {upgradeType} is outside its price table of {table.Count} rows";
            else row = table[level.upgradeLevel];
        }
        if (fault is null && row is not null) return true;
        World?.Log.Error($"{Name}: {fault ?? "the price table row is empty"}; the {upgradeType} purchase is not made.");
        return false;
    }

    private void IncreaseUpgradeCount(IUpgradeShop? shop)
    {
        upgradeCount++;
        int needed = shop?.UpgradeCountToUpgradeTool ?? DefaultUpgradeCountToUpgradeTool;
        if (upgradeCount < needed || nextTool == ToolType.Max) return;
        var owner = hand.IsAlive() ? hand! : HandController.Instance;
        if (owner is null) return;
        GameAudio.Play(GameSound.Evolution);
        owner.SetTool(nextTool, true);
        if (owner.CurrentTool is { } evolved && evolved.toolType == nextTool) evolved.SetToolProperties(false);
        upgradeCount = 0;
    }
}
