using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>A shape of an object in the physics world; a trigger reports overlaps and pushes nothing.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}
