using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Scene.Models;

/// <summary>What lies beside the track: grass and a scatter of trees, bushes and rocks, laid out from a fixed seed.</summary>
public static class SceneryModels
{
    public static void Ground(Shapes s, Transform parent, float length)
    {
        // The plane primitive is 10 × 10; it reaches well past both ends and sides of the track.
        var ground = s.Part(parent, "Ground", PrimitiveType.Plane, new Vector3(8f, 1f, (length + 80f) / 10f), Palette.Grass, new Vector3(0, GroundHeight, length * 0.5f));
        ground.Transform.LocalScale = Vector3.One;
        // A plane has no thickness to land on; what flies off the road comes down on a slab under the grass.
        ground.Layer = SceneLayers.Ground;
        var slab = ground.AddComponent<BoxCollider>();
        slab.Center = new Vector3(0, -0.25f, 0);
        slab.Size = new Vector3(80f, 0.5f, length + 80f);
    }

    /// <summary>Height of the grass beside the road.</summary>
    public const float GroundHeight = -0.35f;

    /// <summary>Trees, bushes and rocks along both sides, never closer to the centre than <paramref name="clear"/>.</summary>
    public static void Scatter(Shapes s, Transform parent, float length, float clear, int seed)
    {
        var random = new Random(seed);
        for (float z = -10f; z < length + 30f; z += 5f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (clear + 1.2f + (float)random.NextDouble() * 9f);
                float zz = z + (float)random.NextDouble() * 4f;
                int kind = random.Next(10);
                if (kind < 5) Tree(s, parent, new Vector3(x, -0.35f, zz), 0.8f + (float)random.NextDouble() * 0.6f, random.Next(2) == 0);
                else if (kind < 8) Bush(s, parent, new Vector3(x, -0.35f, zz), 0.6f + (float)random.NextDouble() * 0.5f);
                else Rock(s, parent, new Vector3(x, -0.35f, zz), 0.5f + (float)random.NextDouble() * 0.5f);
            }
        }
    }

    private static void Tree(Shapes s, Transform parent, Vector3 at, float k, bool pine)
    {
        var tree = Shapes.Node(parent, "Tree", at).Transform;
        s.Part(tree, "Trunk", PrimitiveType.Cylinder, new Vector3(0.35f, 1.6f, 0.35f) * k, Palette.Wood, new Vector3(0, 0.8f * k, 0));
        if (pine)
        {
            s.Part(tree, "Crown", PrimitiveType.Cone, new Vector3(1.9f, 2.2f, 1.9f) * k, new Color(0.26f, 0.6f, 0.38f), new Vector3(0, 2.3f * k, 0));
            s.Part(tree, "Top", PrimitiveType.Cone, new Vector3(1.3f, 1.6f, 1.3f) * k, new Color(0.3f, 0.66f, 0.42f), new Vector3(0, 3.2f * k, 0));
        }
        else
        {
            s.Part(tree, "Crown", PrimitiveType.Sphere, new Vector3(2.1f, 1.9f, 2.1f) * k, new Color(0.38f, 0.72f, 0.36f), new Vector3(0, 2.4f * k, 0));
        }
    }

    private static void Bush(Shapes s, Transform parent, Vector3 at, float k) =>
        s.Part(parent, "Bush", PrimitiveType.Sphere, new Vector3(1.3f, 0.9f, 1.2f) * k, new Color(0.44f, 0.74f, 0.38f), at + new Vector3(0, 0.35f * k, 0));

    private static void Rock(Shapes s, Transform parent, Vector3 at, float k) =>
        s.Part(parent, "Rock", PrimitiveType.Sphere, new Vector3(1.1f, 0.6f, 0.9f) * k, new Color(0.66f, 0.68f, 0.72f), at + new Vector3(0, 0.15f * k, 0), new Vector3(0, k * 90f, 8f));
}
