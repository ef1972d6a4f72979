namespace Powerhand.Framework.Services;

/// <summary>The kind of advert that an advert event of the publisher kit is about.</summary>
public enum AdType
{
    Undefined,
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
}
