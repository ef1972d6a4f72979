/*
 * Tests when adverts are requested and how the loading pop-up and the kit's events are handled.
 * The constructor gives each test a fresh world with a scripted clock and a scripted kit, then
 * builds the pop-up and the manager in it. Tests move the clock, call the manager or raise kit
 * events, and read the outcome from the kit's call list and counters, from Global, or from the
 * pop-up. Handlers are attached only by Setup, so tests that raise events call it first.
 */
using Powerhand.Engine.Core;
using Powerhand.Framework.Services;
using Powerhand.Framework.Settings;
using Powerhand.Testing;
using CheckType = Powerhand.Framework.Services.ManagerAds.CheckType;

namespace Powerhand.Framework.Tests.Services;

public sealed class ManagerAdsTests : IDisposable
{
    private readonly ScriptedClock clock = new();
    private readonly ScriptedPublisherKit kit = new();
    private readonly TestWorld t;
    private readonly ManagerAds ads;
    private readonly SceneObject loading;

    /// <summary>
    /// Clock and kit are in place before the scene is built, so the manager's first frame already
    /// finds them.
    /// </summary>
    public ManagerAdsTests()
    {
        t = FrameworkTestWorld.Create();
        Global.localClock = clock; // before the world's first use of the configuration, at the scripted clock's start
        PublisherKit.Instance = kit;
        ManagerAds manager = null!;
        SceneObject popup = null!;
        t.Build(() =>
        {
            popup = new SceneObject("Loading");
            new SceneObject("Maintainer").AddComponent<Maintainer>().loadingPopup = popup;
            manager = new SceneObject("ManagerAds").AddComponent<ManagerAds>();
        });
        t.Step();
        ads = manager;
        loading = popup;
    }

    /// <summary>
    /// The kit is detached before the world goes, so nothing in the world's teardown finds it.
    /// </summary>
    public void Dispose()
    {
        PublisherKit.Instance = null;
        t.Dispose();
    }

    /// <summary>
    /// The limit is inclusive: 39.9 s is too early and 40.0 s is enough. A wait of 300 s covers
    /// seven windows but still gives one request, since missed windows are not made up.
    /// </summary>
    [Theory]
    [InlineData(39.9, 0)]
    [InlineData(40.0, 1)]
    [InlineData(300.0, 1)]
    public void TheTimeRuleRequestsOnceFortySecondsHavePassedSinceStart(double seconds, int shown)
    {
        clock.Advance(seconds);
        ads.CheckInterstitial(CheckType.Date);
        Assert.Equal(shown, kit.InterstitialsShown);
    }

    [Fact]
    public void APassingTimeCheckRestartsTheFortySecondWindow()
    {
        clock.Advance(45);
        ads.CheckInterstitial(CheckType.Date);
        Assert.Equal(1, kit.InterstitialsShown);

        // At 84.75 s only 39.75 s have passed since the last request. This failed check must not
        // restart the window, or the next 0.25 s would not complete it. Both steps are exact in
        // binary, so their sum is exactly 40.
        clock.Advance(39.75);
        ads.CheckInterstitial(CheckType.Date);
        Assert.Equal(1, kit.InterstitialsShown);

        clock.Advance(0.25);
        ads.CheckInterstitial(CheckType.Date);
        Assert.Equal(2, kit.InterstitialsShown);
    }

    [Fact]
    public void TheTimerRestartsEvenWhenNoInterstitialIsAvailable()
    {
        // The window is restarted by the check that passes, not by an advert appearing, so an
        // empty kit is not asked again for another 40 s.
        kit.InterstitialAvailable = false;
        clock.Advance(50);
        ads.CheckInterstitial(CheckType.Date);
        Assert.Equal(clock.GetLocalNow().DateTime, Global.lastInterstitialShownDate);
        Assert.Equal(0, kit.InterstitialsShown);
    }

