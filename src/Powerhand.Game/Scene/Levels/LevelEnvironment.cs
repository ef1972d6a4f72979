using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene.Levels;

/// <summary>A work area as built: its root (which takes the entering stack), its board and what is worked there.</summary>
public sealed record AreaParts(WorkAreaContent Content, SceneObject Root, MeshRenderer Platform, List<Transform> Props)
{
    /// <summary>The glow of each screw point of a drill area, in the order of <see cref="Props"/>.</summary>
    public List<SceneObject> Markers { get; } = new();
}

/// <summary>One level's environment as built, with the parts that components are wired to.</summary>
public sealed class LevelEnvironment
{
    public required LevelContent Content { get; init; }
    /// <summary>The level's place in the level table, from 0.</summary>
    public required int Index { get; init; }
    public required SceneObject Root { get; init; }
    public List<SceneObject> Bills { get; } = new();
    public List<(GateParts Parts, GateContent Content)> Gates { get; } = new();
    public List<SceneObject> Obstacles { get; } = new();
    public List<AreaParts> Areas { get; } = new();
    public List<CuttableParts> Cuttables { get; } = new();
    public SceneObject? Finish { get; set; }
}
