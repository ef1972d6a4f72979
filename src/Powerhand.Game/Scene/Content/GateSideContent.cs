using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Content;

/// <summary>One side of a gate: the upgrade it sells, the amount it adds and its price in money.</summary>
public sealed record GateSideContent(UpgradeType UpgradeType, float Value, float Price);
