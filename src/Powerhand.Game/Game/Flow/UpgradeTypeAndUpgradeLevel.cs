namespace Powerhand.Game.Flow;

/// <summary>How far one property's upgrade has been bought: the index of the next purchase in its price table.</summary>
[Serializable]
public sealed class UpgradeTypeAndUpgradeLevel
{
    public UpgradeType upgradeType;
    public int upgradeLevel;
}
