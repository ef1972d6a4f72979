using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;

namespace Powerhand.Game.Hand;

/// <summary>The start and end of a work phase.</summary>
public abstract partial class Tool
{
    /// <summary>Starts working in place (a hammer from the moment its hand enters an area).</summary>
    public virtual void StartWork()
    {
        if (canWork) return;
        hand?.Animator?.SetBool(WorkParameter, true);
        canWork = true;
    }

    /// <summary>
    /// Starts working at the world point <paramref name="p"/>: the hand moves onto it and turns to the work
    /// angles, and stays put until the work ends. Nothing happens while already working.
    /// </summary>
    public virtual void StartWork(Vector3 p)
    {
        if (canWork) return;
        hand?.Animator?.SetBool(WorkParameter, true);
        canWork = true;
        if (hand is null) return;
        var t = hand.Transform;
        t.TweenPosition(p + handOffsetOnWork, 0.1f).SetRecyclable();
        t.TweenRotation(Rotations.Euler(handRotOnWork), 0.1f).SetRecyclable();
        if (hand.JoystickMovement is { } walker) walker.canWalk = false;
    }

    /// <summary>
    /// Ends the work phase: the hand goes back to the track height, and only once it is there may it walk
    /// again, if <paramref name="canWalk"/>.
    /// </summary>
    public virtual void EndWork(bool canWalk)
    {
        hand?.Animator?.SetBool(WorkParameter, false);
        canWork = false;
        if (hand is null) return;
        var walker = hand.JoystickMovement;
        hand.Transform.TweenPositionY(TrackHeight, 0.1f).SetRecyclable().OnComplete(() =>
        {
            if (walker is not null && walker.IsAlive) walker.canWalk = canWalk;
        });
    }
}
