namespace Powerhand.Game.Flow;

/// <summary>The upgrade shop's panel, redrawn after the save data is stored.</summary>
public interface IUpgradeShop
{
    void UpdateUI();
}
