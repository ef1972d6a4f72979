/*
 * Loads the game scene from the shipped content and uses it as a player would: clicks, key taps
 * and passing time, followed by a look at the state. Load returns the world with its
 * GameSceneParts, through which the tests reach the levels, the hand and the canvas. The managers
 * are read through their static Instance, which is filled by the loaded scene, so Load has to come
 * first. Each test disposes its own world.
 */
using Powerhand.Game.Flow;
using Powerhand.Game.Gates;
using Powerhand.Game.Scene;
using Powerhand.Game.Shop;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

public class GameSceneTests
{
    /// <summary>
    /// The caller takes over the world and must dispose it. The 30 steps let the scene get going
    /// before a test reads it.
    /// </summary>
    private static (TestWorld World, GameSceneParts Parts) Load()
    {
        var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        t.Step(30);
        return (t, t.World.FindObjectOfType<GameSceneParts>()!);
    }

    [Fact]
    public void TheSceneBuildsFromTheShippedContentWithOnlyTheFirstLevelShown()
    {
        var (t, parts) = Load();
        using var _ = t;
        t.AssertNoErrors();
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(UIManager.Instance);
        Assert.NotNull(CameraManager.Instance);
        Assert.NotNull(DiamondManager.Instance);
        Assert.NotNull(MoneyManager.Instance);
        // Single demands exactly one active level; the next line says which one it is.
        Assert.Single(parts.Levels, l => l.Root.ActiveSelf);
        Assert.True(parts.Levels[0].Root.ActiveSelf);
        // The hand carries every tool of the catalogue and holds the saved one of the level's family.
        Assert.Equal(Enum.GetValues<ToolType>().Length - 1, parts.Hand.tools.Count);
        // Compares the general type, not the exact tool, since the hand may hold any tool of the
        // level's family.
        Assert.Equal(parts.Levels[0].Content.Family, parts.Hand.CurrentTool!.toolGeneralType);
        Assert.True(parts.Canvas.StartPanel.ActiveSelf);
        Assert.False(parts.Canvas.GamePlayPanel.ActiveSelf);
    }

    [Fact]
    public void TheShopSellsFromThePriceTablesAndTheGatesShowTheirSides()
    {
        var (t, parts) = Load();
        using var _ = t;
        var shop = UpgradeManager.Instance!;
        // Reads the tables a second time from the world's content, so the shop is compared with
        // the file and not with itself.
        var tables = Powerhand.Game.Scene.Content.PriceTablesContent.Load(t.World.Content);
        foreach (var type in Enum.GetValues<UpgradeType>())
            Assert.Equal(tables.Find(type)!.priceAndValues.Select(r => (r.price, r.value)), shop.PriceTable(type)!.Select(r => (r.price, r.value)));
        Assert.Equal(tables.UpgradeCountToUpgradeTool, shop.upgradeCountToUpgradeTool);

        var gates = t.World.FindObjectsOfType<Gate>();
        // The search leaves out inactive objects unless told otherwise, so only the gates of the
        // one level shown are counted.
        Assert.Equal(parts.Levels[0].Content.Track.Gates.Count, gates.Count);
        Assert.All(gates, g => Assert.StartsWith("$", g.leftSide.priceText!.Content));
    }

