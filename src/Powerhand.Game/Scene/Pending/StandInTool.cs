using Powerhand.Game.Hand;

namespace Powerhand.Game.Scene.Pending;

/// <summary>
/// Carries a tool of a family whose own tool component does not exist yet (the drill and the cutting
/// tools): the hand can take it up and run the level with it, but it does no work. The scene's
/// <see cref="GameScene"/> picks the family's own component as soon as there is one.
/// </summary>
public sealed class StandInTool : Tool
{
    public override void Work() { }
}
