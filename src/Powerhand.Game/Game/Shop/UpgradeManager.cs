using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Shop;

/// <summary>
/// The upgrade shop. For each property sold it holds a price table (row n prices the family's (n + 1)-th
/// purchase and gives the amount it adds) and a panel row showing the current value, the value after the
/// next purchase, its diamond price and whether it is affordable. It sets how many upgrades evolve a tool,
/// lends its icons to the gates and pops a floating label for every upgrade applied, from the shop or a gate.
/// A purchase itself is made by the tool, started from the hand's entry points that the buy buttons call.
/// </summary>
public sealed partial class UpgradeManager : Singleton<UpgradeManager>, IUpgradeShop
{
    public const string logTag = "UpgradeManager";

    /// <summary>One row per property sold, in panel order; lookups take the first row of a type.</summary>
    public List<UpgradeProperties> upgradeProperties = new();

    /// <summary>Upgrades of a tool (shop and gates alike) after which it evolves into its next tool.</summary>
    public int upgradeCountToUpgradeTool = 2;

    /// <summary>Row background while the purchase is affordable.</summary>
    public Sprite? bgActiveSprite;

    /// <summary>Row background while it is not.</summary>
    public Sprite? bgDisableSprite;

    /// <summary>The floating label's template.</summary>
    public UpgradeInfoUI? upgradeInfoUI;

    /// <summary>Parent of the floating labels.</summary>
    public Transform? uiParent;

    private readonly List<UpgradeInfoUI> upgradeInfoUIs = new();

    public int UpgradeCountToUpgradeTool => upgradeCountToUpgradeTool;

    /// <summary>A row was pressed whose purchase the diamonds do not cover (for the refusal's sound).</summary>
    public event Action<UpgradeType>? PurchaseRefused;

    /// <summary>Tells the listeners that a purchase of <paramref name="upgradeType"/> was refused.</summary>
    public void RaisePurchaseRefused(UpgradeType upgradeType) => PurchaseRefused?.Invoke(upgradeType);

    /// <summary>The labels made so far, in reuse order.</summary>
    public IReadOnlyList<UpgradeInfoUI> UpgradeInfoUIs => upgradeInfoUIs;

    protected override void Start()
    {
        BindPanelLock();
        UpdateUI();
    }

    /// <summary>The first row selling <paramref name="upgradeType"/>; null when none does.</summary>
    public UpgradeProperties? FindRow(UpgradeType upgradeType)
    {
        foreach (var row in upgradeProperties)
            if (row is not null && row.upgradeType == upgradeType) return row;
        return null;
    }

    public IReadOnlyList<PriceAndValue>? PriceTable(UpgradeType upgradeType) => FindRow(upgradeType)?.priceAndValues;

    /// <summary>The icon of the first row selling <paramref name="upgradeType"/>; null when none does.</summary>
    public Sprite? Icon(UpgradeType upgradeType) => FindRow(upgradeType)?.uIProperties?.icon;
}
