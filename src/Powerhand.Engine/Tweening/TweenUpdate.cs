namespace Powerhand.Engine.Tweening;

/// <summary>Where in the frame a tween advances.</summary>
public enum TweenUpdate
{
    /// <summary>After the frame updates and routines, by the frame's game time (or real time).</summary>
    Frame,
    /// <summary>In every physics step, by the step's length, before the physics world steps.</summary>
    Physics,
}
