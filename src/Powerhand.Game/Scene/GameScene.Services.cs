using Powerhand.Engine.Core;
using Powerhand.Framework.Services;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The publisher's services: the advert kit and the analytics start once, with the first scene, and
    /// survive every load after it; the advert manager is the scene's own and is set up on its first frame.
    /// </summary>
    private static void BuildServices()
    {
        // A kit already registered came with an earlier scene and took the analytics along with it.
        if (PublisherKit.Instance is null)
        {
            new SceneObject("PublisherKit").AddComponent<StandInPublisherKit>();
            var analytics = new SceneObject("ManagerAnalytics");
            analytics.AddComponent<ManagerAnalytics>();
            // Rides on the analytics' object, which survives scene loads.
            analytics.AddComponent<ManagerOneSignal>();
        }
        var ads = ObjectShelf.Make("ManagerAds");
        ads.AddComponent<ManagerAds>();
        ads.AddComponent<AdvertStartUp>();
    }
}