    [Fact]
    public void PlayStartsTheRunAndPutsTheStartScreenAway()
    {
        var (t, parts) = Load();
        using var _ = t;
        t.Click(Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).ScreenCenter);
        float z = parts.Hand.Transform.Position.Z;
        t.StepSeconds(1f);
        Assert.True(GameManager.Instance!.isLevelStart);
        Assert.False(parts.Canvas.StartPanel.ActiveSelf);
        Assert.True(parts.Canvas.GamePlayPanel.ActiveSelf);
        // After one second the distance equals the speed: at 5 units a second, 4 to 6 would pass.
        // The margin leaves room for the start of the run.
        Assert.InRange(parts.Hand.Transform.Position.Z - z, GameScene.RunSpeed * 0.8f, GameScene.RunSpeed * 1.2f);
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.Space)]
    public void EnterOrSpacePressesPlayOnTheStartScreenButNotUnderTheLoadingPopup(Engine.Input.Key key)
    {
        var (t, parts) = Load();
        using var _ = t;
        // The same key is tapped twice, first under the pop-up and then without it, so the pop-up
        // is shown to be what held the first tap back.
        parts.Canvas.LoadingPopup.SetActive(true);
        t.Input.Tap(key);
        t.Step(2);
        Assert.False(GameManager.Instance!.isLevelStart);
        parts.Canvas.LoadingPopup.SetActive(false);
        t.Input.Tap(key);
        t.Step(2);
        Assert.True(GameManager.Instance!.isLevelStart);
        Assert.False(parts.Canvas.StartPanel.ActiveSelf);
        t.AssertNoErrors();
    }

    /// <summary>
    /// Escape pauses and Enter resumes in the first row; in the second, P does both.
    /// </summary>
    [Theory]
    [InlineData(Engine.Input.Key.Escape, Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.P, Engine.Input.Key.P)]
    public void APauseFreezesTheRunUnderItsCardAndResumingRunsOn(Engine.Input.Key pause, Engine.Input.Key resume)
    {
        var (t, parts) = Load();
        using var _ = t;
        t.Click(Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).ScreenCenter);
        t.StepSeconds(0.5f);
        t.Input.Tap(pause);
        t.Step(2);
        Assert.True(PauseMenu.Instance!.IsPaused);
        Assert.True(parts.Canvas.Pause.Panel.ActiveSelf);
        Assert.Equal(0f, t.World.Time.TimeScale);
        float z = parts.Hand.Transform.Position.Z;
        t.StepSeconds(1f);
        // Compared without a tolerance: at a time scale of 0 the hand must not move at all, though
        // the world is still stepped for a second.
        Assert.Equal(z, parts.Hand.Transform.Position.Z);

        t.Input.Tap(resume);
        t.Step(2);
        Assert.False(parts.Canvas.Pause.Panel.ActiveSelf);
        Assert.Equal(1f, t.World.Time.TimeScale);
        t.StepSeconds(0.5f);
        Assert.True(parts.Hand.Transform.Position.Z > z);
        t.AssertNoErrors();
    }

    [Fact]
    public void ThePauseCardFlipsTheSettingsShowsThemAndQuits()
    {
        var (t, parts) = Load();
        using var _ = t;
        var card = parts.Canvas.Pause;
        // Pauses by a direct call, without starting a run. The card's buttons must then react
        // while the game's time stands still.
        PauseMenu.Instance!.Pause();
        t.Step(2);
        Assert.Equal("Sound: On", card.SoundLabel.Content);
        t.Click(Engine.UI.RectTransform.Of(card.Sound.SceneObject).ScreenCenter);
        // The setting is a number, with 0 for off. Setting and label are both read straight after
        // the click, with no further step, so the label has to be renewed by the click itself.
        Assert.Equal(0, Framework.Settings.Global.sound);
        Assert.Equal("Sound: Off", card.SoundLabel.Content);
        t.Click(Engine.UI.RectTransform.Of(card.Vibration.SceneObject).ScreenCenter);
        Assert.Equal("Vibration: On", card.VibrationLabel.Content);
        t.Click(Engine.UI.RectTransform.Of(card.Language.SceneObject).ScreenCenter);
        Assert.Equal("tr", Framework.Settings.Global.language);
        // The label is itself translated, so the change of language must redraw it in the new one.
        Assert.Equal("Dil: Türkçe", card.LanguageLabel.Content);
        // Checked before the click as well, so that the request can only come from the quit
        // button.
        Assert.False(t.World.Device.QuitRequested);
        t.Click(Engine.UI.RectTransform.Of(card.Quit.SceneObject).ScreenCenter);
        Assert.True(t.World.Device.QuitRequested);
        t.AssertNoErrors();
    }

    [Fact]
    public void WithAdvertsOffAsShippedNoRoomIsKeptForABannerAtTheFootOfTheScreen()
    {
        var (t, parts) = Load();
        using var _ = t;
        // Makes sure of the premise: with adverts switched on, the rest of the test would mean
        // nothing.
        Assert.False(Framework.Settings.Global.showAdverts);
        t.StepSeconds(3f);
        Assert.False(Assert.IsType<Framework.Services.StandInPublisherKit>(Framework.Services.PublisherKit.Instance).IsBannerShown);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).GetWorldCorners(corners);
        float scale = parts.Canvas.Canvas.ScaleFactor;
        // Corners 0 and 2 lie opposite each other, so the smaller Y is the button's lower edge. It
        // must sit 60 canvas units above the foot of the screen: at a scale of 1.5, that is 90
        // pixels. The last argument compares to one decimal place.
        Assert.Equal(60f * scale, MathF.Min(corners[0].Y, corners[2].Y), 1);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheDiamondPopUpsReadTheAmountGainedOrSpent()
    {
        var (t, _) = Load();
        using var _t = t;
        var diamonds = DiamondManager.Instance!;
        // The argument is a change and not a new total, which is why it can be negative.
        diamonds.SetDiamond(5);
        diamonds.SetDiamond(-120);
        t.Step();
        var parent = diamonds.uiParent!;
        // Each pop-up is a child of uiParent with its text on its own first child. The list is
        // compared in order, so the pop-ups must stand in the order of the calls.
        var labels = Enumerable.Range(0, parent.ChildCount)
            .Select(i => parent.GetChild(i).GetChild(0).SceneObject.GetComponent<Engine.UI.Text>()!.Content);
        Assert.Equal(["+5", "-120"], labels);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheShopCardFitsTheRowsOfTheLevelsFamilyWithNoEmptyRowAtItsFoot()
    {
        var (t, parts) = Load();
        using var _t = t;
        // Rows of types that the family is not sold are hidden, so the active ones are what the
        // player sees.
        var shown = parts.Canvas.ShopRows.Where(r => r.Root.ActiveInHierarchy).ToList();
        // The first level is a drill level: speed and durability only.
        Assert.Equal(2, shown.Count);
        Span<System.Numerics.Vector3> card = stackalloc System.Numerics.Vector3[4], row = stackalloc System.Numerics.Vector3[4];
        // The rows are direct children of the card, so the first row's parent gives its rectangle.
        // Corner 0 is at the foot and corner 1 at the top.
        Engine.UI.RectTransform.Of(shown[0].Root.Transform.Parent!.SceneObject).GetWorldCorners(card);
        float lowest = float.MaxValue;
        foreach (var r in shown)
        {
            Engine.UI.RectTransform.Of(r.Root).GetWorldCorners(row);
            // Foot and top of each row must both lie between the card's foot and top, so no row
            // sticks out.
            Assert.InRange(row[0].Y, card[0].Y, card[1].Y);
            Assert.InRange(row[1].Y, card[0].Y, card[1].Y);
            lowest = Math.Min(lowest, row[0].Y);
        }
        // Less than a row's height between the last row and the card's foot.
        float rowHeight = row[1].Y - row[0].Y;
        // Uses the height of the last row measured in the loop. With rows 100 high, the gap under
        // the lowest may be 0 to 50, too little for a hidden row to have kept its place.
        Assert.InRange(lowest - card[0].Y, 0f, rowHeight * 0.5f);
    }
}
