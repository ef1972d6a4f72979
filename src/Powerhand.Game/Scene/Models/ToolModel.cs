using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// A tool's model: its root sits at the grip in the right fist and carries the main body's mesh itself;
/// every other part is a direct child, so the broken copy and the low-durability shine both find them.
/// </summary>
public sealed record ToolModel(SceneObject Root, ToolType Type, Vector3 Tip)
{
    /// <summary>Where the working end sits while the tool works, in the fist's frame (before the work pose turns it).</summary>
    public Vector3 Tip { get; } = Tip;
}
