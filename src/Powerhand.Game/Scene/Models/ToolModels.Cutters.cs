/*
 * Builds the models of the cutting tools and registers them with the standard mount and the Saw
 * motion. A registration holds its builder as a delegate, so no model is made when the class
 * initialises; ToolModels.Build calls the builder later and passes the registration back in for
 * its name and type. A builder dresses the root with the main mesh, hangs the other parts directly
 * under it and returns the tip in the same frame. Fractured detaches just those direct children,
 * so a part nested deeper would not become a piece of its own.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Scene.Models;

public static partial class ToolModels
{
    /// <summary>
    /// ToolRegistry.Default finds this by reflection, so it must stay a public static property of
    /// exactly this type, with a ToolType no other registration uses: byType.Add throws on a
    /// duplicate.
    /// </summary>
    public static ToolRegistration Saw { get; } = new(ToolType.Saw, "Saw", BuildSaw, ToolMount.Standard, ToolMotion.Saw);

    public static ToolRegistration Jigsaw { get; } = new(ToolType.Jigsaw, "Jigsaw", BuildJigsaw, ToolMount.Standard, ToolMotion.Saw);

    public static ToolRegistration Chainsaw { get; } = new(ToolType.Chainsaw, "Chainsaw", BuildChainsaw, ToolMount.Standard, ToolMotion.Saw);

    public static ToolRegistration BoxCutter { get; } = new(ToolType.BoxCutter, "BoxCutter", BuildBoxCutter, ToolMount.Standard, ToolMotion.Saw);

    private static ToolModel BuildSaw(Shapes s, Transform parent, ToolRegistration tool)
    {
        var root = Root(s, parent, tool, PrimitiveType.Cube, new Vector3(0.14f, 0.42f, 0.3f), Palette.Wood, new Vector3(0, 0.02f, 0));
        var t = root.Transform;
        s.Part(t, "Blade", PrimitiveType.Cube, new Vector3(0.03f, 0.34f, 1.1f), Palette.Steel, new Vector3(0, -0.04f, 0.68f));
        // Slightly wider than the blade, and reaching up to y = -0.195, past the blade's lower
        // edge at -0.21, so the two overlap without a gap.
        s.Part(t, "Teeth", PrimitiveType.Cube, new Vector3(0.035f, 0.05f, 1.1f), Palette.ToolGrey, new Vector3(0, -0.22f, 0.68f));
        s.Part(t, "Tip", PrimitiveType.Cube, new Vector3(0.03f, 0.22f, 0.1f), Palette.Steel, new Vector3(0, -0.1f, 1.26f));
        // At the middle height of the teeth and just short of their front end (0.68 + 0.55 =
        // 1.23).
        return new ToolModel(root, tool.Type, new Vector3(0, -0.22f, 1.2f));
    }

    private static ToolModel BuildJigsaw(Shapes s, Transform parent, ToolRegistration tool)
    {
        var root = Root(s, parent, tool, PrimitiveType.Cube, new Vector3(0.16f, 0.3f, 0.22f), Palette.ToolDark, new Vector3(0, 0.08f, 0));
        var t = root.Transform;
        s.Part(t, "Body", PrimitiveType.Cube, new Vector3(0.28f, 0.3f, 0.7f), Palette.Purple, new Vector3(0, -0.16f, 0.28f));
        s.Part(t, "Shoe", PrimitiveType.Cube, new Vector3(0.34f, 0.05f, 0.62f), Palette.Steel, new Vector3(0, -0.34f, 0.3f));
        s.Part(t, "Blade", PrimitiveType.Cube, new Vector3(0.02f, 0.32f, 0.07f), Palette.Steel, new Vector3(0, -0.46f, 0.52f));
        // The blade spans y = -0.62 to -0.30, through the shoe; the tip sits 0.02 above its lower
        // end.
        return new ToolModel(root, tool.Type, new Vector3(0, -0.6f, 0.52f));
    }

    private static ToolModel BuildChainsaw(Shapes s, Transform parent, ToolRegistration tool)
    {
        var root = Root(s, parent, tool, PrimitiveType.Cube, new Vector3(0.38f, 0.42f, 0.6f), Palette.Orange, new Vector3(0, -0.14f, 0.06f));
        var t = root.Transform;
        s.Part(t, "TopHandle", PrimitiveType.Cylinder, new Vector3(0.09f, 0.44f, 0.09f), Palette.ToolDark, new Vector3(0, 0.02f, 0.05f), AlongZ);
        s.Part(t, "Cover", PrimitiveType.Cube, new Vector3(0.4f, 0.14f, 0.4f), Palette.ToolDark, new Vector3(0, -0.3f, -0.04f));
        s.Part(t, "Bar", PrimitiveType.Cube, new Vector3(0.05f, 0.2f, 1.15f), Palette.Steel, new Vector3(0, -0.18f, 0.9f));
        // Thicker and taller than the bar, so it wraps it; the nose below has the same height
        // (0.26) and thickness (0.07) to round the chain off.
        s.Part(t, "Chain", PrimitiveType.Cube, new Vector3(0.07f, 0.26f, 1.1f), Palette.ToolDark, new Vector3(0, -0.18f, 0.88f));
        s.Part(t, "BarNose", PrimitiveType.Cylinder, new Vector3(0.26f, 0.07f, 0.26f), Palette.ToolDark, new Vector3(0, -0.18f, 1.45f), AlongX);
        return new ToolModel(root, tool.Type, new Vector3(0, -0.3f, 1.4f));
    }

    private static ToolModel BuildBoxCutter(Shapes s, Transform parent, ToolRegistration tool)
    {
        var root = Root(s, parent, tool, PrimitiveType.Cube, new Vector3(0.14f, 0.12f, 0.56f), Palette.Yellow, new Vector3(0, 0, 0.12f));
        var t = root.Transform;
        s.Part(t, "Slider", PrimitiveType.Cube, new Vector3(0.06f, 0.04f, 0.1f), Palette.ToolDark, new Vector3(0, 0.07f, 0.1f));
        // Before its tilt the blade runs from z = 0.38, just inside the body's end at 0.40, to
        // 0.58, where the tip is put.
        s.Part(t, "Blade", PrimitiveType.Cube, new Vector3(0.02f, 0.08f, 0.2f), Palette.Steel, new Vector3(0, -0.01f, 0.48f), new Vector3(-12, 0, 0));
        return new ToolModel(root, tool.Type, new Vector3(0, -0.04f, 0.58f));
    }
}
