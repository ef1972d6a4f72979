using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Models;

/// <summary>The two little panels that ride on the hand: the money badge and the durability bar.</summary>
public static class HandBadges
{
    /// <summary>The money badge's share of its canvas's world size: small enough to leave the stack in view.</summary>
    private const float BadgeSize = 0.25f;

    /// <summary>The highest the money badge's centre goes, as a share of the screen from the bottom: under the top bar.</summary>
    private const float BadgeCeiling = 0.82f;

    /// <summary>
    /// The badge over the left hand. The hand scales its anchor between 0 (empty stack) and 0.2 (money
    /// held), so the canvas is drawn five times larger than it shows; shown, it is about 1.3 units wide.
    /// </summary>
    public static Transform MoneyBadge(Transform rig)
    {
        var anchor = Shapes.Node(rig, "LeftHandCanvas", new Vector3(0f, 0.75f, 0.1f)).Transform;
        anchor.LocalScale = Vector3.Zero;
        var canvas = WorldUi.Canvas(anchor, "Badge", new Vector2(520, 210), Vector3.Zero, faceCamera: true);
        canvas.Transform.LocalScale = new Vector3(WorldUi.UnitScale * 5f * BadgeSize);
        // A tall stack lifts the hand towards the top of the screen: the badge stays below the level caption
        // and the counters beside it.
        canvas.SceneObject.AddComponent<ScreenCeiling>().ceiling = BadgeCeiling;
        var back = WorldUi.Panel(canvas.Transform, "Back", Palette.Money, 100);
        back.RectTransform.Stretch();
        var label = WorldUi.Label(canvas.Transform, "Amount", "$0", 120, Color.White);
        label.RectTransform.Stretch(10, 10, 0, 0);
        label.SceneObject.AddComponent<MoneyBadge>().label = label;
        return anchor;
    }

    /// <summary>The durability bar above the hand; the hand scales its anchor between 0 (closed) and 1 (open).</summary>
    public static Transform DurabilityBar(Transform model, out Image fill)
    {
        var anchor = Shapes.Node(model, "DurabilityCanvas", new Vector3(0.4f, 2.5f, 0.2f)).Transform;
        anchor.LocalScale = Vector3.Zero;
        var canvas = WorldUi.Canvas(anchor, "Bar", new Vector2(240, 44), Vector3.Zero, faceCamera: true);
        canvas.Transform.LocalScale = new Vector3(WorldUi.UnitScale * 0.7f);
        var back = WorldUi.Panel(canvas.Transform, "Back", new Color(0.1f, 0.12f, 0.18f, 0.85f), 22);
        back.RectTransform.Stretch(-6, -6, -6, -6);
        fill = WorldUi.Panel(canvas.Transform, "Fill", Palette.Good, 22);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RectTransform.Stretch();
        fill.SceneObject.AddComponent<DurabilityTint>().bar = fill;
        return anchor;
    }
}
