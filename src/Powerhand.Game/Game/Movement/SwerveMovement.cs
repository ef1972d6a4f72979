using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;

namespace Powerhand.Game.Movement;

/// <summary>
/// Shifts its object sideways by the finger's horizontal drag, read in raw screen pixels each physics
/// step. The drag counts from the step after a press, so touching the screen never jumps the hand.
/// A or D (or the left and right arrows) steer at a steady speed, added to the drag.
/// </summary>
public sealed class SwerveMovement : Behaviour
{
    /// <summary>Largest sideways step per physics step, in local units.</summary>
    [SceneField] private float maxDisplacement = 0.2f;

    /// <summary>Bound of the local x position on either side of 0.</summary>
    [SceneField] private float maxPositionX = 2f;

    /// <summary>Sideways speed while a steering key is held, in local units per second.</summary>
    [SceneField] private float keySteerSpeed = 7f;

    private Vector2 _anchorPosition;

    // Whether the pointer was held at this component's previous reading. A press that lands on a frame
    // without a physics step, or before the component was switched on, is never seen as "pressed this
    // frame"; a pointer found held without having been held before counts as a fresh press instead, so
    // the drag never runs from a stale anchor.
    private bool heldAtLastReading;

    public float MaxDisplacement { get => maxDisplacement; set => maxDisplacement = value; }
    public float MaxPositionX { get => maxPositionX; set => maxPositionX = value; }

    protected override void OnEnable() => heldAtLastReading = false;

    protected override void FixedUpdate()
    {
        float drag = 0f;
        var pointer = Input.PointerPosition;
        bool held = Input.PointerHeld;
        if (Input.PointerPressed || (held && !heldAtLastReading))
        {
            _anchorPosition = pointer;
        }
        else if (held)
        {
            drag = pointer.X - _anchorPosition.X;
            _anchorPosition = pointer;
        }
        heldAtLastReading = held;

        // Min and max rather than a clamp call, which would throw every step on a negative scene value.
        float keys = KeyboardWalk.Axis(Key.D, Key.Right, Key.A, Key.Left);
        float step = (drag + keys * keySteerSpeed) * Time.DeltaTime;
        float displacement = MathF.Min(MathF.Max(step, -maxDisplacement), maxDisplacement);
        var local = Transform.LocalPosition;
        local.X = MathF.Min(MathF.Max(local.X + displacement, -maxPositionX), maxPositionX);
        Transform.LocalPosition = local;
    }
}
