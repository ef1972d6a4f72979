using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// Everything the game needs to know about one tool besides its content entries: the number the save data
/// stores, the name content gives it, how its model is built, where the hand mounts in work areas and the
/// hand's clip set. Each lives next to its model as a public static property of <see cref="ToolModels"/>;
/// the <see cref="ToolRegistry"/> collects them.
/// </summary>
public sealed record ToolRegistration(ToolType Type, string Name, ToolRegistration.Builder Build, ToolMount Mount, ToolMotion Motion)
{
    /// <summary>Builds the tool's model under <paramref name="parent"/>; the registration passes itself.</summary>
    public delegate ToolModel Builder(Shapes shapes, Transform parent, ToolRegistration tool);
}
