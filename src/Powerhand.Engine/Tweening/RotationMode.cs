namespace Powerhand.Engine.Tweening;

/// <summary>How a rotation tween travels to its Euler angles.</summary>
public enum RotationMode
{
    /// <summary>The shortest turn from the current rotation to the target (at most 180 degrees).</summary>
    Shortest,
    /// <summary>The Euler angles themselves are tweened from the current ones, so 0 to 360 makes a full turn.</summary>
    Euler,
}
