namespace Powerhand.Game.Hand;

/// <summary>Which of the joystick mover's mount points holds the hand while a tool is in it, by its place among the mover's children.</summary>
public enum ToolMount
{
    Standard = 0,
    Hammer = 1,
    Jackhammer = 2,
    BigJackhammer = 3,
}
