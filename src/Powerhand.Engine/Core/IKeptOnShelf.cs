namespace Powerhand.Engine.Core;

/// <summary>
/// A component that may stay on an object an <see cref="ObjectShelf"/> keeps, when it is the object's first
/// after its transform, alone (a bare rectangle) or with a second such one after it (a mesh and its renderer,
/// a rectangle and its image): off the stage it is put back
/// to how a new one starts, so that the next build, which sets it up as it would a new one, cannot tell.
/// It has no callbacks but enabling and disabling, so waking it again is as waking a new one.
/// </summary>
public interface IKeptOnShelf
{
    /// <summary>Back to a new component's state (its object is off the stage and inactive).</summary>
    void ResetOnShelf();
}
