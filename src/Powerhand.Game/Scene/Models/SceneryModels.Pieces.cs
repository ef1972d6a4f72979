/*
 * Builds single scenery pieces at a spot on the grass that Scatter picks and the theme methods
 * pass on with a scale. The scale multiplies both part sizes and offsets, so a piece grows from
 * its foot and its parts stay joined. Sizes are baked into shared meshes, so each new scale costs
 * new meshes; Scatter therefore rounds its random value to a few steps.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Scene.Models;

/// <summary>The single pieces of scenery, each a few primitives.</summary>
public static partial class SceneryModels
{
    private static void Tree(Shapes s, Transform parent, Vector3 at, float k, bool pine)
    {
        if (pine)
        {
            // Pine makes its own node, so this returns before an empty Tree node is created.
            Pine(s, parent, at, k, new Color(0.26f, 0.6f, 0.38f), new Color(0.3f, 0.66f, 0.42f));
            return;
        }
        var tree = Shapes.Node(parent, "Tree", at).Transform;
        s.Part(tree, "Trunk", PrimitiveType.Cylinder, new Vector3(0.35f, 1.6f, 0.35f) * k, Palette.Wood, new Vector3(0, 0.8f * k, 0));
        // The crown spans 1.45k to 3.35k and so swallows the trunk's top at 1.6k.
        s.Part(tree, "Crown", PrimitiveType.Sphere, new Vector3(2.1f, 1.9f, 2.1f) * k, new Color(0.38f, 0.72f, 0.36f), new Vector3(0, 2.4f * k, 0));
    }

    private static void Pine(Shapes s, Transform parent, Vector3 at, float k, Color crown, Color top)
    {
        var tree = Shapes.Node(parent, "Pine", at).Transform;
        s.Part(tree, "Trunk", PrimitiveType.Cylinder, new Vector3(0.35f, 1.6f, 0.35f) * k, Palette.Wood, new Vector3(0, 0.8f * k, 0));
        s.Part(tree, "Crown", PrimitiveType.Cone, new Vector3(1.9f, 2.2f, 1.9f) * k, crown, new Vector3(0, 2.3f * k, 0));
        // Starts at 2.4k, inside the crown that ends at 3.4k, so the two cones overlap without a
        // gap.
        s.Part(tree, "Top", PrimitiveType.Cone, new Vector3(1.3f, 1.6f, 1.3f) * k, top, new Vector3(0, 3.2f * k, 0));
    }

    private static void Cactus(Shapes s, Transform parent, Vector3 at, float k)
    {
        var green = new Color(0.36f, 0.62f, 0.34f);
        var cactus = Shapes.Node(parent, "Cactus", at).Transform;
        s.Part(cactus, "Stem", PrimitiveType.Cylinder, new Vector3(0.5f, 2.4f, 0.5f) * k, green, new Vector3(0, 1.2f * k, 0));
        s.Part(cactus, "Arm", PrimitiveType.Cylinder, new Vector3(0.32f, 0.9f, 0.32f) * k, green, new Vector3(0.45f * k, 1.5f * k, 0));
        s.Part(cactus, "Arm2", PrimitiveType.Cylinder, new Vector3(0.3f, 0.7f, 0.3f) * k, green, new Vector3(-0.42f * k, 1.1f * k, 0));
    }

    private static void Bush(Shapes s, Transform parent, Vector3 at, float k, Color colour) =>
        s.Part(parent, "Bush", PrimitiveType.Sphere, new Vector3(1.3f, 0.9f, 1.2f) * k, colour, at + new Vector3(0, 0.35f * k, 0));

    /// <summary>
    /// Sinks 0.15k into the grass before its tilt. The scale also sets the turn, so rocks of one
    /// scale face the same way: 0.5 gives 45 degrees.
    /// </summary>
    private static void Rock(Shapes s, Transform parent, Vector3 at, float k, Color colour) =>
        s.Part(parent, "Rock", PrimitiveType.Sphere, new Vector3(1.1f, 0.6f, 0.9f) * k, colour, at + new Vector3(0, 0.15f * k, 0), new Vector3(0, k * 90f, 8f));

    /// <summary>A short pile of boxes of one colour, each a little turned.</summary>
    private static void Stack(Shapes s, Transform parent, Vector3 at, int count, Color colour, float size)
    {
        var pile = Shapes.Node(parent, "Pile", at).Transform;
        // Each box is 0.8 of its size high, so centres rise by that much: at size 1.1 they lie at
        // 0.44, 1.32 and so on. Odd boxes shift sideways by 0.3 of the size.
        for (int i = 0; i < count; i++)
            s.Part(pile, "Box", PrimitiveType.Cube, new Vector3(size, size * 0.8f, size), colour,
                new Vector3((i % 2) * size * 0.3f, size * (0.4f + 0.8f * i), 0), new Vector3(0, i * 17f, 0));
    }
}
