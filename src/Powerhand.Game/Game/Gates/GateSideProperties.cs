using Powerhand.Engine.UI;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Gates;

/// <summary>One side of a gate: the upgrade it sells, the amount it adds, its price in money, and its labels.</summary>
[Serializable]
public sealed class GateSideProperties
{
    /// <summary>Added to the current tool's property; above 0.</summary>
    public float value;

    /// <summary>Paid in money from the stack.</summary>
    public float price;

    public Text? nameText;
    public Text? valueText;
    public Text? priceText;

    /// <summary>Shows the shop's icon of the property.</summary>
    public Image? sideImage;

    public UpgradeType upgradeType;

    /// <summary>Whether the side can be sold at all: a finite amount above 0 and a finite price of 0 or more.</summary>
    public bool IsSellable => float.IsFinite(value) && value > 0f && float.IsFinite(price) && price >= 0f;

    /// <summary>Whether a stack worth <paramref name="money"/> buys this side.</summary>
    public bool CanBuyWith(float money) => IsSellable && price <= money;
}
