namespace Powerhand.Engine.Physics;

/// <summary>
/// What every Jitter shape made for a collider carries: the collider it stands for and whether it was built
/// as a trigger. Jitter's shapes have no tag field, so each shape kind is subclassed to hold this.
/// </summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>Fixed when the shape is built; a collider that changes its trigger flag gets new shapes.</summary>
    bool IsTrigger { get; }
}
