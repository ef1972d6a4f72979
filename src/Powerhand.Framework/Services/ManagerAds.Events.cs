using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Services;

/// <summary>The handlers of the publisher kit's advert events.</summary>
public sealed partial class ManagerAds
{
    // The kit the handlers were added to, so that removal reaches the same kit.
    private IPublisherKit? subscribedKit;

    /// <summary>The handlers are on the kit's events.</summary>
    internal bool IsSubscribed => subscribedKit is not null;

    private void Subscribe()
    {
        // A second Setup must not add the handlers twice: removal at destruction takes one copy of each, and
        // a copy left behind would reach the next scene's pop-up and banner from a destroyed manager.
        if (subscribedKit is not null) return;
        var kit = PublisherKit.Instance;
        if (kit is null) return;
        subscribedKit = kit;
        kit.BannerAdLoaded += OnBannerAdLoadedEvent;
        kit.RewardedVideoAdRewarded += OnRewardedVideoAdRewardedEvent;
        kit.RewardedVideoAdShowFailed += OnRewardedVideoAdShowFailedEvent;
        kit.RewardedVideoAdStarted += OnRewardedVideoAdStartedEvent;
        kit.RewardedVideoAdClosed += OnRewardedVideoAdClosedEvent;
        kit.InterstitialAdReady += OnInterstitialAdReadyEvent;
        kit.InterstitialAdLoadFailed += OnInterstitialAdLoadFailedEvent;
        kit.InterstitialAdShowSucceeded += OnInterstitialAdShowSucceededEvent;
        kit.InterstitialAdShowFailed += OnInterstitialAdShowFailedEvent;
        kit.InterstitialAdClicked += OnInterstitialAdClickedEvent;
        kit.InterstitialAdOpened += OnInterstitialAdOpenedEvent;
        kit.InterstitialAdClosed += OnInterstitialAdClosedEvent;
    }

    protected override void OnDestroy()
    {
        // Removing handlers that were never added is harmless; the kit may outlive the scene.
        var kit = subscribedKit ?? PublisherKit.Instance;
        subscribedKit = null;
        if (kit is null) return;
        kit.BannerAdLoaded -= OnBannerAdLoadedEvent;
        kit.RewardedVideoAdRewarded -= OnRewardedVideoAdRewardedEvent;
        kit.RewardedVideoAdShowFailed -= OnRewardedVideoAdShowFailedEvent;
        kit.RewardedVideoAdStarted -= OnRewardedVideoAdStartedEvent;
        kit.RewardedVideoAdClosed -= OnRewardedVideoAdClosedEvent;
        kit.InterstitialAdReady -= OnInterstitialAdReadyEvent;
        kit.InterstitialAdLoadFailed -= OnInterstitialAdLoadFailedEvent;
        kit.InterstitialAdShowSucceeded -= OnInterstitialAdShowSucceededEvent;
        kit.InterstitialAdShowFailed -= OnInterstitialAdShowFailedEvent;
        kit.InterstitialAdClicked -= OnInterstitialAdClickedEvent;
        kit.InterstitialAdOpened -= OnInterstitialAdOpenedEvent;
        kit.InterstitialAdClosed -= OnInterstitialAdClosedEvent;
    }

    /// <summary>A banner is shown as soon as one has loaded.</summary>
    private void OnBannerAdLoadedEvent(AdInfo info)
    {
        UtilScript.Log(logTag, nameof(OnBannerAdLoadedEvent));
        BannerVisibility(true);
    }

    private void OnRewardedVideoAdRewardedEvent(AdReward? reward, AdInfo info)
    {
        UtilScript.Log(logTag, "Video reward completed: " + (reward?.ToString() ?? ""));
        RewardBasedVideoRewarded();
    }

    private void OnRewardedVideoAdShowFailedEvent(AdInfo info)
    {
        UtilScript.Log(logTag, nameof(OnRewardedVideoAdShowFailedEvent));
        Maintainer.Instance?.Loading(false);
    }

    /// <summary>
    /// The video has gone, rewarded or closed early: the loading pop-up goes with it. Kits report the
    /// closing before or after the reward; hiding twice is harmless.
    /// </summary>
    private void OnRewardedVideoAdClosedEvent(AdInfo info)
    {
        UtilScript.Log(logTag, nameof(OnRewardedVideoAdClosedEvent));
        Maintainer.Instance?.Loading(false);
    }

    private void OnRewardedVideoAdStartedEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnRewardedVideoAdStartedEvent));
    private void OnInterstitialAdReadyEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnInterstitialAdReadyEvent));
    private void OnInterstitialAdLoadFailedEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnInterstitialAdLoadFailedEvent));
    private void OnInterstitialAdShowSucceededEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnInterstitialAdShowSucceededEvent));
    private void OnInterstitialAdShowFailedEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnInterstitialAdShowFailedEvent));
    private void OnInterstitialAdClickedEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnInterstitialAdClickedEvent));
    private void OnInterstitialAdOpenedEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnInterstitialAdOpenedEvent));
    private void OnInterstitialAdClosedEvent(AdInfo info) => UtilScript.Log(logTag, nameof(OnInterstitialAdClosedEvent));
}
