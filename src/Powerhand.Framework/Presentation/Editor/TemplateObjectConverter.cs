using Powerhand.Engine.Core;

namespace Powerhand.Framework.Presentation.Editor;

/// <summary>Turns placed objects back into links to their templates while a scene is laid out; nothing in the running game.</summary>
public sealed class TemplateObjectConverter : Behaviour
{
}
