using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Movement;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>The hand as built: its rig, its controller and the joystick mover it mounts on in work areas.</summary>
    /// <summary>The hand as built, with the ground each tool family covers around the hand's root (see <see cref="ToolReach"/>).</summary>
    private sealed record HandBuild(HandRig Rig, HandController Controller, Dictionary<ToolGeneralType, ToolReach> Reach);

    /// <summary>How fast the joystick walks the hand: 20 eases it about four units a second at full deflection.</summary>
    public const float WalkSpeed = 20f;

    private static HandBuild BuildHand(Shapes shapes, HandClips clips, SceneTemplates templates, GameContent content)
    {
        var rig = HandModel.Build(shapes, null, new Vector3(0, 0, 0), clips.Controller);
        var root = rig.Root;

        var forward = root.AddComponent<VerticalMover>();
        forward.verticalMoveSpeed = RunSpeed;
        forward.Enabled = false;
        var swerve = root.AddComponent<SwerveMovement>();
        swerve.MaxPositionX = 2f;
        swerve.MaxDisplacement = 0.2f;
        swerve.Enabled = false;

        var mover = BuildJoystickMover();
        var rayPoint = Shapes.Node(rig.Model, "RayPoint", new Vector3(HandModel.RightHandPosition.X, 1.9f, 0.95f)).Transform;

        var hand = root.AddComponent<HandController>();
        hand.smokeFX = rig.Smoke;
        hand.moneyPoint = rig.MoneyPoint;
        hand.JoystickMover = mover;
        hand.MoneyHandYMoveRig = rig.MoneyHandYMoveRig;
        hand.RightHandRig = rig.RightHandRig;
        hand.LeftHand = rig.LeftHand;
        hand.LeftHandCanvas = rig.LeftHandCanvas;
        hand.DurabilityCanvas = rig.DurabilityCanvas;
        hand.DurabilityProgress = rig.DurabilityProgress;
        hand.Trails = rig.Trails;

        Detector(rig.LeftDetector.SceneObject, HandDedector.HandSide.Left);
        Detector(rig.RightDetector.SceneObject, HandDedector.HandSide.Right);

        var reach = new Dictionary<ToolGeneralType, ToolReach>();
        foreach (var setup in content.Tools)
        {
            var tool = BuildTool(shapes, clips, templates, rig, setup, content.Registry.Of(setup.Type), content.Catalogue, rayPoint);
            hand.tools.Add(tool);
            var covers = ToolReach.Of(tool.SceneObject, root.Transform.Position);
            reach[setup.Family] = reach.TryGetValue(setup.Family, out var known) ? known.Union(covers) : covers;
        }
        return new HandBuild(rig, hand, reach);
    }

    private static void Detector(SceneObject obj, HandDedector.HandSide side) => obj.AddComponent<HandDedector>().whichHand = side;

    /// <summary>
    /// The mover the hand mounts on inside a work area: it stands on the floor and its four mount points
    /// (one per <see cref="ToolMount"/>, in its order) hold the hand at its track height.
    /// </summary>
    private static JoystickMovement BuildJoystickMover()
    {
        var obj = ObjectShelf.Make("JoystickMover");
        var mounts = new[] { "Mount", "HammerMount", "JackhammerMount", "BigJackhammerMount" };
        foreach (var name in mounts) Shapes.Node(obj.Transform, name, new Vector3(0, HandModel.TrackHeight, 0));
        var mover = obj.AddComponent<JoystickMovement>();
        mover.speed = WalkSpeed;
        mover.canWalk = true;
        mover.Enabled = false;
        return mover;
    }

    private static Tool BuildTool(Shapes shapes, HandClips clips, SceneTemplates templates, HandRig rig, ToolSetup setup, ToolRegistration registration, List<ToolProperties> catalogue, Transform rayPoint)
    {
        var model = ToolModels.Build(shapes, registration, rig.ToolSocket);
        var obj = model.Root;
        obj.SetActive(false);
        Tool tool;
        switch (setup.Family)
        {
            case ToolGeneralType.Hammer:
                var hammer = obj.AddComponent<HammerTool>();
                hammer.rayPoint = rayPoint;
                hammer.rayLayer = Engine.Physics.LayerMask.Of(SceneLayers.Props);
                hammer.durabilityDecreaseAmount = setup.Wear;
                hammer.explosionForce = setup.ExplosionForce;
                tool = hammer;
                break;
            case ToolGeneralType.Drill:
                tool = obj.AddComponent<DrillTool>();
                ((DrillTool)tool).durabilityDecreaseSpeed = setup.Wear;
                break;
            default:
                var cutter = obj.AddComponent<CutTool>();
                cutter.wear = setup.Wear;
                cutter.bladeOffset = BladeOffset(model);
                cutter.bladeLength = MathF.Max(0.3f, cutter.bladeOffset.Z - HandModel.RightHandPosition.Z);
                cutter.CutMade += static (_, _, _) => GameAudio.Play(GameSound.Rasp);
                tool = cutter;
                break;
        }
        tool.toolGeneralType = setup.Family;
        tool.toolType = setup.Type;
        tool.nextTool = setup.Next;
        tool.toolProperties = CopyOf(EntryOf(catalogue, setup.Type));
        tool.mount = registration.Mount;
        tool.idleAnim = clips.IdleOf(registration);
        tool.workAnim = clips.WorkOf(registration);
        tool.workFX = Effects.WorkDust(obj.Transform, model.Tip, setup.Family == ToolGeneralType.Drill ? Palette.Board : Palette.Crate);
        tool.exlodeFX = Effects.Explosion(rig.Model);
        tool.durabilityReductionFX = Effects.WearSparks(obj.Transform, model.Tip * 0.5f);
        tool.fracturedObj = templates.Keep("Fractured", registration.Name, (shapes, registration), static a => ToolModels.Fractured(a.shapes, a.registration));
        if (setup.Family == ToolGeneralType.Drill) tool.handOffsetOnWork = DrillOffset(model);
        return tool;
    }

    /// <summary>Where a cutter's blade tip runs, from the hand's position: in line with the tool hand, the tool's length ahead.</summary>
    internal static Vector3 BladeOffset(ToolModel model)
        => new(HandModel.RightHandPosition.X, 0f, HandModel.RightHandPosition.Z + HandModel.ToolSocketOffset.Z + model.Tip.Z);

    /// <summary>
    /// Where the hand goes, from a screw point, for the drill's bit to rest on the screw's head once the
    /// work pose has turned the bit down.
    /// </summary>
    internal static Vector3 DrillOffset(ToolModel model)
    {
        var inFist = HandModel.ToolSocketOffset + model.Tip;
        var turned = Vector3.Transform(inFist, Rotations.Euler(HandAnimations.DrillWorkPitch, 0, 0));
        var tipFromRoot = new Vector3(0, HandModel.ModelLift, 0) + HandModel.RightHandPosition + turned;
        return new Vector3(0, PickupModels.ScrewHeadAbove, 0) - tipFromRoot;
    }

    // A loop rather than a predicate: a closure per tool each build.
    private static ToolProperties EntryOf(List<ToolProperties> catalogue, ToolType type)
    {
        foreach (var entry in catalogue)
            if (entry.toolType == type) return entry;
        throw new InvalidOperationException($"The catalogue has no entry for {type}.");
    }

    private static ToolProperties CopyOf(ToolProperties entry)
    {
        var copy = new ToolProperties { toolType = entry.toolType, hideLeftHandOnWork = entry.hideLeftHandOnWork };
        foreach (var v in entry.upgradeTypeAndValues) copy.upgradeTypeAndValues.Add(new UpgradeTypeAndValue { type = v.type, value = v.value });
        return copy;
    }
}
