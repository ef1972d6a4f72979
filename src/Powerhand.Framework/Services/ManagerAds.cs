using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Services;

/// <summary>
/// The game's side of advertising: when an interstitial may be shown (by elapsed time, by a count of checks,
/// or every time), the requests for interstitials, rewarded videos and the banner, and the loading pop-up
/// around a rewarded video. The publisher kit loads and shows the adverts. Every operation is an entry point
/// for the scene's controls and start-up; the pacing state lives in <see cref="Global"/> for the process.
/// </summary>
public sealed partial class ManagerAds : Singleton<ManagerAds>
{
    public const string logTag = "ManagerAds";

    /// <summary>How an interstitial check decides.</summary>
    public enum CheckType
    {
        /// <summary>When at least <see cref="Global.minInterstitialAdSeconds"/> have passed since the last passing check.</summary>
        Date = 0,
        /// <summary>On every <see cref="Global.adPerGame"/>-th check.</summary>
        GameCount = 1,
        EveryTime = 2,
    }

    private const string InterstitialPlacement = "interstitial";

    private string? rewardVideoSource;

    /// <summary>The placement of the current rewarded-video request; none before the first.</summary>
    internal string? RewardVideoSource => rewardVideoSource;

    /// <summary>Subscribes to the kit's advert events when interstitials are on, then prepares the rewarded video.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The placement message belongs to the set-up call the game makes; the stand-in kit has no use for it.")]
    public void Setup(string msg)
    {
        if (Global.canShowAd) Subscribe();
        LoadRewardBasedVideo();
    }

    /// <summary>Requests an interstitial when the pacing rule of <paramref name="checkType"/> passes.</summary>
    public void CheckInterstitial(CheckType checkType)
    {
        switch (checkType)
        {
            case CheckType.EveryTime:
                RequestInterstitial();
                break;
            case CheckType.GameCount:
                Global.gameCount++;
                if (Global.gameCount < Global.adPerGame) return;
                Global.gameCount = 0;
                RequestInterstitial();
                break;
            case CheckType.Date:
                double seconds = (Global.LocalNow() - Global.lastInterstitialShownDate).TotalSeconds;
                UtilScript.Log(logTag, "Passed Seconds Between Two Ad: " + seconds);
                if (seconds < Global.minInterstitialAdSeconds) return;
                Global.lastInterstitialShownDate = Global.LocalNow();
                RequestInterstitial();
                break;
        }
    }

    public void LoadInterstitial()
    {
        // The kit loads adverts by itself; there is nothing to ask for.
        if (Global.canShowAd) UtilScript.Log(logTag, "LoadInterstitial");
    }

    public void RequestInterstitial()
    {
        if (!Global.canShowAd) return;
        UtilScript.Log(logTag, "RequestInterstitial");
        ShowInterstitial();
    }

    /// <summary>Shows an interstitial when the kit has one; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        var kit = PublisherKit.Instance;
        if (kit is null || !kit.IsInterstitialAvailable(null)) return;
        UtilScript.Log(logTag, "ShowInterstitial");
        kit.ShowInterstitial(InterstitialPlacement, null);
    }

    /// <summary>Remembers the placement and requests a rewarded video for it.</summary>
    public void SetRBVideoSourceAndShow(string source)
    {
        rewardVideoSource = source;
        RequestRewardBasedVideo();
    }

    /// <summary>
    /// Shows the loading pop-up and the rewarded video. The pop-up stays up until a reward, a failed show,
    /// the video's closing or the next scene load. A video that is not ready shows nothing and leaves no
    /// pop-up behind: nothing would come to hide it. Nothing retries.
    /// </summary>
    public void RequestRewardBasedVideo()
    {
        var kit = PublisherKit.Instance;
        if (kit is not null && kit.IsRewardedVideoAvailable(rewardVideoSource))
        {
            Maintainer.Instance?.Loading(true);
            kit.ShowRewardedVideo(rewardVideoSource, null);
        }
        else
        {
            Maintainer.Instance?.Loading(false);
            UtilScript.Log(logTag, "Reward based video ad is not ready yet");
        }
    }

    /// <summary>A rewarded video was watched to its end: the loading pop-up closes. No reward reaches the game here.</summary>
    public void RewardBasedVideoRewarded()
    {
        UtilScript.Log(logTag, "RewardBasedVideoRewarded, Source: " + rewardVideoSource);
        Maintainer.Instance?.Loading(false);
        LoadRewardBasedVideo();
    }

    public void LoadRewardBasedVideo()
    {
        // The kit loads rewarded videos by itself.
        UtilScript.Log(logTag, "LoadRewardBasedVideo");
    }

    /// <summary>Shows (true) or hides (false) the banner.</summary>
    public void BannerVisibility(bool willOpen)
    {
        UtilScript.Log(logTag, "BannerVisibility. willOpen?: " + (willOpen ? "True" : "False"));
        var kit = PublisherKit.Instance;
        if (kit is null) return;
        if (willOpen) kit.ShowBanner(null);
        else kit.HideBanner(null);
    }

    public void BannerDestroy()
    {
        UtilScript.Log(logTag, "BannerDestroy");
        PublisherKit.Instance?.DestroyBanner(null);
    }
}
