using Powerhand.Engine.Core;

namespace Powerhand.App.Demo;

/// <summary>
/// A scene that shows what the engine can draw: lit primitives, effects, particles, trails, labels and a
/// UI panel. Run it with <c>--scene demo</c>; the real-window tests look at its screenshot.
/// </summary>
public static partial class DemoScene
{
    public const string Name = "demo";

    public static void Build(World world)
    {
        Build3D(world);
        BuildUi(world);
    }

    /// <summary>The 3D part: camera, light, primitives, particles, trail, world-space label.</summary>
    static partial void Build3D(World world);

    /// <summary>The canvas part: a panel with a bar, texts in two languages and a button, and an on-screen stick.</summary>
    static partial void BuildUi(World world);
}
