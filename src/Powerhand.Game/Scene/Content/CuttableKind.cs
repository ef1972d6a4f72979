namespace Powerhand.Game.Scene.Content;

/// <summary>What lies across the track of a cut level for the cutter to saw through.</summary>
public enum CuttableKind
{
    /// <summary>A round log lying on the road: slow to saw, rich.</summary>
    Log,

    /// <summary>A plank on two trestles.</summary>
    Board,

    /// <summary>A rope stretched between two posts: quick to cut, poor.</summary>
    Rope,
}