    [Fact]
    public void TheCountRuleRequestsOnEveryThirdCheckAndLeavesTheTimerAlone()
    {
        var timer = Global.lastInterstitialShownDate;
        var shownAfter = new List<int>();
        for (int check = 1; check <= 9; check++)
        {
            ads.CheckInterstitial(CheckType.GameCount);
            shownAfter.Add(kit.InterstitialsShown);
        }
        // The count returns to zero on each third check, which is why it ends at 0 after nine.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 3], shownAfter);
        Assert.Equal(0, Global.gameCount);
        Assert.Equal(timer, Global.lastInterstitialShownDate);
    }

    [Fact]
    public void TimeChecksLeaveTheCountAlone()
    {
        ads.CheckInterstitial(CheckType.GameCount);
        ads.CheckInterstitial(CheckType.GameCount);
        // The time check shows the first advert and leaves the count at 2, so the next count check
        // is the third and shows the second.
        clock.Advance(60);
        ads.CheckInterstitial(CheckType.Date);
        Assert.Equal(2, Global.gameCount);
        ads.CheckInterstitial(CheckType.GameCount);
        Assert.Equal(2, kit.InterstitialsShown);
    }

    [Fact]
    public void EveryTimeRequestsOnEveryCallAndShowsOnlyWhatTheKitHas()
    {
        // The kit is asked for availability on each call, and the middle call ends there because
        // nothing is available.
        ads.CheckInterstitial(CheckType.EveryTime);
        kit.InterstitialAvailable = false;
        ads.CheckInterstitial(CheckType.EveryTime);
        kit.InterstitialAvailable = true;
        ads.CheckInterstitial(CheckType.EveryTime);

        Assert.Equal(
            ["IsInterstitialAvailable(null)", "ShowInterstitial(interstitial, null)",
             "IsInterstitialAvailable(null)",
             "IsInterstitialAvailable(null)", "ShowInterstitial(interstitial, null)"],
            kit.Calls);
    }

    [Theory]
    [InlineData(CheckType.EveryTime)]
    [InlineData(CheckType.GameCount)]
    [InlineData(CheckType.Date)]
    public void WithInterstitialsSwitchedOffNoCheckReachesTheKit(CheckType type)
    {
        // Zero adverts per game switches the rules off. Four calls after 100 s would satisfy the
        // count of three and the 40 s window, so the silence comes from the switch alone; the
        // count does not move either.
        Global.adPerGame = 0;
        clock.Advance(100);
        for (int i = 0; i < 4; i++) ads.CheckInterstitial(type);
        Assert.Empty(kit.Calls);
        Assert.Equal(0, Global.gameCount);
    }

    [Fact]
    public void AnUnknownCheckTypeDoesNothing()
    {
        // An enum cast can hold a value with no named member; such a check must fall through
        // without counting.
        ads.CheckInterstitial((CheckType)7);
        Assert.Empty(kit.Calls);
        Assert.Equal(0, Global.gameCount);
    }

    [Fact]
    public void SetupSubscribesEachHandlerOnceAndDestructionRemovesThemAll()
    {
        ads.Setup("start");
        // A second Setup must not attach the handlers again, or each event would be handled twice.
        ads.Setup("again");
        Assert.All(kit.AdvertHandlerCounts, n => Assert.Equal(1, n));

        EngineObject.Destroy(ads.SceneObject);
        // The step completes the destruction, after which the handlers must be gone.
        t.Step();
        Assert.All(kit.AdvertHandlerCounts, n => Assert.Equal(0, n));
        kit.RaiseEveryAdvertEvent(); // a kit that outlives the scene reaches nothing of it
        t.AssertNoErrors();
    }

    [Fact]
    public void WithInterstitialsSwitchedOffSetupSubscribesNothing()
    {
        Global.adPerGame = 0;
        ads.Setup("start");
        Assert.All(kit.AdvertHandlerCounts, n => Assert.Equal(0, n));
        Assert.False(ads.IsSubscribed);
    }

    [Fact]
    public void EveryAdvertEventIsHandledWithoutAFault()
    {
        ads.Setup("start");
        kit.RaiseEveryAdvertEvent();
        t.AssertNoErrors();
    }

