/*
 * Runs the real shop panel against the hand's tool, with ShopScene supplying small price tables
 * whose numbers every expected value comes from. A press on a buy button goes to the hand, which
 * changes the tool at once; saving and redrawing the panel follow within the next frames, so tests
 * step before reading rows or stored data. A property's level is the index of its next row in the
 * price table. Unless a test raises the count, the second purchase evolves the tool and replaces
 * its values.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Shop;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Shop;

/// <summary>The upgrade shop's panel, its purchases through the buy buttons, and the floating labels.</summary>
public class UpgradeShopTests
{
    /// <summary>
    /// The caller disposes the returned world; the balance is stored before the hand scene loads.
    /// </summary>
    private static (TestWorld T, ShopScene S) Scene(float diamonds, int upgradeCount = 2)
    {
        var t = GameTestWorld.Create();
        return (t, new ShopScene { Diamonds = diamonds, UpgradeCount = upgradeCount }.Load(t));
    }

    private static float Diamonds => DiamondManager.Instance!.GetTotalDiamond;

    [Fact]
    public void RowsShowTheCurrentAndNextValuesAndThePriceOfTheFamilysNextPurchase()
    {
        var (t, s) = Scene(diamonds: 20);
        using var _ = t;
        // Writes only the saved level and leaves the tool alone, so the row shows speed 1.0 still,
        // but with the second table row's step of 0.5 and price of 20.
        s.SetLevel(UpgradeType.Speed, 1);
        s.Shop.UpdateUI();
        t.Step();

        // Drill1 from the save data: speed 1, durability 20, radius 0.5.
        Assert.Equal(("1.0", "1.5", "20"), s.Shown(UpgradeType.Speed));
        Assert.Equal(("20.0", "25.0", "10"), s.Shown(UpgradeType.Durability));
        Assert.Equal(("0.5", "0.6", "100"), s.Shown(UpgradeType.Radius));
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(9, false, false)]
    [InlineData(10, true, false)] // exactly the price is enough
    [InlineData(100, true, true)]
    public void OnlyAffordableRowsCanBeBought(float diamonds, bool durabilityAffordable, bool radiusAffordable)
    {
        var (t, s) = Scene(diamonds);
        using var _ = t;
        foreach (var (type, affordable) in new[] { (UpgradeType.Durability, durabilityAffordable), (UpgradeType.Radius, radiusAffordable) })
        {
            var row = s.Rows[type];
            Assert.Equal(affordable, row.Buy.Interactable);
            Assert.Same(affordable ? ShopScene.Active : ShopScene.Disabled, row.Background.Sprite);
        }

        // In the unaffordable cases this press must be swallowed by the disabled button, leaving
        // value and balance as they were.
        s.Rows[UpgradeType.Radius].Buy.Press();
        t.Step(2);
        Assert.Equal(radiusAffordable ? 0.6f : 0.5f, s.Hand.Hand.CurrentTool!.GetValue(UpgradeType.Radius), 4);
        Assert.Equal(radiusAffordable ? diamonds - 100 : diamonds, Diamonds);
    }

    [Fact]
    public void APurchasePaysDiamondsSavesAdvancesPopsTheLabelAndRedrawsThePanel()
    {
        var (t, s) = Scene(diamonds: 50);
        using var _ = t;
        var tool = s.Hand.Hand.CurrentTool!;
        s.Rows[UpgradeType.Speed].Buy.Press();
        Assert.Equal(1.5f, tool.GetValue(UpgradeType.Speed)); // applied at once, saved at the end of the frame
        t.Step(2);

        Assert.Equal(40f, Diamonds);
        Assert.Equal(1, s.Level(UpgradeType.Speed));
        Assert.Equal(1.5f, s.Record.speed);
        // Reads the stored text back instead of the live record, to prove that the purchase would
        // survive a restart.
        var stored = GameDataJson.Read(t.Prefs.GetString(GameData.PrefsKey));
        Assert.Equal(1.5f, stored.First(r => r.toolGeneralType == ToolGeneralType.Drill).speed);
        Assert.Equal(("1.5", "2.0", "20"), s.Shown(UpgradeType.Speed));
        Assert.Equal("SPEED", Assert.Single(s.Shop.UpgradeInfoUIs).valueText!.Content);
        Assert.Same(s.LabelParent, s.Shop.UpgradeInfoUIs[0].Transform.Parent);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheSecondPurchaseEvolvesTheToolAndThePanelShowsItsCatalogueValuesAgainstTheAdvancedLevels()
    {
        var (t, s) = Scene(diamonds: 100);
        using var _ = t;
        s.Rows[UpgradeType.Speed].Buy.Press();
        t.Step(2);
        s.Rows[UpgradeType.Durability].Buy.Press();
        t.Step(2);

        var tool = s.Hand.Hand.CurrentTool!;
        Assert.Equal(ToolType.Drill2, tool.toolType);
        Assert.Equal(ToolType.Drill2, s.Record.toolType);
        Assert.Equal(80f, Diamonds);
        // Drill2's catalogue values: speed 2.4, durability 60, radius 0.5; speed and durability each bought once.
        Assert.Equal(("2.4", "2.9", "20"), s.Shown(UpgradeType.Speed));
        Assert.Equal(("60.0", "70.0", "20"), s.Shown(UpgradeType.Durability));
        Assert.Equal(("0.5", "0.6", "100"), s.Shown(UpgradeType.Radius));
    }

    [Fact]
    public void PurchasesWalkThePriceTableAndRepeatItsLastRowWithoutPassingIt()
    {
        // A count of 100 keeps the tool from evolving, which would replace the values summed
        // below.
        var (t, s) = Scene(diamonds: 1000, upgradeCount: 100);
        using var _ = t;
        var levels = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            s.Rows[UpgradeType.Speed].Buy.Press();
            t.Step(2);
            levels.Add(s.Level(UpgradeType.Speed));
        }

        // Levels are indexes into three rows, so they stop at 2; the third purchase and those
        // after it pay 30 for +1 each time.
        Assert.Equal([1, 2, 2, 2, 2], levels);
        Assert.Equal(1 + 0.5f + 0.5f + 1 + 1 + 1, s.Hand.Hand.CurrentTool!.GetValue(UpgradeType.Speed), 4);
        Assert.Equal(1000 - (10 + 20 + 30 + 30 + 30), Diamonds);
        Assert.Equal(("5.0", "6.0", "30"), s.Shown(UpgradeType.Speed));
        // A level held on the last row stays buyable, as the remaining 880 diamonds cover its
        // price.
        Assert.True(s.Rows[UpgradeType.Speed].Buy.Interactable);
    }

    [Fact]
    public void LabelsAreReusedOnlyOnceTheyHaveShrunkToNothing()
    {
        var (t, s) = Scene(diamonds: 0);
        using var _ = t;
        s.Shop.Open3DUI(UpgradeType.Speed);
        t.StepSeconds(0.1f);
        // The first label is only 0.1 s into its half-second shrink, so a second one has to be
        // made.
        s.Shop.Open3DUI(UpgradeType.Radius);
        Assert.Equal(["SPEED", "RADIUS"], s.Shop.UpgradeInfoUIs.Select(l => l.valueText!.Content));

        // The labels are now 0.7 s and 0.6 s old, both past the end of the clip.
        t.StepSeconds(0.6f);
        Assert.All(s.Shop.UpgradeInfoUIs, l => Assert.True(l.Transform.LocalScale.Y <= 0));
        s.Shop.Open3DUI(UpgradeType.Durability);
        // The first shrunken label in the list is taken again, and the count stays at two.
        Assert.Equal(["DURABILITY", "RADIUS"], s.Shop.UpgradeInfoUIs.Select(l => l.valueText!.Content));
        t.StepSeconds(0.1f);
        // After 0.1 s of a linear half-second shrink the scale is near 0.8, so reuse must have
        // restarted the clip.
        Assert.True(s.Shop.UpgradeInfoUIs[0].Transform.LocalScale.Y > 0.5f);
        Assert.True(s.Shop.UpgradeInfoUIs[1].Transform.LocalScale.Y <= 0);
    }

    [Fact]
    public void ALevelOutsideItsPriceTableLeavesThatRowUnbuyableAndSaysWhy()
    {
        var (t, s) = Scene(diamonds: 1000);
        using var _ = t;
        // Radius has a single table row, index 0, so level 1 points past its end; 1000 diamonds
        // rule out the price as the reason for the disabled button.
        s.SetLevel(UpgradeType.Radius, 1);
        s.Shop.UpdateUI();
        t.Step();

        Assert.False(s.Rows[UpgradeType.Radius].Buy.Interactable);
        Assert.Same(ShopScene.Disabled, s.Rows[UpgradeType.Radius].Background.Sprite);
        Assert.True(s.Rows[UpgradeType.Speed].Buy.Interactable);
        Assert.Contains(t.Errors, e => e.Contains("level 1 of Radius") && e.Contains("1 rows"));
    }

    [Fact]
    public void ThePriceTableAndIconAreThoseOfTheFirstRowOfAType()
    {
        var (t, s) = Scene(diamonds: 0);
        using var _ = t;
        // A second Speed row with one price entry: a count of 3 below shows it is passed over.
        s.Shop.upgradeProperties.Add(new UpgradeProperties { upgradeType = UpgradeType.Speed, priceAndValues = [new PriceAndValue { price = 1, value = 9 }] });

        Assert.Equal(3, s.Shop.PriceTable(UpgradeType.Speed)!.Count);
        Assert.Same(s.Rows[UpgradeType.Speed].Icon, s.Shop.Icon(UpgradeType.Speed));
        s.Shop.upgradeProperties.RemoveAll(r => r.upgradeType == UpgradeType.Radius);
        Assert.Null(s.Shop.PriceTable(UpgradeType.Radius));
    }

    /// <summary>Presses the queued buttons from inside a frame, one per frame, as a player's touch does.</summary>
    private sealed class Presser : Behaviour
    {
        /// <summary>
        /// A null entry stands for a frame without a press.
        /// </summary>
        public readonly Queue<Button?> presses = new();

        protected override void Update()
        {
            if (presses.TryDequeue(out var button)) button?.Press();
        }
    }

    [Theory]
    [InlineData(UpgradeType.Durability, UpgradeType.Durability, 0, false)]
    [InlineData(UpgradeType.Durability, UpgradeType.Durability, 1, false)]
    [InlineData(UpgradeType.Speed, UpgradeType.Durability, 0, false)]
    [InlineData(UpgradeType.Speed, UpgradeType.Durability, 1, false)]
    [InlineData(UpgradeType.Durability, UpgradeType.Durability, 1, true)]
    [InlineData(UpgradeType.Speed, UpgradeType.Durability, 1, true)]
    public void APressLocksThePanelUntilItShowsThePaidPrice(UpgradeType first, UpgradeType second, int framesBetween, bool insideFrames)
    {
        // Either purchase is affordable alone, not both.
        var (t, s) = Scene(diamonds: 10, upgradeCount: 100);
        using var _ = t;
        var tool = s.Hand.Hand.CurrentTool!;
        float speed = tool.GetValue(UpgradeType.Speed), durability = tool.GetValue(UpgradeType.Durability);

        if (insideFrames)
        {
            var presser = t.Add<Presser>("Presser");
            presser.presses.Enqueue(s.Rows[first].Buy);
            // Starts at 1 because consecutive entries are already one frame apart; with a gap of 1
            // no null is queued.
            for (int i = 1; i < framesBetween; i++) presser.presses.Enqueue(null);
            presser.presses.Enqueue(s.Rows[second].Buy);
            t.Step(framesBetween + 4);
        }
        else
        {
            s.Rows[first].Buy.Press();
            t.Step(framesBetween);
            s.Rows[second].Buy.Press();
            t.Step(3);
        }

        // Exactly one payment of 10 went through, and the two checks below show that only the
        // first press changed the tool.
        Assert.Equal(0f, Diamonds);
        Assert.Equal(speed + (first == UpgradeType.Speed ? 0.5f : 0f), tool.GetValue(UpgradeType.Speed));
        Assert.Equal(durability + (first == UpgradeType.Durability ? 5f : 0f), tool.GetValue(UpgradeType.Durability));
        Assert.All(s.Rows.Values, r => Assert.False(r.Buy.Interactable));
        Assert.Same(ShopScene.Disabled, s.Rows[UpgradeType.Speed].Background.Sprite);

        // The lock ends with the redraw: diamonds earned since show at the next one.
        DiamondManager.Instance!.SetDiamond(20);
        // 20 diamonds are enough in every case: the second row costs 20 if it was the one bought
        // and 10 if not.
        s.Shop.UpdateUI();
        t.Step();
        Assert.True(s.Rows[second].Buy.Interactable);
        t.AssertNoErrors();
    }
}
