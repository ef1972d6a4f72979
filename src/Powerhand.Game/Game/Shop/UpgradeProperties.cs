using Powerhand.Game.Flow;

namespace Powerhand.Game.Shop;

/// <summary>One property the shop sells: its price table and its row of the shop panel.</summary>
[Serializable]
public sealed class UpgradeProperties
{
    /// <summary>The property of this row; the lookup key.</summary>
    public UpgradeType upgradeType;

    /// <summary>Row n prices the family's (n + 1)-th purchase of the property; indexed by the family's upgrade level.</summary>
    public List<PriceAndValue> priceAndValues = new();

    public UIProperties uIProperties = new();
}
