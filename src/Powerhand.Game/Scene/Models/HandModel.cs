using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// The player's hand: a right fist that holds the tool and a left hand, palm down, that holds the money
/// stack, each on a sleeved forearm reaching back towards the camera. The root runs at the hand's track
/// height; everything visible is lifted by <see cref="ModelLift"/> so that it sits on the track's floor.
/// </summary>
public static class HandModel
{
    /// <summary>The root's height on the track.</summary>
    public const float TrackHeight = -6.3f;

    /// <summary>How far the visible model stands above the root: the track's floor is at y = 0.</summary>
    public const float ModelLift = -TrackHeight;

    /// <summary>The right fist, in the model's frame.</summary>
    public static readonly Vector3 RightHandPosition = new(0.55f, 1.05f, 0.1f);

    /// <summary>The left hand, in the model's frame; the stack hangs under it.</summary>
    public static readonly Vector3 LeftHandPosition = new(-0.65f, 0.48f, 0.15f);

    /// <summary>Where the first bill hangs, under the left palm.</summary>
    public static readonly Vector3 MoneyPointOffset = new(0f, -0.3f, 0.05f);

    /// <summary>The tool's grip in the right fist.</summary>
    public static readonly Vector3 ToolSocketOffset = new(0f, 0f, 0.05f);

    public static HandRig Build(Shapes shapes, Transform? parent, Vector3 position, AnimatorController? controller = null)
    {
        var root = ObjectShelf.Make("Hand", parent);
        root.Transform.Position = new Vector3(position.X, TrackHeight, position.Z);
        var model = Shapes.Node(root.Transform, "Model", new Vector3(0, ModelLift, 0)).Transform;

        var right = Shapes.Node(model, "RightHandRig", RightHandPosition).Transform;
        Fist(shapes, right);
        Forearm(shapes, right);
        var socket = Shapes.Node(right, "ToolSocket", ToolSocketOffset).Transform;

        var rig = Shapes.Node(model, "MoneyHandYMoveRig", LeftHandPosition).Transform;
        var leftHand = Shapes.Node(rig, "LeftHand");
        FlatHand(shapes, leftHand.Transform);
        Forearm(shapes, leftHand.Transform);
        var moneyPoint = Shapes.Node(rig, "MoneyPoint", MoneyPointOffset).Transform;
        var badge = HandBadges.MoneyBadge(rig);

        var durability = HandBadges.DurabilityBar(model, out var fill);

        var cameraTarget = Shapes.Node(root.Transform, "CameraTarget", new Vector3(0, ModelLift, 0)).Transform;
        var left = Detector(model, "LeftDetector", new Vector3(-0.65f, 0.3f, 0.15f), new Vector3(0.9f, 0.6f, 0.9f));
        // The tool hand's contact runs the length of the tool it holds, fist to tip: a screw under any of it,
        // as the player sees it from above, is reached.
        var rightDetector = Detector(model, "RightDetector", new Vector3(0.55f, 0.5f, 0.8f), new Vector3(0.8f, 1.2f, 1.4f));

        var smoke = Effects.SmokePuff(model);
        TrailRenderer[] trails =
        [
            Trail(right, "RightTrail", new Vector3(0.3f, 0f, -0.1f)),
            Trail(rig, "LeftTrail", new Vector3(-0.3f, 0f, -0.1f)),
        ];

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? HandAnimations.Controller();

        return new HandRig
        {
            Root = root,
            Model = model,
            RightHandRig = right,
            ToolSocket = socket,
            MoneyHandYMoveRig = rig,
            MoneyPoint = moneyPoint,
            LeftHand = leftHand,
            LeftHandCanvas = badge,
            DurabilityCanvas = durability,
            DurabilityProgress = fill,
            CameraTarget = cameraTarget,
            LeftDetector = left,
            RightDetector = rightDetector,
            Smoke = smoke,
            Trails = trails,
            Animator = animator,
        };
    }

