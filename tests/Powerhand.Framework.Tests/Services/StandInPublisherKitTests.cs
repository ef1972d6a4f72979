/*
 * Runs StandInPublisherKit together with ManagerAds and a Maintainer, from start-up through
 * loading to banners, interstitials and rewarded videos. The constructor builds the scene, steps
 * one frame and calls Setup on the manager, so a test starts with the kit still initialising.
 * Ready moves time past start-up and the first load; a test then asks for adverts through the
 * manager and reads the kit's state and the loading pop-up. Waits are mostly computed from the
 * kit's own timing fields, with a small margin added.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Services;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Services;

public sealed class StandInPublisherKitTests : IDisposable
{
    private readonly TestWorld t = FrameworkTestWorld.Create();
    private StandInPublisherKit kit = null!;
    private ManagerAds ads = null!;
    private SceneObject loading = null!;

    public StandInPublisherKitTests()
    {
        // The setting is static and one test turns it off, so it is set here before the scene is
        // built.
        Global.showAdverts = true;
        t.Build(() =>
        {
            kit = new SceneObject("PublisherKit").AddComponent<StandInPublisherKit>();
            loading = new SceneObject("Loading");
            new SceneObject("Maintainer").AddComponent<Maintainer>().loadingPopup = loading;
            ads = new SceneObject("ManagerAds").AddComponent<ManagerAds>();
        });
        t.Step();
        ads.Setup("start");
    }

    public void Dispose() => t.Dispose();

    /// <summary>Past the kit's start-up and the first load of its adverts.</summary>
    private void Ready() => t.StepSeconds(kit.initialiseSeconds + kit.loadSeconds + 0.1f);

    private void Press(SceneObject control)
    {
        // Clicks the middle of the control on the screen, so the press goes through pointer input
        // instead of calling the close directly.
        t.Click(RectTransform.Of(control).ScreenCenter);
    }

    [Fact]
    public void WithAdvertsOffTheLoadedBannerStaysDownWhileThePacingAsksForIt()
    {
        // Adverts go off only after Setup has run; the kit still loads them, as the interstitial
        // shows, while the banner is held back.
        Global.showAdverts = false;
        Ready();
        Assert.True(kit.IsInterstitialAvailable(null));
        ads.BannerVisibility(true);
        Assert.False(kit.IsBannerShown);
    }

    [Fact]
    public void ItInitialisesThenLoadsItsAdvertsAndTheBannerGoesUpOnceLoaded()
    {
        Assert.False(kit.IsInitialized);
        Assert.False(kit.IsRewardedVideoAvailable("Continue"));
        t.StepSeconds(kit.initialiseSeconds + 0.05f);
        Assert.True(kit.IsInitialized);
        Assert.False(kit.IsBannerShown);

        // With the 0.05 s already run past start-up, this reaches the end of the load.
        t.StepSeconds(kit.loadSeconds);
        Assert.True(kit.IsInterstitialAvailable(null));
        Assert.True(kit.IsRewardedVideoAvailable("Continue"));
        Assert.True(kit.IsBannerShown);

        ads.BannerVisibility(false);
        Assert.False(kit.IsBannerShown);
        ads.BannerVisibility(true);
        Assert.True(kit.IsBannerShown);
        ads.BannerDestroy();
        // Hiding can be undone, destroying cannot: asking for visibility no longer brings the
        // banner up.
        ads.BannerVisibility(true);
        Assert.False(kit.IsBannerShown);
        Assert.Empty(t.Web.Requests);
        t.AssertNoErrors();
    }

    [Fact]
    public void AnInterstitialCardGetsItsCloseControlAfterAMomentAndThePlayerClosesIt()
    {
        Ready();
        ads.CheckInterstitial(ManagerAds.CheckType.EveryTime);
        Assert.True(kit.IsCardShown);
        Assert.False(kit.CloseControl!.ActiveSelf);
        // The advert on show is used up; the next is expected once the card has closed and
        // loadSeconds have passed.
        Assert.False(kit.IsInterstitialAvailable(null));

        t.StepSeconds(kit.interstitialCloseSeconds + 0.05f);
        Assert.True(kit.CloseControl.ActiveSelf);
        Press(kit.CloseControl);
        Assert.False(kit.IsCardShown);

        t.StepSeconds(kit.loadSeconds + 0.05f);
        Assert.True(kit.IsInterstitialAvailable(null));
        t.AssertNoErrors();
    }

    [Fact]
    public void AnInterstitialNobodyClosesClosesByItself()
    {
        Ready();
        ads.CheckInterstitial(ManagerAds.CheckType.EveryTime);
        t.StepSeconds(kit.interstitialAutoCloseSeconds + 0.05f);
        Assert.False(kit.IsCardShown);
    }

    [Fact]
    public void ARewardedVideoWatchedToItsEndRewardsAndTheLoadingPopUpCloses()
    {
        Ready();
        AdReward? reward = null;
        kit.RewardedVideoAdRewarded += (r, _) => reward = r;

        ads.SetRBVideoSourceAndShow("Continue");
        Assert.True(kit.IsCardShown);
        Assert.True(loading.ActiveSelf);

        t.StepSeconds(kit.rewardedVideoSeconds - 0.5f);
        Assert.True(loading.ActiveSelf);
        // Starting 0.5 s before the end, 0.6 s more lands 0.1 s past it, where the reward and the
        // closing are due.
        t.StepSeconds(0.6f);
        Assert.False(kit.IsCardShown);
        Assert.False(loading.ActiveSelf);
        Assert.Equal("Continue", reward?.PlacementName);
        t.AssertNoErrors();
    }

    [Fact]
    public void ARewardedVideoClosedEarlyGivesNoRewardAndTheLoadingPopUpCloses()
    {
        Ready();
        int rewards = 0;
        kit.RewardedVideoAdRewarded += (_, _) => rewards++;

        ads.SetRBVideoSourceAndShow("Continue");
        t.StepSeconds(1f);
        Assert.True(kit.CloseControl!.ActiveSelf);
        Press(kit.CloseControl);

        Assert.False(kit.IsCardShown);
        Assert.False(loading.ActiveSelf);
        // Waiting past the full length shows that the closed video grants nothing later, and gives
        // the next one time to load.
        t.StepSeconds(kit.rewardedVideoSeconds + kit.loadSeconds);
        Assert.Equal(0, rewards);
        Assert.True(kit.IsRewardedVideoAvailable("Continue"));
        t.AssertNoErrors();
    }

    [Fact]
    public void ARewardedVideoThatFailsToShowClosesTheLoadingPopUp()
    {
        Ready();
        kit.rewardedVideoFails = true;
        ads.SetRBVideoSourceAndShow("Continue");
        Assert.False(kit.IsCardShown);
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void ARewardedVideoAskedForBeforeItHasLoadedShowsNothing()
    {
        // Ready is not called, so the kit has nothing loaded to show.
        ads.SetRBVideoSourceAndShow("Continue");
        Assert.False(kit.IsCardShown);
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void TheKitSurvivesASceneLoadAndASecondOneRemovesItself()
    {
        Ready();
        t.LoadScene(_ => new SceneObject("PublisherKit").AddComponent<StandInPublisherKit>());
        // After this frame the newcomer has removed itself, and Instance still points to the first
        // kit.
        t.Step();
        Assert.True(kit.IsAlive);
        Assert.Same(kit, PublisherKit.Instance);
        Assert.Single(t.World.FindObjectsOfType<StandInPublisherKit>());
    }
}