    [Fact]
    public void ARewardedVideoShowsTheLoadingPopUpUntilItsReward()
    {
        ads.Setup("start");
        ads.SetRBVideoSourceAndShow("ExtraDiamonds");

        Assert.Equal("ExtraDiamonds", ads.RewardVideoSource);
        // Availability is asked before the video is shown, both under the source name passed in.
        Assert.Equal(["IsRewardedVideoAvailable(ExtraDiamonds)", "ShowRewardedVideo(ExtraDiamonds, null)"], kit.Calls);
        Assert.True(loading.ActiveSelf);

        // The scripted kit ends a video only when told to, which lets the test see the pop-up
        // while the video is running.
        kit.RaiseRewarded(new AdReward("Diamonds", 5, "ExtraDiamonds"));
        Assert.False(loading.ActiveSelf);
    }

    /// <summary>
    /// The ways a video can end in this test: with a reward and then closing, with a null reward,
    /// closed with no reward, or failing to show. The first raises two events, so hiding a hidden
    /// pop-up must do no harm.
    /// </summary>
    public enum Ending { Rewarded, RewardedWithoutRecord, ClosedEarly, ShowFailed }

    [Theory]
    [InlineData(Ending.Rewarded)]
    [InlineData(Ending.RewardedWithoutRecord)]
    [InlineData(Ending.ClosedEarly)]
    [InlineData(Ending.ShowFailed)]
    public void EveryEndOfARewardedVideoHidesTheLoadingPopUp(Ending ending)
    {
        ads.Setup("start");
        ads.SetRBVideoSourceAndShow("Continue");
        Assert.True(loading.ActiveSelf);

        switch (ending)
        {
            case Ending.Rewarded: kit.RaiseRewarded(new AdReward("Coins", 1, "Continue")); kit.RaiseRewardedClosed(); break;
            case Ending.RewardedWithoutRecord: kit.RaiseRewarded(null); break;
            case Ending.ClosedEarly: kit.RaiseRewardedClosed(); break;
            case Ending.ShowFailed: kit.RaiseRewardedShowFailed(); break;
        }
        Assert.False(loading.ActiveSelf);
        t.AssertNoErrors();
    }

    [Fact]
    public void AVideoThatIsNotReadyIsNotShownAndLeavesNoPopUpBehind()
    {
        kit.RewardedVideoAvailable = false;
        ads.Setup("start");
        // Raised by hand, so that finding it hidden below proves the manager took it down and did
        // not merely leave it alone.
        loading.SetActive(true); // a pop-up left up by anything before

        ads.SetRBVideoSourceAndShow("Continue");

        Assert.Equal(["IsRewardedVideoAvailable(Continue)"], kit.Calls);
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void WithoutAKitTheAdvertOperationsDoNothing()
    {
        PublisherKit.Instance = null;
        ads.Setup("start");
        // Past the 40 s window, so the time check really reaches the point where a kit would be
        // asked.
        clock.Advance(60);
        ads.CheckInterstitial(CheckType.Date);
        ads.CheckInterstitial(CheckType.EveryTime);
        ads.SetRBVideoSourceAndShow("Continue");
        ads.BannerVisibility(true);
        ads.BannerDestroy();
        Assert.False(loading.ActiveSelf);
        Assert.Empty(kit.Calls);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheBannerIsShownHiddenAndDestroyedThroughTheKit()
    {
        ads.BannerVisibility(true);
        ads.BannerVisibility(false);
        ads.BannerDestroy();
        Assert.Equal(["ShowBanner(null)", "HideBanner(null)", "DestroyBanner(null)"], kit.Calls);
    }

    [Fact]
    public void ABannerIsShownAsSoonAsOneHasLoaded()
    {
        // The loaded event reaches the manager only through the handlers that Setup attaches.
        ads.Setup("start");
        kit.RaiseBannerLoaded();
        Assert.Equal(["ShowBanner(null)"], kit.Calls);
    }
}
