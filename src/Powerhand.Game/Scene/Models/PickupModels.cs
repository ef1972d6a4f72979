using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Content;

namespace Powerhand.Game.Scene.Models;

/// <summary>The things on the track that the hand collects or works on: bills, screws, screw points and props.</summary>
public static class PickupModels
{
    /// <summary>Height of a lying bill's centre above the floor.</summary>
    public const float BillHeight = 0.06f;

    /// <summary>A screw point stands this high: a placed screw starts there and is driven home at y = -0.45.</summary>
    public const float ScrewPointHeight = 0.55f;

    /// <summary>From a screw's origin up to the top of its head; driven home, the head lies flush with the floor.</summary>
    public const float ScrewHeadAbove = 0.45f;

    /// <summary>A flat green bill with a darker band and a light seal, with the trigger that stacks it.</summary>
    public static SceneObject Bill(Shapes s, Transform? parent, string name = "Money")
    {
        var bill = s.Dressed(parent, name, PrimitiveType.Cube, new Vector3(0.74f, 0.09f, 0.42f), Palette.Bill, Vector3.Zero, Vector3.Zero);
        bill.Layer = SceneLayers.Money;
        s.Part(bill.Transform, "Band", PrimitiveType.Cube, new Vector3(0.2f, 0.095f, 0.425f), Palette.BillBand, Vector3.Zero);
        s.Part(bill.Transform, "Seal", PrimitiveType.Cylinder, new Vector3(0.15f, 0.1f, 0.15f), Palette.BillMark, Vector3.Zero);
        var box = bill.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.4f, 0.5f);
        box.IsTrigger = true;
        return bill;
    }

    /// <summary>
    /// A wood screw whose origin lies <see cref="ScrewHeadAbove"/> under the top of its head, with an outline
    /// that the drill switches on while it drives it.
    /// </summary>
    public static SceneObject Screw(Shapes s, Transform? parent)
    {
        var screw = s.Dressed(parent, "Screw", PrimitiveType.Cylinder, new Vector3(0.36f, 0.1f, 0.36f), Palette.ScrewIdle, new Vector3(0, ScrewHeadAbove - 0.05f, 0), Vector3.Zero);
        var t = screw.Transform;
        s.Part(t, "SlotA", PrimitiveType.Cube, new Vector3(0.26f, 0.02f, 0.05f), Palette.ToolDark, new Vector3(0, ScrewHeadAbove, 0));
        s.Part(t, "SlotB", PrimitiveType.Cube, new Vector3(0.05f, 0.02f, 0.26f), Palette.ToolDark, new Vector3(0, ScrewHeadAbove, 0));
        s.Part(t, "Shaft", PrimitiveType.Cylinder, new Vector3(0.12f, 1.2f, 0.12f), Palette.ScrewIdle, new Vector3(0, -0.2f, 0));
        for (int i = 0; i < 5; i++)
            s.Part(t, $"Thread{i}", PrimitiveType.Cylinder, new Vector3(0.19f, 0.04f, 0.19f), Palette.ToolGrey, new Vector3(0, 0.25f - i * 0.2f, 0), new Vector3(0, 0, 8));
        s.Part(t, "Point", PrimitiveType.Cone, new Vector3(0.12f, 0.18f, 0.12f), Palette.ScrewIdle, new Vector3(0, -0.89f, 0), new Vector3(180, 0, 0));
        var outline = screw.AddComponent<Outline>();
        outline.OutlineColor = Palette.ScrewActive;
        outline.OutlineWidth = 5f;
        outline.Enabled = false;
        return screw;
    }

    /// <summary>A screw point: a pilot-hole mark on the board and the trigger the tool hand touches.</summary>
    public static SceneObject ScrewPoint(Shapes s, Transform parent, Vector3 position)
    {
        var point = Shapes.Node(parent, "ScrewPoint", position);
        point.Tag = SceneTags.ScrewPoint;
        point.Layer = SceneLayers.TrackTriggers;
        s.Part(point.Transform, "Mark", PrimitiveType.Cylinder, new Vector3(0.62f, 0.02f, 0.62f), Palette.BoardDark, new Vector3(0, 0.01f - position.Y, 0));
        s.Part(point.Transform, "Hole", PrimitiveType.Cylinder, new Vector3(0.2f, 0.025f, 0.2f), Palette.ToolDark, new Vector3(0, 0.012f - position.Y, 0));
        var box = point.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.2f, 0.7f);
        box.IsTrigger = true;
        return point;
    }

    /// <summary>
    /// The glow round a screw point still to be driven: a bright disc on the floor that breathes, seen from
    /// anywhere on the board. Its area hides it once the point is done.
    /// </summary>
    public static SceneObject ScrewGlow(Shapes s, Transform point)
    {
        var marker = Shapes.Node(point, "Marker", new Vector3(0, -point.LocalPosition.Y, 0));
        var glow = s.Part(marker.Transform, "Glow", PrimitiveType.Cylinder, new Vector3(1.1f, 0.012f, 1.1f), Palette.ScrewGlow, new Vector3(0, 0.02f, 0));
        glow.AddComponent<GlowPulse>();
        // The mark's own colour inside the glow: a bright ring round the hole.
        s.Part(marker.Transform, "Core", PrimitiveType.Cylinder, new Vector3(0.64f, 0.014f, 0.64f), Palette.BoardDark, new Vector3(0, 0.024f, 0));
        s.Part(marker.Transform, "Hole", PrimitiveType.Cylinder, new Vector3(0.2f, 0.016f, 0.2f), Palette.ToolDark, new Vector3(0, 0.026f, 0));
        return marker;
    }

    /// <summary>A loose prop of a hammer area, resting on the floor, solid, on the layer the hammer's sweep hits.</summary>
    public static SceneObject Prop(Shapes s, Transform parent, PropContent content)
    {
        var (size, color) = content.Kind switch
        {
            PropKind.Crate => (new Vector3(0.78f, 0.78f, 0.78f), Palette.Crate),
            PropKind.Brick => (new Vector3(0.6f, 0.32f, 0.3f), Palette.Brick),
            _ => (new Vector3(1.0f, 0.14f, 0.34f), Palette.Plank),
        };
        var prop = s.Part(parent, content.Kind.ToString(), PrimitiveType.Cube, size, color, new Vector3(content.X, size.Y * 0.5f, content.Z), new Vector3(0, content.Yaw, 0));
        prop.Layer = SceneLayers.Props;
        var t = prop.Transform;
        if (content.Kind == PropKind.Crate)
        {
            float e = size.X * 0.5f;
            s.Part(t, "SlatTop", PrimitiveType.Cube, new Vector3(size.X + 0.02f, 0.1f, 0.12f), Palette.CrateEdge, new Vector3(0, e - 0.04f, 0));
            s.Part(t, "SlatSide", PrimitiveType.Cube, new Vector3(0.12f, size.Y + 0.02f, size.Z + 0.02f), Palette.CrateEdge, Vector3.Zero, new Vector3(0, 0, 0));
            s.Part(t, "Cross", PrimitiveType.Cube, new Vector3(size.X + 0.02f, 0.1f, 0.1f), Palette.CrateEdge, Vector3.Zero, new Vector3(0, 0, 45));
        }
        else if (content.Kind == PropKind.Brick)
        {
            s.Part(t, "Mortar", PrimitiveType.Cube, new Vector3(size.X + 0.01f, 0.04f, size.Z + 0.01f), new Color(0.88f, 0.84f, 0.78f), new Vector3(0, -size.Y * 0.5f + 0.02f, 0));
        }
        else
        {
            s.Part(t, "Grain", PrimitiveType.Cube, new Vector3(size.X * 0.8f, size.Y + 0.01f, 0.04f), Palette.Wood, Vector3.Zero);
        }
        prop.AddComponent<BoxCollider>().Size = size;
        return prop;
    }
}
