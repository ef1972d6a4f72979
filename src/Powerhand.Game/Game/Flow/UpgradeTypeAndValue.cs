namespace Powerhand.Game.Flow;

/// <summary>A tool's value of one property; for <see cref="UpgradeType.Durability"/> also what remains of it while the tool works.</summary>
[Serializable]
public sealed class UpgradeTypeAndValue
{
    public UpgradeType type;
    public float value;
}
