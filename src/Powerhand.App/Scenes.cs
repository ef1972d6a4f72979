using Powerhand.Engine.Core;
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;
using Powerhand.Game.Scene;

namespace Powerhand.App;

/// <summary>The build's scene list.</summary>
public static class Scenes
{
    /// <summary>
    /// Fills the build list; the scene named <paramref name="start"/> comes first, so it loads at start. The
    /// game's content is read here once, so a missing or wrong file stops start-up before any scene exists.
    /// </summary>
    public static void Register(World world, string start)
    {
        if (start == Demo.DemoScene.Name)
        {
            world.BuildList.Add(new SceneBuilder(Demo.DemoScene.Name, Demo.DemoScene.Build));
            return;
        }
        try
        {
            GameScene.LoadContent(world);
            // The settings are encrypted with the configuration's password: without it they could not be read back.
            GlobalDataAsset.Load(world.Content);
        }
        catch (ContentException ex)
        {
            throw new StartupException(ex.Message);
        }
        world.BuildList.Add(new SceneBuilder(GameScene.Name, GameScene.Build));
        world.BuildList.Add(new SceneBuilder(Demo.DemoScene.Name, Demo.DemoScene.Build));
    }
}
