namespace Powerhand.Engine.Physics;

/// <summary>How the physics world moves an object's body.</summary>
internal enum BodyMode
{
    /// <summary>Never moved since it joined the world.</summary>
    Static,
    /// <summary>Follows its transform: a kinematic rigid body, or a static object that something moved.</summary>
    Driven,
    /// <summary>Simulated; its transform follows the body.</summary>
    Dynamic,
}
