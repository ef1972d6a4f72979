/*
 * Hands control of the hand from the swerve and vertical movers to the joystick mover and back.
 * Entry saves the money rig's pose, mounts the hand on a child of the joystick mover and swaps the
 * movers at once. Exit is a routine in two stages: it restores the pose and visuals and starts the
 * glide to the track, then swaps the movers after a wait. Exit reads the area and rig pose that
 * entry stored, so an entry has to come first.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Hand;

/// <summary>Entering and leaving a work area: the mount on the joystick mover, the camera, the screens and the stack.</summary>
public sealed partial class HandController
{
    /// <summary>
    /// As long as the two exit tweens, so the run movers start only once the hand's glide to the
    /// track has had its time.
    /// </summary>
    private static readonly WaitSeconds BackOnTrack = new(0.25f);

    /// <summary>Switches from the forward run to the joystick walk of <paramref name="_workArea"/>.</summary>
    public void OnEnterWorkArea(WorkArea _workArea)
    {
        workArea = _workArea;

        if (moneyHandYMoveRig.IsAlive())
        {
            // This pose includes the height gained from stacked pieces, so it is saved before the
            // reset below overwrites it.
            moneyHandYMoveRigLastLocalPos = moneyHandYMoveRig!.LocalPosition;
            moneyHandYMoveRigLastLocalEuler = moneyHandYMoveRig.LocalEulerAngles;
            moneyHandYMoveRig.LocalPosition = moneyHandYMoveRigStartLocalPos;
            moneyHandYMoveRig.LocalEulerAngles = moneyHandYMoveRigStartLocalEuler;
        }

        foreach (var piece in moneys)
            if (piece.IsAlive()) piece.SceneObject.SetActive(false);
        SetTrailsEmitting(false);

        if (tool is not null && tool.toolProperties.hideLeftHandOnWork && leftHand.IsAlive()) leftHand!.SetActive(false);
        // The hammer works for the whole stay, so entry starts it; a drill starts at each screw
        // point it touches.
        if (tool is HammerTool) tool.StartWork();

        var walker = joystickMovement;
        if (walker.IsAlive())
        {
            var mover = walker!.Transform;
            // The mover is brought level with the hand before mounting, since the hand then snaps
            // to the mount's position.
            mover.Position = new Vector3(0f, 0f, Transform.Position.Z);
            // The mount's enum value is used as a child index: with four children, 0 to 3 mount
            // the hand and 4 logs the error.
            int index = tool is null ? 0 : (int)tool.mount;
            if (index < mover.ChildCount)
            {
                Transform.SetParent(mover.GetChild(index), keepWorld: true);
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalEulerAngles = Vector3.Zero;
            }
            else
            {
                World?.Log.Error($"{Name}: the joystick mover has no mount point {index}; the hand walks unmounted.");
            }
        }

        CameraManager.Instance?.ChangeTargets(CamTypes.WorkArea);

        if (swerveMovement is not null) swerveMovement.Enabled = false;
        if (verticalMover is not null) verticalMover.Enabled = false;
        if (walker.IsAlive())
        {
            walker!.Enabled = true;
            walker.WorkArea = _workArea;
        }

        if (UIManager.Instance is { } ui)
        {
            if (tool is not null) ui.OpenWorkAreaUI(tool.toolGeneralType + " Area");
            // The bar shows this area's own progress from the start, not where the last area left it.
            ui.SetWorkAreaProgressAt(_workArea.IsAlive() ? _workArea.Progress : 0f);
            if (tool is not null) ui.SetWorkAreaWear(tool.DurabilityShare);
            if (ui.joystickPanel.IsAlive()) ui.joystickPanel!.SetActive(true);
        }

        if (leftHandCanvas.IsAlive()) leftHandCanvas!.SceneObject.SetActive(false);
        // SetDurabilityProgress reads this flag; until it is set, wear opens the panel only for a
        // tool shown on the track.
        canOpenDurabilityCanvas = true;
    }

    /// <summary>
    /// Back to the forward run: the hand returns to the track at the area's far end and runs on 0.25 s later.
    /// Calls while an earlier one waits repeat the same steps.
    /// </summary>
    public void OnExitWorkArea() => StartRoutine(ExitWorkArea());

    private IEnumerator<object?> ExitWorkArea()
    {
        var hand = Transform;
        // Detached first, because the joystick mover stays enabled through the wait and would
        // otherwise carry the hand along during the glide.
        hand.SetParent(null, keepWorld: true);
        // Without a living area the hand keeps its current Z and only recentres.
        float farEnd = workArea.IsAlive() ? workArea!.MaxZ : hand.Position.Z;
        hand.TweenPosition(new Vector3(0f, Tool.TrackHeight, farEnd), 0.25f).SetRecyclable();
        hand.TweenRotation(Rotations.Euler(Vector3.Zero), 0.25f).SetRecyclable();

        if (moneyHandYMoveRig.IsAlive())
        {
            // Puts back the height the stack had at entry; three pieces, for example, had raised
            // the rig twice.
            moneyHandYMoveRig!.LocalPosition = moneyHandYMoveRigLastLocalPos;
            moneyHandYMoveRig.LocalEulerAngles = moneyHandYMoveRigLastLocalEuler;
        }

        animator?.SetBool(Tool.WorkParameter, false);
        if (tool is HammerTool) tool.EndWork(true);

        foreach (var piece in moneys)
            if (piece.IsAlive()) piece.SceneObject.SetActive(true);
        SetTrailsEmitting(true);
        if (tool is not null && tool.toolProperties.hideLeftHandOnWork && leftHand.IsAlive()) leftHand!.SetActive(true);

        CameraManager.Instance?.StandartCam();
        if (UIManager.Instance is { } ui)
        {
            ui.CloseWorkAreaUI();
            if (ui.joystickPanel.IsAlive()) ui.joystickPanel!.SetActive(false);
        }

        yield return BackOnTrack;

        if (joystickMovement.IsAlive()) joystickMovement!.Enabled = false;
        if (swerveMovement is not null) swerveMovement.Enabled = true;
        if (verticalMover is not null) verticalMover.Enabled = true;
        if (leftHandCanvas.IsAlive()) leftHandCanvas!.SceneObject.SetActive(true);

        // Cleared only after the wait, so wear during the glide can still open the panel; the
        // tween below then closes it.
        canOpenDurabilityCanvas = false;
        if (durabilityCanvas.IsAlive())
        {
            durabilityCanvas!.KillTweens();
            durabilityCanvas!.TweenScale(Vector3.Zero, 0.2f).SetRecyclable();
        }
    }

    private void SetTrailsEmitting(bool on)
    {
        foreach (var trail in trails)
            if (trail.IsAlive()) trail.Emitting = on;
    }
}
