using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;

namespace Powerhand.Game.Movement;

/// <summary>
/// Shifts its object sideways by the finger's horizontal drag, read in raw screen pixels each physics
/// step. The drag counts from the step after a press, so touching the screen never jumps the hand.
/// </summary>
public sealed class SwerveMovement : Behaviour
{
    /// <summary>Largest sideways step per physics step, in local units.</summary>
    [SceneField] private float maxDisplacement = 0.2f;

    /// <summary>Bound of the local x position on either side of 0.</summary>
    [SceneField] private float maxPositionX = 2f;

    private Vector2 _anchorPosition;

    public float MaxDisplacement { get => maxDisplacement; set => maxDisplacement = value; }
    public float MaxPositionX { get => maxPositionX; set => maxPositionX = value; }

    protected override void FixedUpdate()
    {
        float drag = 0f;
        var pointer = Input.PointerPosition;
        if (Input.PointerPressed)
        {
            _anchorPosition = pointer;
        }
        else if (Input.PointerHeld)
        {
            drag = pointer.X - _anchorPosition.X;
            _anchorPosition = pointer;
        }

        float displacement = Math.Clamp(drag * Time.DeltaTime, -maxDisplacement, maxDisplacement);
        var local = Transform.LocalPosition;
        local.X = Math.Clamp(local.X + displacement, -maxPositionX, maxPositionX);
        Transform.LocalPosition = local;
    }
}
