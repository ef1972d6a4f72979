namespace Powerhand.Game.Flow;

/// <summary>One row of a price table: the diamonds one purchase costs and the amount it adds to the property.</summary>
[Serializable]
public sealed class PriceAndValue
{
    public float price;
    public float value;
}
