namespace Powerhand.Game.Flow;

/// <summary>The upgradeable properties of a tool. The numbers are stored in the save data: never renumber.</summary>
public enum UpgradeType
{
    Speed = 0,
    Durability = 1,
    Radius = 2,
}