    /// <summary>A fist closed round a grip that runs up and down through it.</summary>
    private static void Fist(Shapes s, Transform hand)
    {
        s.Part(hand, "Palm", PrimitiveType.Cube, new Vector3(0.40f, 0.38f, 0.34f), Palette.Skin, new Vector3(0, 0, -0.1f));
        s.Part(hand, "Knuckles", PrimitiveType.Sphere, new Vector3(0.42f, 0.40f, 0.30f), Palette.Skin, new Vector3(0, 0.01f, 0.02f));
        for (int i = 0; i < 4; i++)
        {
            float y = 0.135f - i * 0.09f;
            s.Part(hand, $"Finger{i}", PrimitiveType.Cylinder, new Vector3(0.12f, 0.34f, 0.12f), i % 2 == 0 ? Palette.Skin : Palette.SkinShade,
                new Vector3(-0.02f, y, 0.15f), new Vector3(0, 0, 90));
        }
        s.Part(hand, "Thumb", PrimitiveType.Cylinder, new Vector3(0.12f, 0.3f, 0.12f), Palette.SkinShade, new Vector3(-0.19f, 0.17f, 0.06f), new Vector3(70, 0, 55));
    }

    /// <summary>A hand laid flat, palm down, fingers forward.</summary>
    private static void FlatHand(Shapes s, Transform hand)
    {
        s.Part(hand, "Palm", PrimitiveType.Cube, new Vector3(0.42f, 0.15f, 0.42f), Palette.Skin, Vector3.Zero);
        s.Part(hand, "Back", PrimitiveType.Sphere, new Vector3(0.44f, 0.2f, 0.44f), Palette.Skin, new Vector3(0, 0.03f, 0));
        for (int i = 0; i < 4; i++)
        {
            float x = -0.155f + i * 0.103f;
            float length = i is 1 or 2 ? 0.36f : 0.3f;
            s.Part(hand, $"Finger{i}", PrimitiveType.Cylinder, new Vector3(0.095f, length, 0.095f), i % 2 == 0 ? Palette.Skin : Palette.SkinShade,
                new Vector3(x, -0.03f, 0.2f + length * 0.5f), new Vector3(100, 0, 0));
        }
        s.Part(hand, "Thumb", PrimitiveType.Cylinder, new Vector3(0.11f, 0.28f, 0.11f), Palette.SkinShade, new Vector3(0.25f, -0.04f, 0.12f), new Vector3(95, 35, 0));
    }

    /// <summary>Wrist, shirt cuff and sleeve, reaching back and a little up towards the camera.</summary>
    private static void Forearm(Shapes s, Transform hand)
    {
        s.Part(hand, "Wrist", PrimitiveType.Cylinder, new Vector3(0.28f, 0.3f, 0.28f), Palette.Skin, new Vector3(0, 0, -0.36f), new Vector3(90, 0, 0));
        s.Part(hand, "Cuff", PrimitiveType.Cylinder, new Vector3(0.38f, 0.14f, 0.38f), Palette.Cuff, new Vector3(0, 0.01f, -0.55f), new Vector3(92, 0, 0));
        s.Part(hand, "Sleeve", PrimitiveType.Cylinder, new Vector3(0.44f, 1.5f, 0.44f), Palette.Sleeve, new Vector3(0, 0.07f, -1.35f), new Vector3(95, 0, 0));
    }

    private static BoxCollider Detector(Transform model, string name, Vector3 position, Vector3 size)
    {
        var obj = Shapes.Node(model, name, position);
        obj.Layer = SceneLayers.Hand;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    private static TrailRenderer Trail(Transform parent, string name, Vector3 position)
    {
        var trail = Shapes.Node(parent, name, position).AddComponent<TrailRenderer>();
        trail.Lifetime = 0.25f;
        trail.StartWidth = 0.18f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.55f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        return trail;
    }
}
