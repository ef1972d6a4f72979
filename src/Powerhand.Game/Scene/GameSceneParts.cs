using Powerhand.Engine.Core;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene.Levels;
using Powerhand.Game.Scene.Ui;

namespace Powerhand.Game.Scene;

/// <summary>
/// What a built game scene is made of, on one object of the scene: the canvas's controls, the hand and every
/// level's environment. Drivers of the scene from outside (autoplay, capture, benchmarks) read it instead of
/// searching the scene.
/// </summary>
public sealed class GameSceneParts : Behaviour
{
    public GameCanvasParts Canvas { get; internal set; } = null!;
    public HandController Hand { get; internal set; } = null!;
    public IReadOnlyList<LevelEnvironment> Levels { get; internal set; } = [];
}
