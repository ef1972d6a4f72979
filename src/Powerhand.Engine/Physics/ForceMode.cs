namespace Powerhand.Engine.Physics;

/// <summary>How a push given to a rigid body turns into a change of its velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step: Δv = F · dt / mass.</summary>
    Force,
    /// <summary>An acceleration applied over the next physics step, whatever the mass: Δv = a · dt.</summary>
    Acceleration,
    /// <summary>An impulse, at once: Δv = J / mass.</summary>
    Impulse,
    /// <summary>A change of velocity, at once and whatever the mass: Δv = v.</summary>
    VelocityChange,
}
