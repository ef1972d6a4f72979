using Powerhand.Engine.Core;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Services;

/// <summary>
/// Stands in for the publisher kit on the desktop, where no advert network runs: it "initialises" after a
/// moment, has one advert of each kind ready shortly after, and shows them as an overlay of its own. An
/// interstitial is a full-screen card whose close control appears after a moment (it also closes by itself);
/// a rewarded video is a card that counts down and then rewards, unless the player closes it first; the
/// banner is a strip at the bottom.
/// Nothing goes over the network. The kit survives scene loads; a second one removes itself.
/// </summary>
public sealed partial class StandInPublisherKit : Behaviour, IPublisherKit
{
    private const string LogPrefix = "Publisher kit (stand-in): ";

    /// <summary>Real seconds from the kit's first frame to its initialisation.</summary>
    public float initialiseSeconds = 0.5f;

    /// <summary>Real seconds an advert takes to load, at start and after each show.</summary>
    public float loadSeconds = 1f;

    /// <summary>Real seconds before an interstitial's close control appears.</summary>
    public float interstitialCloseSeconds = 1.5f;

    /// <summary>Real seconds after which an interstitial closes by itself when nobody closes it.</summary>
    public float interstitialAutoCloseSeconds = 6f;

    /// <summary>Real seconds a rewarded video plays before it rewards.</summary>
    public float rewardedVideoSeconds = 3f;

    /// <summary>Every rewarded video fails to show: tries the failure path of the advert flow.</summary>
    public bool rewardedVideoFails;

    private static readonly AdInfo InterstitialInfo = new(null, AdType.Interstitial, AdPlacementType.Default);
    private static readonly AdInfo BannerInfo = new(null, AdType.Banner, AdPlacementType.Default);

    private bool interstitialReady;
    private bool rewardedVideoReady;
    private bool bannerLoaded;
    private bool cardShown;
    private bool showingRewardedVideo;
    private Routine? cardRoutine;
    private AdInfo? rewardedVideoInfo;

    public bool IsInitialized { get; private set; }

    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerShown => bannerStrip is { ActiveSelf: true };

    /// <summary>An advert card (interstitial or rewarded video) is on screen.</summary>
    public bool IsCardShown => cardShown;

    public event Action? Initialized;
    public event Action<AdInfo>? BannerAdLoaded;
    public event Action<AdReward?, AdInfo>? RewardedVideoAdRewarded;
    public event Action<AdInfo>? RewardedVideoAdShowFailed;
    public event Action<AdInfo>? RewardedVideoAdStarted;
    public event Action<AdInfo>? RewardedVideoAdClosed;
    public event Action<AdInfo>? InterstitialAdReady;
    // Its adverts always load.
    public event Action<AdInfo>? InterstitialAdLoadFailed { add { } remove { } }
    public event Action<AdInfo>? InterstitialAdShowSucceeded;
    public event Action<AdInfo>? InterstitialAdShowFailed;
    public event Action<AdInfo>? InterstitialAdClicked;
    public event Action<AdInfo>? InterstitialAdOpened;
    public event Action<AdInfo>? InterstitialAdClosed;

