using Powerhand.Engine.Core;
using Powerhand.Framework.Services;

namespace Powerhand.Game.Scene;

/// <summary>
/// The scene's start-up binding of the advert manager: on the first frame, once the publisher kit has
/// registered itself, the manager takes up the kit's advert events for this scene's life.
/// </summary>
public sealed class AdvertStartUp : Behaviour
{
    public const string SetupMessage = "GameScene";

    protected override void Start() => ManagerAds.Instance?.Setup(SetupMessage);
}
