using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Models;

/// <summary>The labels of one side of a gate.</summary>
public sealed record GateSideParts(Text NameText, Text ValueText, Text PriceText, Image SideImage);

/// <summary>A gate's root (which sinks away after a sale), its trigger and its two sides.</summary>
public sealed record GateParts(SceneObject Root, BoxCollider Trigger, GateSideParts Left, GateSideParts Right);
