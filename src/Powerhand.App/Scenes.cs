using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.App;

/// <summary>The build's scene list.</summary>
public static class Scenes
{
    /// <summary>Fills the build list; the scene named <paramref name="start"/> comes first, so it loads at start.</summary>
    public static void Register(World world, string start)
    {
        if (start == Demo.DemoScene.Name) world.BuildList.Add(new SceneBuilder(Demo.DemoScene.Name, Demo.DemoScene.Build));
        else world.BuildList.Add(new SceneBuilder("Placeholder", BuildPlaceholder));
    }

    /// <summary>Stands in for the game's scene until it exists: a camera over a strip of track with a few blocks and balls.</summary>
    private static void BuildPlaceholder(World world)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 6, -9);
        camera.Transform.LookAt(new Vector3(0, 1, 4));
        camera.AddComponent<Camera>().FieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 0.8f;
        var track = PrimitiveObjects.Create(PrimitiveType.Plane, "Track", material: Material.Lit(new Color(0.35f, 0.38f, 0.43f)));
        track.Transform.Position = new Vector3(0, 0, 8);
        track.Transform.LocalScale = new Vector3(0.8f, 1, 3);
        Color[] colours = [new(0.94f, 0.35f, 0.27f), new(0.98f, 0.75f, 0.24f), new(0.27f, 0.75f, 0.47f), new(0.31f, 0.55f, 0.94f)];
        for (int i = 0; i < colours.Length; i++)
        {
            var shape = i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere;
            PrimitiveObjects.Create(shape, $"Block{i}", material: Material.Lit(colours[i]), position: new Vector3(-2.25f + i * 1.5f, 0.5f, 4 + i * 1.5f));
        }
    }
}
