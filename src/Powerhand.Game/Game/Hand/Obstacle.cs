using Powerhand.Engine.Core;

namespace Powerhand.Game.Hand;

/// <summary>Marks an object as an obstacle: the hand's stack scatters when it touches one.</summary>
public sealed class Obstacle : Behaviour
{
}
