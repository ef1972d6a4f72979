using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Content;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// What lies beside the track: the ground and a scatter of the theme's scenery (trees and bushes, pines,
/// cacti, snowy pines or a works yard), laid out from a fixed seed so a level always looks the same.
/// </summary>
public static partial class SceneryModels
{
    /// <summary>Distance along the track between two rows of scenery at density 1.</summary>
    private const float RowSpacing = 5f;

    public static void Ground(Shapes s, Transform parent, float length, Color colour)
    {
        // The plane primitive is 10 × 10; it reaches well past both ends and sides of the track.
        var ground = s.Part(parent, "Ground", PrimitiveType.Plane, new Vector3(8f, 1f, (length + 80f) / 10f), colour, new Vector3(0, GroundHeight, length * 0.5f));
        ground.Transform.LocalScale = Vector3.One;
        // A plane has no thickness to land on; what flies off the road comes down on a slab under the grass.
        ground.Layer = SceneLayers.Ground;
        var slab = ground.AddComponent<BoxCollider>();
        slab.Center = new Vector3(0, -0.25f, 0);
        slab.Size = new Vector3(80f, 0.5f, length + 80f);
    }

    /// <summary>How many sizes each kind of scenery comes in.</summary>
    private const float SizeSteps = 6f;

    /// <summary>Height of the grass beside the road.</summary>
    public const float GroundHeight = -0.35f;

    /// <summary>The theme's scenery along both sides, never closer to the centre than <paramref name="clear"/>.</summary>
    public static void Scatter(Shapes s, Transform parent, float length, float clear, ThemeContent theme, int seed)
    {
        if (theme.Density <= 0f) return;
        var random = new Random(seed);
        float step = RowSpacing / theme.Density;
        for (float z = -10f; z < length + 30f; z += step)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (clear + 1.2f + (float)random.NextDouble() * 9f);
                var at = new Vector3(x, GroundHeight, z + (float)random.NextDouble() * 4f);
                // A few sizes rather than any: every piece of a size shares its meshes, across levels too.
                float k = MathF.Round((float)random.NextDouble() * SizeSteps) / SizeSteps;
                int kind = random.Next(10);
                switch (theme.Scenery)
                {
                    case SceneryKind.Forest: Forest(s, parent, at, k, kind); break;
                    case SceneryKind.Desert: Desert(s, parent, at, k, kind); break;
                    case SceneryKind.Snow: Snow(s, parent, at, k, kind); break;
                    case SceneryKind.Yard: Yard(s, parent, at, k, kind); break;
                    default: Meadow(s, parent, at, k, kind); break;
                }
            }
        }
    }

    private static void Meadow(Shapes s, Transform parent, Vector3 at, float k, int kind)
    {
        if (kind < 5) Tree(s, parent, at, 0.8f + k * 0.6f, kind % 2 == 0);
        else if (kind < 8) Bush(s, parent, at, 0.6f + k * 0.5f, new Color(0.44f, 0.74f, 0.38f));
        else Rock(s, parent, at, 0.5f + k * 0.5f, new Color(0.66f, 0.68f, 0.72f));
    }

    private static void Forest(Shapes s, Transform parent, Vector3 at, float k, int kind)
    {
        if (kind < 8) Pine(s, parent, at, 1f + k * 0.8f, new Color(0.16f, 0.42f, 0.28f), new Color(0.2f, 0.5f, 0.32f));
        else Bush(s, parent, at, 0.6f + k * 0.4f, new Color(0.3f, 0.52f, 0.3f));
    }

    private static void Desert(Shapes s, Transform parent, Vector3 at, float k, int kind)
    {
        if (kind < 5) Cactus(s, parent, at, 0.8f + k * 0.7f);
        else Rock(s, parent, at, 0.6f + k * 0.9f, new Color(0.84f, 0.6f, 0.4f));
    }

    private static void Snow(Shapes s, Transform parent, Vector3 at, float k, int kind)
    {
        if (kind < 6) Pine(s, parent, at, 0.9f + k * 0.7f, new Color(0.86f, 0.92f, 0.96f), new Color(0.95f, 0.97f, 1f));
        else Rock(s, parent, at, 0.7f + k * 0.6f, new Color(0.93f, 0.95f, 0.99f));
    }

    private static void Yard(Shapes s, Transform parent, Vector3 at, float k, int kind)
    {
        if (kind < 4) Stack(s, parent, at, 1 + (int)(k * 3f), Palette.Crate, 1.1f);
        else if (kind < 7) Stack(s, parent, at, 2 + (int)(k * 3f), Palette.Brick, 0.7f);
        else Rock(s, parent, at, 0.8f + k * 0.7f, new Color(0.55f, 0.55f, 0.58f));
    }
}
