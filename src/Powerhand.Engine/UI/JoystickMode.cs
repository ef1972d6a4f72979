namespace Powerhand.Engine.UI;

/// <summary>Where a <see cref="Joystick"/>'s background stands when a finger presses.</summary>
public enum JoystickMode
{
    /// <summary>The background stays where the layout put it; a press on it moves the handle.</summary>
    Fixed,
    /// <summary>The background jumps under the finger that presses anywhere in the joystick's touch zone, and goes home on release.</summary>
    Floating,
}
