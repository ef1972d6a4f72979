using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tests.Physics;

/// <summary>Moves its object by setting its position in every physics step, as the game's movers do.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
}
