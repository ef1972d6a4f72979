namespace Powerhand.Game.Hand;

/// <summary>A work area whose props a hammer knocks away; the area ends once 20 or fewer props remain.</summary>
public sealed class HammerArea : WorkArea
{
}
