using Powerhand.Engine.Core;

namespace Powerhand.Framework.Presentation.Editor;

/// <summary>Shows the line renderers of a scene while it is laid out; nothing in the running game.</summary>
public sealed class SceneLineRendererDrawer : Behaviour
{
}
