namespace Powerhand.Engine.Animation;

/// <summary>Where in the frame, and by which clock, an animator or clip player advances.</summary>
public enum AnimationUpdateMode
{
    /// <summary>After the frame updates, routines and tweens, by game time.</summary>
    Normal,
    /// <summary>In every physics step, by the step's length (for motion that physics must see).</summary>
    Physics,
    /// <summary>After the frame updates, by real time: menus keep moving while the game is paused.</summary>
    UnscaledTime,
}
