using System.Numerics;
using Powerhand.Engine.Animation;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// The hand's animation controller and each tool's idle and work clips. The controller's two clips are
/// named "hand_idle" and "hand_work"; the hand swaps in the current tool's clips by those names. The
/// "Work" bool moves between them; "Move" and "MoveSpeed" are there for the joystick walk. Hammer clips
/// call the hand's work entry point once per strike, at the moment of impact.
/// </summary>
public static class HandAnimations
{
    public const string IdleClip = "hand_idle";
    public const string WorkClip = "hand_work";
    public const string StrikeEvent = "CallCurrentToolWorkFunc";

    /// <summary>The pitch of the tool hand while a drill works: the bit points straight down.</summary>
    public const float DrillWorkPitch = 90f;

    private const string Fist = "Model/RightHandRig";

    public static AnimatorController Controller()
    {
        var idle = Idle(IdleClip);
        var work = Idle(WorkClip);
        return new AnimatorController("Hand")
            .AddBool("Work")
            .AddBool("Move")
            .AddFloat("MoveSpeed")
            .AddState("Idle", idle)
            .AddState("Work", work)
            .SetDefaultState("Idle")
            .AddTransition("Idle", "Work", 0.08f, Condition.IsTrue("Work"))
            .AddTransition("Work", "Idle", 0.12f, Condition.IsFalse("Work"));
    }

    /// <summary>The tool's idle clip: hammers rest tilted back, everything else level.</summary>
    public static AnimationClip IdleOf(ToolRegistration tool) => Idle(tool.Name + "_idle", tool.Motion == ToolMotion.Hammer ? -12f : 0f);

    public static AnimationClip WorkOf(ToolRegistration tool) => tool.Motion switch
    {
        ToolMotion.Drill => DrillWork(tool.Name + "_work"),
        ToolMotion.Hammer => HammerWork(tool.Name + "_work"),
        ToolMotion.Jackhammer => JackhammerWork(tool.Name + "_work"),
        _ => SawWork(tool.Name + "_work"),
    };

    private static Vector3 At(float dy = 0f, float dz = 0f) => HandModel.RightHandPosition + new Vector3(0, dy, dz);

    /// <summary>A slow bob of the tool hand while it runs.</summary>
    private static AnimationClip Idle(string name, float pitch = 0f) => AnimationClip.Build(name).Loop().Length(1.2f)
        .Position(Fist, (0f, At()), (0.6f, At(0.05f)), (1.2f, At()))
        .Rotation(Fist, (0f, new Vector3(pitch, 0, 0)), (0.6f, new Vector3(pitch - 4f, 0, 0)), (1.2f, new Vector3(pitch, 0, 0)))
        .Create();

    /// <summary>Bit straight down, shaking a little as it bites.</summary>
    private static AnimationClip DrillWork(string name) => AnimationClip.Build(name).Loop().Length(0.12f)
        .Position(Fist, (0f, At()), (0.06f, At(0.015f)), (0.12f, At()))
        .Rotation(Fist, (0f, new Vector3(DrillWorkPitch, 0, -2f)), (0.06f, new Vector3(DrillWorkPitch, 0, 2f)), (0.12f, new Vector3(DrillWorkPitch, 0, -2f)))
        .Create();

    /// <summary>Raise, swing down, strike, lift again.</summary>
    private static AnimationClip HammerWork(string name) => AnimationClip.Build(name).Loop().Length(0.6f)
        .Position(Fist, (0f, At(0.25f, -0.1f)), (0.3f, At(-0.05f, 0.1f)), (0.6f, At(0.25f, -0.1f)))
        .Rotation(Fist, (0f, new Vector3(-60, 0, 0)), (0.26f, new Vector3(20, 0, 0)), (0.3f, new Vector3(38, 0, 0)), (0.6f, new Vector3(-60, 0, 0)))
        .Event(0.3f, StrikeEvent)
        .Create();

    /// <summary>A hard, fast hammering at the floor.</summary>
    private static AnimationClip JackhammerWork(string name) => AnimationClip.Build(name).Loop().Length(0.24f)
        .Position(Fist, (0f, At(0.1f)), (0.12f, At(-0.08f)), (0.24f, At(0.1f)))
        .Rotation(Fist, (0f, new Vector3(0, 0, -2)), (0.12f, new Vector3(0, 0, 2)), (0.24f, new Vector3(0, 0, -2)))
        .Event(0.12f, StrikeEvent)
        .Create();

    /// <summary>Back and forth, tilted down, as a saw cuts.</summary>
    private static AnimationClip SawWork(string name) => AnimationClip.Build(name).Loop().Length(0.4f)
        .Position(Fist, (0f, At(0f, -0.2f)), (0.2f, At(-0.1f, 0.25f)), (0.4f, At(0f, -0.2f)))
        .Rotation(Fist, (0f, new Vector3(25, 0, 0)), (0.2f, new Vector3(32, 0, 0)), (0.4f, new Vector3(25, 0, 0)))
        .Create();
}