    protected override void Awake()
    {
        if (PublisherKit.Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }
        PublisherKit.Instance = this;
        SceneObject.SurviveSceneLoads();
        BuildOverlay();
    }

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(PublisherKit.Instance, this)) PublisherKit.Instance = null;
    }

    public bool IsInterstitialAvailable(string? placementId) => interstitialReady && !cardShown;

    public void ShowInterstitial(string placementName, string? placementId)
    {
        if (!IsInterstitialAvailable(placementId))
        {
            InterstitialAdShowFailed?.Invoke(InterstitialInfo);
            return;
        }
        interstitialReady = false;
        Log.Info($"{LogPrefix}interstitial \"{placementName}\" shown");
        ShowCard("Advert", "An interstitial would play here.", closable: false);
        InterstitialAdOpened?.Invoke(InterstitialInfo);
        InterstitialAdShowSucceeded?.Invoke(InterstitialInfo);
        cardRoutine = StartRoutine(InterstitialCard());
    }

    public bool IsRewardedVideoAvailable(string? placementId) => rewardedVideoReady && !cardShown;

    public void ShowRewardedVideo(string? placementName, string? placementId)
    {
        var info = new AdInfo(placementId, AdType.RewardedVideo, AdPlacementType.Default);
        rewardedVideoInfo = info;
        if (!IsRewardedVideoAvailable(placementId) || rewardedVideoFails)
        {
            Log.Info(LogPrefix + "rewarded video failed to show");
            RewardedVideoAdShowFailed?.Invoke(info);
            return;
        }
        rewardedVideoReady = false;
        showingRewardedVideo = true;
        Log.Info($"{LogPrefix}rewarded video \"{placementName}\" shown");
        ShowCard("Rewarded video", "", closable: true);
        RewardedVideoAdStarted?.Invoke(info);
        cardRoutine = StartRoutine(RewardedVideo(placementName, info));
    }

    /// <summary>Shows the loaded banner, when the configuration shows adverts; otherwise the screen keeps its room.</summary>
    public void ShowBanner(string? placementId)
    {
        if (!bannerLoaded || bannerStrip is null || !Global.showAdverts) return;
        bannerStrip.SetActive(true);
    }

    public void HideBanner(string? placementId) => bannerStrip?.SetActive(false);

    public void DestroyBanner(string? placementId)
    {
        bannerStrip?.SetActive(false);
        bannerLoaded = false;
    }

    /// <summary>A tap on the interstitial's card outside its close control.</summary>
    public void ClickInterstitial()
    {
        if (!cardShown || showingRewardedVideo) return;
        Log.Info(LogPrefix + "interstitial clicked");
        InterstitialAdClicked?.Invoke(InterstitialInfo);
    }

    /// <summary>The close control's action: closes the advert on screen.</summary>
    public void CloseAdvert()
    {
        if (showingRewardedVideo) CloseRewardedVideo();
        else CloseInterstitial();
    }

    /// <summary>Closes the interstitial on screen.</summary>
    public void CloseInterstitial()
    {
        if (!cardShown || showingRewardedVideo) return;
        StopRoutine(cardRoutine);
        HideCard();
        InterstitialAdClosed?.Invoke(InterstitialInfo);
        StartRoutine(LoadInterstitialAgain());
    }

    /// <summary>Closes the rewarded video before its end: no reward.</summary>
    public void CloseRewardedVideo()
    {
        if (!showingRewardedVideo) return;
        StopRoutine(cardRoutine);
        HideCard();
        showingRewardedVideo = false;
        Log.Info(LogPrefix + "rewarded video closed before its end");
        RewardedVideoAdClosed?.Invoke(rewardedVideoInfo!);
        StartRoutine(LoadRewardedVideoAgain());
    }

    private IEnumerator<object?> StartUp()
    {
        yield return new WaitRealSeconds(initialiseSeconds);
        IsInitialized = true;
        Log.Info(LogPrefix + "initialised");
        Initialized?.Invoke();

        yield return new WaitRealSeconds(loadSeconds);
        interstitialReady = true;
        InterstitialAdReady?.Invoke(InterstitialInfo);
        rewardedVideoReady = true;
        bannerLoaded = true;
        BannerAdLoaded?.Invoke(BannerInfo);
    }

    private IEnumerator<object?> InterstitialCard()
    {
        yield return new WaitRealSeconds(interstitialCloseSeconds);
        ShowCloseControl();
        yield return new WaitRealSeconds(Math.Max(0f, interstitialAutoCloseSeconds - interstitialCloseSeconds));
        CloseInterstitial();
    }

    private IEnumerator<object?> LoadInterstitialAgain()
    {
        yield return new WaitRealSeconds(loadSeconds);
        interstitialReady = true;
        InterstitialAdReady?.Invoke(InterstitialInfo);
    }

    private IEnumerator<object?> RewardedVideo(string? placementName, AdInfo info)
    {
        float left = rewardedVideoSeconds;
        while (left > 0f)
        {
            SetCardCaption("Reward in " + (int)MathF.Ceiling(left) + " s");
            float wait = Math.Min(1f, left);
            yield return new WaitRealSeconds(wait);
            left -= wait;
        }
        HideCard();
        showingRewardedVideo = false;
        Log.Info(LogPrefix + "rewarded video completed");
        RewardedVideoAdRewarded?.Invoke(new AdReward("Reward", 1, placementName ?? "DefaultRewardedVideo"), info);
        RewardedVideoAdClosed?.Invoke(info);
        yield return LoadRewardedVideoAgain();
    }

    private IEnumerator<object?> LoadRewardedVideoAgain()
    {
        yield return new WaitRealSeconds(loadSeconds);
        rewardedVideoReady = true;
    }
}
