using Powerhand.Engine.Core;

namespace Powerhand.App;

/// <summary>The build's scene list.</summary>
public static class Scenes
{
    /// <summary>Fills the build list; the scene named <paramref name="start"/> comes first, so it loads at start.</summary>
    public static void Register(World world, string start)
    {
        if (start == Demo.DemoScene.Name) world.BuildList.Add(new SceneBuilder(Demo.DemoScene.Name, Demo.DemoScene.Build));
        else world.BuildList.Add(new SceneBuilder("Placeholder", static _ => { }));
    }
}
