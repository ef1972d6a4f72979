using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// One model per tool of the catalogue, each recognisable at a glance: pistol drills with chuck and bit, a
/// screwdriver and an Allen key; claw and sledge hammers and two jackhammers; a hand saw, a jigsaw, a
/// chainsaw and a box cutter. Forward is +z; the grip is at the root. Each model's file also registers its
/// tools (<see cref="ToolRegistration"/>): a new tool is a new file here and its two content entries.
/// </summary>
public static partial class ToolModels
{
    public static ToolRegistration Drill1 { get; } = new(ToolType.Drill1, "Drill1",
        (s, parent, tool) => PistolDrill(s, parent, tool, Palette.Orange, 1f, sideHandle: false), ToolMount.Standard, ToolMotion.Drill);

    public static ToolRegistration Drill2 { get; } = new(ToolType.Drill2, "Drill2",
        (s, parent, tool) => PistolDrill(s, parent, tool, Palette.Teal, 1.12f, sideHandle: true), ToolMount.Standard, ToolMotion.Drill);

    public static ToolRegistration Screwdriver { get; } = new(ToolType.Screwdriver, "Screwdriver", BuildScrewdriver, ToolMount.Standard, ToolMotion.Drill);

    public static ToolRegistration Allen { get; } = new(ToolType.Allen, "Allen", BuildAllen, ToolMount.Standard, ToolMotion.Drill);

    /// <summary>The model of a registered tool under <paramref name="parent"/>.</summary>
    public static ToolModel Build(Shapes s, ToolRegistration tool, Transform parent) => tool.Build(s, parent, tool);

    /// <summary>
    /// The broken tool: a template group whose direct children are the tool's parts, each where it sat with a
    /// collider that matches its mesh, so that the pieces can fall apart under physics and land.
    /// </summary>
    public static SceneObject Fractured(Shapes s, ToolRegistration tool)
    {
        var group = SceneObject.CreateTemplate(tool.Name + " Fractured");
        var whole = Build(s, tool, group.Transform).Root;
        var parts = new List<Transform>();
        for (int i = 0; i < whole.Transform.ChildCount; i++) parts.Add(whole.Transform.GetChild(i));
        foreach (var part in parts) part.SetParent(group.Transform, keepWorld: false);
        whole.Name = "Body";
        foreach (var part in parts)
            if (part.SceneObject.GetComponent<MeshFilter>() is not null) Shapes.Solid(part.SceneObject);
        Shapes.Solid(whole);
        return group;
    }

    private static SceneObject Root(Shapes s, Transform parent, ToolRegistration tool, PrimitiveType shape, Vector3 size, Color color, Vector3 offset, Vector3 euler = default)
    {
        return s.Dressed(parent, tool.Name, shape, size, color, offset, euler);
    }

    private static readonly Vector3 AlongZ = new(90, 0, 0);
    private static readonly Vector3 AlongX = new(0, 0, 90);

    private static ToolModel PistolDrill(Shapes s, Transform parent, ToolRegistration tool, Color color, float k, bool sideHandle)
    {
        var root = Root(s, parent, tool, PrimitiveType.Cube, new Vector3(0.2f, 0.56f, 0.26f) * k, Palette.ToolDark, new Vector3(0, 0.02f, 0));
        var t = root.Transform;
        float axisY = 0.42f * k;
        s.Part(t, "Body", PrimitiveType.Cube, new Vector3(0.3f, 0.34f, 0.8f) * k, color, new Vector3(0, axisY, 0.14f * k));
        s.Part(t, "BodyStripe", PrimitiveType.Cube, new Vector3(0.31f, 0.08f, 0.5f) * k, Palette.ToolDark, new Vector3(0, axisY + 0.1f * k, 0.05f * k));
        s.Part(t, "MotorCap", PrimitiveType.Cylinder, new Vector3(0.33f, 0.14f, 0.33f) * k, Palette.ToolDark, new Vector3(0, axisY, -0.28f * k), AlongZ);
        s.Part(t, "Battery", PrimitiveType.Cube, new Vector3(0.32f, 0.18f, 0.4f) * k, color, new Vector3(0, -0.34f * k, 0.03f));
        s.Part(t, "Trigger", PrimitiveType.Cube, new Vector3(0.08f, 0.12f, 0.08f) * k, Palette.Red, new Vector3(0, 0.2f * k, 0.16f * k));
        s.Part(t, "Chuck", PrimitiveType.Cylinder, new Vector3(0.2f, 0.24f, 0.2f) * k, Palette.ToolGrey, new Vector3(0, axisY, 0.66f * k), AlongZ);
        s.Part(t, "ChuckNose", PrimitiveType.Cone, new Vector3(0.16f, 0.12f, 0.16f) * k, Palette.ToolGrey, new Vector3(0, axisY, 0.82f * k), AlongZ);
        s.Part(t, "Bit", PrimitiveType.Cylinder, new Vector3(0.06f, 0.44f, 0.06f) * k, Palette.Steel, new Vector3(0, axisY, 1.08f * k), AlongZ);
        if (sideHandle) s.Part(t, "SideHandle", PrimitiveType.Cylinder, new Vector3(0.1f, 0.5f, 0.1f) * k, Palette.ToolDark, new Vector3(-0.3f * k, axisY, 0.45f * k), AlongX);
        return new ToolModel(root, tool.Type, new Vector3(0, axisY, 1.3f * k));
    }

    private static ToolModel BuildScrewdriver(Shapes s, Transform parent, ToolRegistration tool)
    {
        var root = Root(s, parent, tool, PrimitiveType.Cylinder, new Vector3(0.22f, 0.5f, 0.22f), Palette.Red, new Vector3(0, 0, 0.05f), AlongZ);
        var t = root.Transform;
        s.Part(t, "Grip", PrimitiveType.Cylinder, new Vector3(0.24f, 0.16f, 0.24f), Palette.Yellow, new Vector3(0, 0, 0.22f), AlongZ);
        s.Part(t, "Shaft", PrimitiveType.Cylinder, new Vector3(0.06f, 0.6f, 0.06f), Palette.Steel, new Vector3(0, 0, 0.6f), AlongZ);
        s.Part(t, "Blade", PrimitiveType.Cube, new Vector3(0.1f, 0.02f, 0.08f), Palette.Steel, new Vector3(0, 0, 0.92f));
        return new ToolModel(root, tool.Type, new Vector3(0, 0, 0.96f));
    }

    private static ToolModel BuildAllen(Shapes s, Transform parent, ToolRegistration tool)
    {
        var root = Root(s, parent, tool, PrimitiveType.Cube, new Vector3(0.09f, 0.09f, 0.8f), Palette.ToolDark, new Vector3(0, 0, 0.25f));
        s.Part(root.Transform, "ShortArm", PrimitiveType.Cube, new Vector3(0.09f, 0.3f, 0.09f), Palette.ToolDark, new Vector3(0, -0.11f, 0.62f));
        s.Part(root.Transform, "Ring", PrimitiveType.Cylinder, new Vector3(0.16f, 0.06f, 0.16f), Palette.Purple, new Vector3(0, 0, -0.1f), AlongZ);
        return new ToolModel(root, tool.Type, new Vector3(0, -0.26f, 0.62f));
    }
}
