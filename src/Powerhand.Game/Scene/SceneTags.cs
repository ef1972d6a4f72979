namespace Powerhand.Game.Scene;

/// <summary>The tags the game's triggers look for on track objects.</summary>
public static class SceneTags
{
    /// <summary>A drill area's screw point: the tool hand's detector starts the drill there.</summary>
    public const string ScrewPoint = "ScrewPoint";

    /// <summary>The finish line: the hand's detectors and money pieces complete the level on it.</summary>
    public const string Finish = "Finish";
}
