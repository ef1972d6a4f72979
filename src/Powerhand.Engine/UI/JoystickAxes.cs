namespace Powerhand.Engine.UI;

/// <summary>Which axes a <see cref="Joystick"/> reports; the other reads 0.</summary>
public enum JoystickAxes
{
    Both,
    Horizontal,
    Vertical,
}
