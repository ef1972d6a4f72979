/*
 * Stands in for a publisher kit so that tests can decide its answers and the moment of its events.
 * A call is written to Calls as text; availability queries also return their flag, while the show,
 * hide and destroy calls do nothing more, so a test has to raise the matching event itself. The
 * handler counts show how many subscribers are attached, which reveals a missing or repeated
 * subscription.
 */
using Powerhand.Framework.Services;

namespace Powerhand.Framework.Tests.Services;

/// <summary>A publisher kit that answers at once from its flags, records every call and raises events on demand.</summary>
internal sealed class ScriptedPublisherKit : IPublisherKit
{
    public static readonly AdInfo Info = new("placement", AdType.RewardedVideo, AdPlacementType.Default);

    /// <summary>
    /// Starts false, unlike the two availability flags; RaiseInitialized sets it, or a test can set
    /// it without raising the event.
    /// </summary>
    public bool IsInitialized { get; set; }
    public bool InterstitialAvailable { get; set; } = true;
    public bool RewardedVideoAvailable { get; set; } = true;

    /// <summary>Every call, as "Operation(argument, argument)".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// An event with no subscribers is null, hence the ?. at each raise and the zero from Count.
    /// </summary>
    public event Action? Initialized;
    public event Action<AdInfo>? BannerAdLoaded;
    public event Action<AdReward?, AdInfo>? RewardedVideoAdRewarded;
    public event Action<AdInfo>? RewardedVideoAdShowFailed;
    public event Action<AdInfo>? RewardedVideoAdStarted;
    public event Action<AdInfo>? RewardedVideoAdClosed;
    public event Action<AdInfo>? InterstitialAdReady;
    public event Action<AdInfo>? InterstitialAdLoadFailed;
    public event Action<AdInfo>? InterstitialAdShowSucceeded;
    public event Action<AdInfo>? InterstitialAdShowFailed;
    public event Action<AdInfo>? InterstitialAdClicked;
    public event Action<AdInfo>? InterstitialAdOpened;
    public event Action<AdInfo>? InterstitialAdClosed;

    /// <summary>Handlers on each of the twelve advert events, in declaration order.</summary>
    public int[] AdvertHandlerCounts =>
    [
        Count(BannerAdLoaded), Count(RewardedVideoAdRewarded), Count(RewardedVideoAdShowFailed),
        Count(RewardedVideoAdStarted), Count(RewardedVideoAdClosed), Count(InterstitialAdReady),
        Count(InterstitialAdLoadFailed), Count(InterstitialAdShowSucceeded), Count(InterstitialAdShowFailed),
        Count(InterstitialAdClicked), Count(InterstitialAdOpened), Count(InterstitialAdClosed),
    ];

    public int InitializedHandlerCount => Count(Initialized);

    /// <summary>How many interstitials were asked to show.</summary>
    public int InterstitialsShown => Calls.Count(c => c.StartsWith("ShowInterstitial(", StringComparison.Ordinal));

    /// <summary>
    /// The id is recorded but does not affect the answer; a null id is written as the word null so
    /// that it can be told from an empty one.
    /// </summary>
    public bool IsInterstitialAvailable(string? placementId)
    {
        Calls.Add($"IsInterstitialAvailable({placementId ?? "null"})");
        return InterstitialAvailable;
    }

    /// <summary>
    /// Recorded whether or not an interstitial is available, as the flag is not looked at here.
    /// </summary>
    public void ShowInterstitial(string placementName, string? placementId) => Calls.Add($"ShowInterstitial({placementName}, {placementId ?? "null"})");

    public bool IsRewardedVideoAvailable(string? placementId)
    {
        Calls.Add($"IsRewardedVideoAvailable({placementId ?? "null"})");
        return RewardedVideoAvailable;
    }

    public void ShowRewardedVideo(string? placementName, string? placementId) => Calls.Add($"ShowRewardedVideo({placementName ?? "null"}, {placementId ?? "null"})");
    public void ShowBanner(string? placementId) => Calls.Add($"ShowBanner({placementId ?? "null"})");
    public void HideBanner(string? placementId) => Calls.Add($"HideBanner({placementId ?? "null"})");
    public void DestroyBanner(string? placementId) => Calls.Add($"DestroyBanner({placementId ?? "null"})");

    public void RaiseInitialized()
    {
        // Set before the event, so that a handler which reads IsInitialized finds it true.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void RaiseBannerLoaded() => BannerAdLoaded?.Invoke(Info);
    public void RaiseRewarded(AdReward? reward) => RewardedVideoAdRewarded?.Invoke(reward, Info);
    public void RaiseRewardedShowFailed() => RewardedVideoAdShowFailed?.Invoke(Info);
    public void RaiseRewardedClosed() => RewardedVideoAdClosed?.Invoke(Info);

    /// <summary>Raises every advert event once, as a kit that has gone through all of them would.</summary>
    public void RaiseEveryAdvertEvent()
    {
        BannerAdLoaded?.Invoke(Info);
        // The reward is null here, which the event's type allows, so handlers are also tried
        // without one.
        RewardedVideoAdRewarded?.Invoke(null, Info);
        RewardedVideoAdShowFailed?.Invoke(Info);
        RewardedVideoAdStarted?.Invoke(Info);
        RewardedVideoAdClosed?.Invoke(Info);
        InterstitialAdReady?.Invoke(Info);
        InterstitialAdLoadFailed?.Invoke(Info);
        InterstitialAdShowSucceeded?.Invoke(Info);
        InterstitialAdShowFailed?.Invoke(Info);
        InterstitialAdClicked?.Invoke(Info);
        InterstitialAdOpened?.Invoke(Info);
        InterstitialAdClosed?.Invoke(Info);
    }

    /// <summary>
    /// The invocation list holds one entry per subscription, so a handler added twice counts as
    /// two.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
