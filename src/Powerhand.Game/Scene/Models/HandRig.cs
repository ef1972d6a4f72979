using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Models;

/// <summary>The parts of the hand that the hand's components are wired to.</summary>
public sealed class HandRig
{
    public required SceneObject Root { get; init; }
    /// <summary>Everything visible; lifted from the root's track height to the track's floor.</summary>
    public required Transform Model { get; init; }
    public required Transform RightHandRig { get; init; }
    /// <summary>Where a tool's grip sits in the right fist.</summary>
    public required Transform ToolSocket { get; init; }
    public required Transform MoneyHandYMoveRig { get; init; }
    public required Transform MoneyPoint { get; init; }
    public required SceneObject LeftHand { get; init; }
    public required Transform LeftHandCanvas { get; init; }
    public required Transform DurabilityCanvas { get; init; }
    public required Image DurabilityProgress { get; init; }
    /// <summary>A point on the track floor under the hand, for the camera to follow.</summary>
    public required Transform CameraTarget { get; init; }
    public required BoxCollider LeftDetector { get; init; }
    public required BoxCollider RightDetector { get; init; }
    public required ParticleSystem Smoke { get; init; }
    public required TrailRenderer[] Trails { get; init; }
    public required Animator Animator { get; init; }
}
