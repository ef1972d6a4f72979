using Powerhand.Engine.Core;

namespace Powerhand.Framework.Presentation.Editor;

/// <summary>Shows the bones of a skinned hierarchy while a scene is laid out; nothing in the running game.</summary>
public sealed class DrawBones : Behaviour
{
}
