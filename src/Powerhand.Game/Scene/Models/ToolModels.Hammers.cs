/*
 * Builds the striking tools from two shared builders, Hammer and Jackhammer, which the
 * registrations wrap in lambdas to add their own colours and, for hammers, a scale. The lambdas
 * run when ToolModels.Build is called, not when the class initialises. Both builders keep the grip
 * at the root's origin and return the point that meets the target as the tip, so moving the
 * striking part means moving the tip with it.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Scene.Models;

public static partial class ToolModels
{
    public static ToolRegistration Hammer1 { get; } = new(ToolType.Hammer1, "Hammer1",
        (s, parent, tool) => Hammer(s, parent, tool, Palette.Steel, Palette.Wood, 1f), ToolMount.Hammer, ToolMotion.Hammer);

    /// <summary>
    /// The scale of 1.25 also picks the second striking face over the claw in Hammer.
    /// </summary>
    public static ToolRegistration Hammer2 { get; } = new(ToolType.Hammer2, "Hammer2",
        (s, parent, tool) => Hammer(s, parent, tool, Palette.Red, Palette.ToolDark, 1.25f), ToolMount.Hammer, ToolMotion.Hammer);

    public static ToolRegistration Jackhammer1 { get; } = new(ToolType.Jackhammer1, "Jackhammer1",
        (s, parent, tool) => Jackhammer(s, parent, tool, Palette.Yellow), ToolMount.Jackhammer, ToolMotion.Jackhammer);

    /// <summary>
    /// Shares its geometry with Jackhammer1; the colour and the mount are what set it apart.
    /// </summary>
    public static ToolRegistration Jackhammer2 { get; } = new(ToolType.Jackhammer2, "Jackhammer2",
        (s, parent, tool) => Jackhammer(s, parent, tool, Palette.Red), ToolMount.BigJackhammer, ToolMotion.Jackhammer);

    private static ToolModel Hammer(Shapes s, Transform parent, ToolRegistration tool, Color head, Color handle, float k)
    {
        // The handle runs from z = -0.22k to 0.78k, ending inside the head, which starts at 0.67k.
        // Scaling offset and size together keeps that joint closed at either scale.
        var root = Root(s, parent, tool, PrimitiveType.Cylinder, new Vector3(0.11f, 1.0f, 0.11f) * k, handle, new Vector3(0, 0, 0.28f * k), AlongZ);
        var t = root.Transform;
        s.Part(t, "Grip", PrimitiveType.Cylinder, new Vector3(0.14f, 0.34f, 0.14f) * k, Palette.ToolDark, new Vector3(0, 0, -0.02f), AlongZ);
        s.Part(t, "Head", PrimitiveType.Cube, new Vector3(0.24f, 0.44f, 0.26f) * k, head, new Vector3(0, -0.06f * k, 0.8f * k));
        s.Part(t, "Face", PrimitiveType.Cylinder, new Vector3(0.26f, 0.1f, 0.26f) * k, Palette.Steel, new Vector3(0, -0.3f * k, 0.8f * k));
        // The claw's numbers carry no k because this branch is reached with k = 1; a new scale
        // below 1.1 would need them multiplied.
        if (k < 1.1f)
            s.Part(t, "Claw", PrimitiveType.Cube, new Vector3(0.16f, 0.28f, 0.08f), Palette.Steel, new Vector3(0, 0.26f, 0.86f), new Vector3(-25, 0, 0));
        else
            s.Part(t, "BackFace", PrimitiveType.Cylinder, new Vector3(0.3f, 0.1f, 0.3f) * k, Palette.Steel, new Vector3(0, 0.2f * k, 0.8f * k));
        // The underside of the face: -0.3k less half its 0.1k height. For k = 1.25 that is y =
        // -0.4375, z = 1.
        return new ToolModel(root, tool.Type, new Vector3(0, -0.35f * k, 0.8f * k));
    }

    private static ToolModel Jackhammer(Shapes s, Transform parent, ToolRegistration tool, Color color)
    {
        // Held by its cross handle, standing upright in front of the hand with the chisel at the floor.
        var root = Root(s, parent, tool, PrimitiveType.Cylinder, new Vector3(0.1f, 0.8f, 0.1f), Palette.ToolDark, new Vector3(0, 0, 0.35f), AlongX);
        var t = root.Transform;
        // From here down the parts share z = 0.35 and overlap or touch end to end, so changing one
        // height means checking its neighbours.
        s.Part(t, "Stem", PrimitiveType.Cylinder, new Vector3(0.12f, 0.3f, 0.12f), Palette.ToolDark, new Vector3(0, -0.12f, 0.35f));
        s.Part(t, "Body", PrimitiveType.Cylinder, new Vector3(0.36f, 0.62f, 0.36f), color, new Vector3(0, -0.55f, 0.35f));
        s.Part(t, "Band", PrimitiveType.Cylinder, new Vector3(0.38f, 0.08f, 0.38f), Palette.ToolDark, new Vector3(0, -0.42f, 0.35f));
        s.Part(t, "Collar", PrimitiveType.Cylinder, new Vector3(0.2f, 0.14f, 0.2f), Palette.ToolGrey, new Vector3(0, -0.92f, 0.35f));
        s.Part(t, "Chisel", PrimitiveType.Cylinder, new Vector3(0.08f, 0.26f, 0.08f), Palette.Steel, new Vector3(0, -1.1f, 0.35f));
        // Turned over so that it points down; its base meets the chisel's end at y = -1.23.
        s.Part(t, "ChiselPoint", PrimitiveType.Cone, new Vector3(0.08f, 0.1f, 0.08f), Palette.Steel, new Vector3(0, -1.28f, 0.35f), new Vector3(180, 0, 0));
        // The cone's point: -1.28 less half its height of 0.1.
        return new ToolModel(root, tool.Type, new Vector3(0, -1.33f, 0.35f));
    }
}
