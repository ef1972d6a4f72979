namespace Powerhand.Framework.Services;

/// <summary>
/// The publisher's software kit as the game sees it: its initialisation, and the interstitials, rewarded
/// videos and the one banner it mediates. The kit loads adverts by itself; the game only asks whether one is
/// available and to show it. Every event is raised on the main thread.
/// </summary>
public interface IPublisherKit
{
    /// <summary>The kit has finished its own start-up.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised once, when the kit has finished its own start-up.</summary>
    event Action? Initialized;

    bool IsInterstitialAvailable(string? placementId);
    void ShowInterstitial(string placementName, string? placementId);

    bool IsRewardedVideoAvailable(string? placementId);

    /// <summary>Shows a rewarded video; the outcome comes through the rewarded-video events.</summary>
    void ShowRewardedVideo(string? placementName, string? placementId);

    void ShowBanner(string? placementId);
    void HideBanner(string? placementId);
    void DestroyBanner(string? placementId);

    event Action<AdInfo>? BannerAdLoaded;

    /// <summary>A rewarded video was watched to its end; the reward record may be absent.</summary>
    event Action<AdReward?, AdInfo>? RewardedVideoAdRewarded;
    event Action<AdInfo>? RewardedVideoAdShowFailed;
    event Action<AdInfo>? RewardedVideoAdStarted;
    event Action<AdInfo>? RewardedVideoAdClosed;

    event Action<AdInfo>? InterstitialAdReady;
    event Action<AdInfo>? InterstitialAdLoadFailed;
    event Action<AdInfo>? InterstitialAdShowSucceeded;
    event Action<AdInfo>? InterstitialAdShowFailed;
    event Action<AdInfo>? InterstitialAdClicked;
    event Action<AdInfo>? InterstitialAdOpened;
    event Action<AdInfo>? InterstitialAdClosed;
}
