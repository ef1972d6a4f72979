namespace Powerhand.Game.Flow;

/// <summary>
/// The upgrade shop as the rest of the game sees it: its panel, redrawn after the save data is stored, and
/// what a tool needs to apply an upgrade (the price tables, the evolution count and the floating label).
/// </summary>
public interface IUpgradeShop
{
    void UpdateUI();

    /// <summary>Upgrades of a tool after which it evolves into its next tool.</summary>
    int UpgradeCountToUpgradeTool { get; }

    /// <summary>The price table of the first row selling <paramref name="upgradeType"/>; null when no row sells it.</summary>
    IReadOnlyList<PriceAndValue>? PriceTable(UpgradeType upgradeType);

    /// <summary>Pops the floating label of an applied upgrade.</summary>
    void Open3DUI(UpgradeType _uType);
}
