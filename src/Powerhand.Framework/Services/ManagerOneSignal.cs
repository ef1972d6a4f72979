using Powerhand.Engine.Core;

namespace Powerhand.Framework.Services;

/// <summary>The scene's place for the push-notification service; it holds nothing and does nothing.</summary>
public sealed class ManagerOneSignal : Behaviour
{
}
