namespace Powerhand.Engine.Physics;

/// <summary>
/// A Jitter shape made for a collider. Jitter's shapes have no tag field, so each shape kind is subclassed to
/// carry the engine's <see cref="ShapeInfo"/>.
/// </summary>
internal interface IColliderShape
{
    ShapeInfo Info { get; }
}
