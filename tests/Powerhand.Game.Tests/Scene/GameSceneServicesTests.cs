/*
 * Runs the game scene with adverts switched on and follows the publisher kit, the analytics and
 * the advert manager across the ends of levels. Tests that need a loaded kit first wait with
 * KitReady, then end a level by pressing a card's button, which brings up a new scene. The kit and
 * analytics must outlive that change, while the advert manager is replaced and must subscribe
 * again. Scene objects are therefore looked up afresh after each change.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Services;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

public sealed class GameSceneServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no world is shared; Dispose ends
    /// it.
    /// </summary>
    private readonly TestWorld t = GameTestWorld.Create();

    public GameSceneServicesTests()
    {
        // The advert flow is tested with adverts shown; the shipped configuration leaves them off.
        Global.showAdverts = true;
        // Comes after the switch is set, so that the scene is built and started with adverts on.
        t.LoadScene(GameScene.Build);
        t.Step(2);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Searched on each read because pressing next replaces the scene; a stored reference would
    /// still point to the old one.
    /// </summary>
    private GameSceneParts Parts => t.World.FindObjectOfType<GameSceneParts>()!;

    private StandInPublisherKit Kit => Assert.IsType<StandInPublisherKit>(PublisherKit.Instance);

    /// <summary>Past the kit's start-up and the first load of its adverts.</summary>
    private void KitReady() => t.StepSeconds(Kit.initialiseSeconds + Kit.loadSeconds + 0.1f);

    /// <summary>
    /// Clicks the control's centre on the screen, so the press takes the same way through the UI as
    /// a player's.
    /// </summary>
    private void Press(SceneObject control) => t.Click(RectTransform.Of(control).ScreenCenter);

    /// <summary>Ends the level the way the completion card does: the card shows, its next button is pressed.</summary>
    private void PressNextOnTheCompletionCard()
    {
        var parts = Parts;
        // Shows the card directly, so no level has to be played to its end.
        parts.Canvas.LevelCompletePanel.SetActive(true);
        Press(parts.Canvas.NextButton.SceneObject);
        t.Step(2);
    }

    [Fact]
    public void TheSceneStartsTheKitAndAnalyticsWithTheAdvertManagerSetUpAndTheLoadingPopUpHidden()
    {
        var kit = Kit;
        Assert.Single(t.World.FindObjectsOfType<ManagerAnalytics>());
        Assert.True(ManagerAds.Instance!.IsSubscribed);
        var maintainer = Maintainer.Instance!;
        Assert.Same(Parts.Canvas.LoadingPopup, maintainer.loadingPopup);
        Assert.False(Parts.Canvas.LoadingPopup.ActiveSelf);

        KitReady();
        Assert.True(kit.IsInitialized);
        // The kit's loaded banner goes up through the manager's handler.
        Assert.True(kit.IsBannerShown);
        Assert.Empty(t.Web.Requests);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheKitAndAnalyticsSurviveTheNextLevelOnceEachWhileTheAdvertManagerIsTheNewScenes()
    {
        KitReady();
        var kit = Kit;
        var firstAds = ManagerAds.Instance!;
        PressNextOnTheCompletionCard();

        // Same shows that the kit is the old one; the Single checks would catch a second copy
        // added by the new scene.
        Assert.Same(kit, PublisherKit.Instance);
        Assert.Single(t.World.FindObjectsOfType<StandInPublisherKit>());
        Assert.Single(t.World.FindObjectsOfType<ManagerAnalytics>());
        Assert.Single(t.World.FindObjectsOfType<ManagerOneSignal>());
        var ads = ManagerAds.Instance!;
        Assert.NotSame(firstAds, ads);
        // The kit lives on while its listener is replaced, so the new manager has to attach itself
        // for adverts to reach it.
        Assert.True(ads.IsSubscribed);
        Assert.True(kit.IsBannerShown);
        t.AssertNoErrors();
    }

    [Fact]
    public void EveryThirdEndOfALevelBringsUpAnInterstitialThatTheCloseControlCloses()
    {
        // The sequence below is written for three ends to an advert; another setting fails here,
        // with a plain cause.
        Assert.Equal(3, Global.adPerGame);
        KitReady();
        var kit = Kit;
        int opened = 0, closed = 0;
        // The handlers can stay attached through all three ends because the kit outlives the
        // scenes.
        kit.InterstitialAdOpened += _ => opened++;
        kit.InterstitialAdClosed += _ => closed++;

        PressNextOnTheCompletionCard();
        Assert.False(kit.IsCardShown);
        // A failure counts as well.
        Parts.Canvas.LevelFailPanel.SetActive(true);
        Press(Parts.Canvas.RetryButton.SceneObject);
        t.Step(2);
        Assert.False(kit.IsCardShown);
        Assert.Equal(0, opened);

        PressNextOnTheCompletionCard();
        Assert.True(kit.IsCardShown);
        Assert.Equal(1, opened);
        // Two ends passed without an advert; the third opened it and set the count back to 0, so
        // the next one is three ends away again.
        Assert.Equal(0, Global.gameCount);
        // The advert is over the new level's start screen, which waits under it.
        Assert.True(Parts.Canvas.StartPanel.ActiveInHierarchy);

        // Waits out the time before the close control appears, with a tenth of a second to spare.
        t.StepSeconds(kit.interstitialCloseSeconds + 0.1f);
        Assert.True(kit.CloseControl!.ActiveInHierarchy);
        Press(kit.CloseControl);
        Assert.False(kit.IsCardShown);
        Assert.Equal(1, closed);
        t.AssertNoErrors();
    }

    [Fact]
    public void AFailedLevelTakesTheJoystickAndTheWorkAreaPanelAwayWithThePlayHud()
    {
        var parts = Parts;
        Press(parts.Canvas.PlayButton.SceneObject);
        var ui = UIManager.Instance!;
        ui.OpenWorkAreaUI("Drill Area");
        ui.joystickPanel!.SetActive(true);
        Assert.True(parts.Canvas.JoystickPanel.ActiveInHierarchy);
        Assert.True(parts.Canvas.WorkAreaProgressPanel.ActiveInHierarchy);

        GameManager.Instance!.StartLevelFail();
        // The fail card does not have to come up at once; 1.6 seconds leave time for it.
        t.StepSeconds(1.6f);
        Assert.True(parts.Canvas.LevelFailPanel.ActiveInHierarchy);
        // ActiveInHierarchy takes the parents into account, so a panel counts as gone when the HUD
        // around it is off, even if its own flag is still set.
        Assert.False(parts.Canvas.JoystickPanel.ActiveInHierarchy);
        Assert.False(parts.Canvas.WorkAreaProgressPanel.ActiveInHierarchy);
        t.AssertNoErrors();
    }
}
