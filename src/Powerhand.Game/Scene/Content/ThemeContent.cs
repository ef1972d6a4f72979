using Powerhand.Engine.Core;

namespace Powerhand.Game.Scene.Content;

/// <summary>What stands beside a level's track.</summary>
public enum SceneryKind
{
    /// <summary>Round trees, bushes and rocks.</summary>
    Meadow,
    /// <summary>Tall pines, close together.</summary>
    Forest,
    /// <summary>Cacti and sandstone.</summary>
    Desert,
    /// <summary>Snowy pines and drifts.</summary>
    Snow,
    /// <summary>Stacked crates, bricks and rock heaps of a works yard.</summary>
    Yard,
}

/// <summary>The light of a level: the sun's height and warmth, the sky and the shade.</summary>
public enum TimeOfDay
{
    Morning,
    Noon,
    Evening,
    Night,
}

/// <summary>
/// A level's look: the ground's colour, the kind of scenery and how closely it stands (1 is the usual, 0
/// none, 2 twice as close), and the time of day in the light.
/// </summary>
public sealed record ThemeContent(Color Ground, SceneryKind Scenery, float Density, TimeOfDay Time)
{
    /// <summary>A green meadow at noon: the look of a level that says nothing of its theme.</summary>
    public static readonly ThemeContent Default = new(new Color(0.53f, 0.79f, 0.44f), SceneryKind.Meadow, 1f, TimeOfDay.Noon);
}
