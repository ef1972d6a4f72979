/*
 * Passes reads and writes straight through to the hand's private rig fields so that code in the
 * same assembly can wire them; where a part is null, the steps that use it are skipped.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Game.Movement;

namespace Powerhand.Game.Hand;

/// <summary>The scene's wiring of the hand's private rig parts (the scene builder and tests set them).</summary>
public sealed partial class HandController
{
    internal JoystickMovement? JoystickMover { get => joystickMovement; set => joystickMovement = value; }
    /// <summary>
    /// Needed before CaptureRigStart reads it, 0.2 s after Start; otherwise the stored start pose
    /// stays zero.
    /// </summary>
    internal Transform? MoneyHandYMoveRig { get => moneyHandYMoveRig; set => moneyHandYMoveRig = value; }
    internal Transform? RightHandRig { get => rightHandRig; set => rightHandRig = value; }
    internal SceneObject? LeftHand { get => leftHand; set => leftHand = value; }
    internal Transform? LeftHandCanvas { get => leftHandCanvas; set => leftHandCanvas = value; }
    internal Transform? DurabilityCanvas { get => durabilityCanvas; set => durabilityCanvas = value; }
    internal Image? DurabilityProgress { get => durabilityProgress; set => durabilityProgress = value; }
    /// <summary>
    /// Null becomes an empty array, because SetTrailsEmitting loops without a null check.
    /// </summary>
    internal TrailRenderer[] Trails { get => trails; set => trails = value ?? []; }
}
