namespace Powerhand.Game.Movement;

/// <summary>Whether the joystick walk is moving the hand.</summary>
public enum MoveState
{
    NotMoving = 0,
    Moving = 1,
}
