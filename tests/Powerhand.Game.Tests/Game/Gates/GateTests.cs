/*
 * Builds a gate in a shop scene, hangs bills on the hand, walks it through and checks what was
 * sold, what was paid and what stayed untouched. A test calls Scene, BuildGate and Stack in that
 * order, then usually WalkThrough; each helper steps the world so that its contacts and first
 * frames are done before the next one starts. Bills are worth 5, so expected totals follow from
 * the bill count and the price. Money, diamonds and saved data are read through the managers'
 * static instances, which belong to the world created last.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Gates;
using Powerhand.Game.Hand;
using Powerhand.Game.Tests.Game.Hand;
using Powerhand.Game.Tests.Game.Shop;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Gates;

/// <summary>
/// Gates met by the hand's stack through real trigger contacts: the hand walks forward through a gate that
/// stands across the track at z = 3; its left side sells Speed +0.5 for $10, its right side Durability +5 for $5.
/// </summary>
public class GateTests
{
    /// <summary>
    /// Seconds per step. WalkThrough moves the hand 0.1 units in each, which makes a walking pace
    /// of 5 units a second.
    /// </summary>
    private const float Step = 0.02f;
    private const float GateY = -6f;

    /// <summary>
    /// The label arrays hold name, value and price in that order, and tests compare them as a
    /// sequence.
    /// </summary>
    private sealed record GateParts(Gate Gate, Text[] Left, Text[] Right, Image LeftImage, Image RightImage);

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (TestWorld T, ShopScene S) Scene(float diamonds = 0)
    {
        var t = GameTestWorld.Create();
        return (t, new ShopScene { Diamonds = diamonds }.Load(t));
    }

    /// <summary>What one side sells, for how much.</summary>
    private sealed record Side(UpgradeType Type, float Value, float Price);

    private static readonly Side SpeedSide = new(UpgradeType.Speed, 0.5f, 10), DurabilitySide = new(UpgradeType.Durability, 5, 5);

    /// <summary>
    /// Sides left null become the standard Speed and Durability sides, so a test names only the
    /// side it changes. On return the gate has had its first frame and its labels are filled.
    /// </summary>
    private static GateParts BuildGate(TestWorld t, Side? left = null, Side? right = null, float z = 3)
    {
        left ??= SpeedSide;
        right ??= DurabilitySide;
        GateParts parts = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Gate");
            obj.Transform.Position = new Vector3(0, GateY, z);
            var box = obj.AddComponent<BoxCollider>();
            // With the default z the trigger covers x from -5 to 5, y from -9 to -3 and z from
            // 2.75 to 3.25, so the hand cannot pass beside it at the x values used here.
            box.Size = new Vector3(10, 6, 0.5f);
            box.IsTrigger = true;
            Text[] Labels(string side) => new[] { "Name", "Value", "Price" }.Select(n => new SceneObject(side + n, obj.Transform).AddComponent<Text>()).ToArray();
            var leftLabels = Labels("Left");
            var rightLabels = Labels("Right");
            var leftImage = new SceneObject("LeftIcon", obj.Transform).AddComponent<Image>();
            var rightImage = new SceneObject("RightIcon", obj.Transform).AddComponent<Image>();
            var gate = obj.AddComponent<Gate>();
            // The sides are wired inside the same Build call that adds the gate, before the world
            // steps, so its first frame finds amounts, prices and labels in place.
            gate.leftSide = new GateSideProperties { upgradeType = left.Type, value = left.Value, price = left.Price, nameText = leftLabels[0], valueText = leftLabels[1], priceText = leftLabels[2], sideImage = leftImage };
            gate.rightSide = new GateSideProperties { upgradeType = right.Type, value = right.Value, price = right.Price, nameText = rightLabels[0], valueText = rightLabels[1], priceText = rightLabels[2], sideImage = rightImage };
            parts = new GateParts(gate, leftLabels, rightLabels, leftImage, rightImage);
        });
        t.Step(1, Step);
        return parts;
    }

    /// <summary>Stacks <paramref name="count"/> bills of 5: the first at the left detector, each further one under the stack's bottom piece.</summary>
    private static void Stack(TestWorld t, HandScene s, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The last entry of Moneys is the bottom piece, and its position is known only after
            // the previous bill has joined. That is why every bill gets its own step before the
            // next one is placed.
            var at = i == 0 ? s.MoneyPoint.Position : s.Hand.Moneys[^1].Transform.Position + new Vector3(0, 0, 0.15f);
            t.Build(() => HandScene.Bill(at, name: $"Bill{i}"));
            t.Step(1, Step);
        }
        // Guards the tests that follow: a bill that failed to attach would otherwise look like a
        // wrong payment.
        Assert.Equal(count, s.Hand.Moneys.Count);
    }

    /// <summary>Puts the hand at <paramref name="x"/> before the gate and walks it forward past the gate, up to <paramref name="toZ"/>.</summary>
    private static void WalkThrough(TestWorld t, HandScene s, float x, float toZ = 5f)
    {
        // The hand is set down before the gate and stepped once there, so a second walk in the
        // same test leaves the trigger first and enters it afresh.
        s.Hand.Transform.Position = new Vector3(x, Tool.TrackHeight, 0);
        t.Step(1, Step);
        // The short stride gives pieces several steps inside a trigger only 0.5 deep. The end must
        // lie far enough behind the last gate for the hanging stack to pass too.
        for (float z = 0; z <= toZ; z += 0.1f)
        {
            s.Hand.Transform.Position = new Vector3(x, Tool.TrackHeight, z);
            t.Step(1, Step);
        }
    }

    private static float Total => MoneyManager.Instance!.totalMoney;

    [Fact]
    public void OnTheFirstFrameTheSidesShowTheirUpgradeAmountPriceAndTheShopsIcon()
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t);

        Assert.Equal(["Speed", "+0.5", "$10"], g.Left.Select(l => l.Content));
        Assert.Equal(["Durability", "+5", "$5"], g.Right.Select(l => l.Content));
        Assert.Same(s.Rows[UpgradeType.Speed].Icon, g.LeftImage.Sprite);
        Assert.Same(s.Rows[UpgradeType.Durability].Icon, g.RightImage.Sprite);
        t.AssertNoErrors();
    }

    /// <summary>
    /// The stack hangs 0.5 to the left of the hand, and its x decides the side, not the hand's. A
    /// hand at 0.5 puts it at 0, which still counts as left, while 0.6 puts it at 0.1 and so on the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(0.5f, true)] // the stack hangs at x = 0 exactly: the left half
    [InlineData(0.6f, false)]
    [InlineData(2f, false)]
    public void TheStacksSideOfTheTrackPicksTheSideAndTheStackPaysForItOnce(float handX, bool left)
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t);
        Stack(t, s.Hand, 3);
        var tool = s.Hand.Hand.CurrentTool!;
        string saved = t.Prefs.GetString(GameData.PrefsKey);
        int pulses = t.Vibrator.Pulses.Count;

        WalkThrough(t, s.Hand, handX);

        Assert.True(g.Gate.IsDone);
        Assert.Equal(left ? 1.5f : 1f, tool.GetValue(UpgradeType.Speed));
        Assert.Equal(left ? 20f : 25f, tool.GetValue(UpgradeType.Durability));
        Assert.Equal(1, tool.UpgradeCount);
        // Three bills make 15. The left side takes 10 and leaves one bill; the right side takes 5
        // and leaves two.
        Assert.Equal(left ? 5f : 10f, Total);
        Assert.Equal(left ? 1 : 2, s.Hand.Hand.Moneys.Count);
        Assert.Equal(pulses + 1, t.Vibrator.Pulses.Count);
        Assert.Equal(left ? "SPEED" : "DURABILITY", Assert.Single(s.Shop.UpgradeInfoUIs).valueText!.Content);
        // A gate upgrade lasts for the level: nothing is saved and no diamond is paid.
        Assert.Equal(saved, t.Prefs.GetString(GameData.PrefsKey));
        Assert.Equal(0f, DiamondManager.Instance!.GetTotalDiamond);
    }

    [Fact]
    public void ASoldGateHopsUpThenSinksToMinusTen()
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t);
        Stack(t, s.Hand, 2);
        s.Hand.Hand.Transform.Position = new Vector3(0, Tool.TrackHeight, 3);
        t.StepUntil(() => g.Gate.IsDone, 10, Step);

        t.StepSeconds(0.1f, Step);
        // A tenth of a second after the sale the gate is at the top of its hop, one unit up,
        // compared to two decimals.
        Assert.Equal(GateY + 1, g.Gate.Transform.Position.Y, 2);
        t.StepSeconds(1.1f, Step);
        // Compared without tolerance: 1.2 s after the sale the sinking has ended exactly on its
        // target height.
        Assert.Equal(Gate.SunkY, g.Gate.Transform.Position.Y);
    }

    [Fact]
    public void AStackTooSmallForItsSideBuysNothingThereButMayBuyTheCheaperSideFromTheOtherHalf()
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t);
        Stack(t, s.Hand, 1);

        // One bill of 5 cannot pay the left side's 10. The refusal must leave the gate open, or
        // the second walk could not buy on the right.
        WalkThrough(t, s.Hand, -1f);
        Assert.False(g.Gate.IsDone);
        Assert.Equal(5f, Total);
        Assert.Equal(1f, s.Hand.Hand.CurrentTool!.GetValue(UpgradeType.Speed));

        // The right side costs exactly the whole total.
        WalkThrough(t, s.Hand, 1f);
        Assert.True(g.Gate.IsDone);
        Assert.Equal(0f, Total);
        Assert.Empty(s.Hand.Hand.Moneys);
        Assert.Equal(25f, s.Hand.Hand.CurrentTool!.GetValue(UpgradeType.Durability));
    }

    [Fact]
    public void ALoosePieceInTheGateBuysNothing()
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t);
        Stack(t, s.Hand, 3);
        // The loose bill lies in the left half, and the 15 on the hand would cover that side's 10.
        // Only the fact that this bill is not part of the stack keeps the sale from happening.
        t.Build(() => HandScene.Bill(new Vector3(-1, GateY, 3), name: "Loose"));
        t.Step(2, Step);

        Assert.False(g.Gate.IsDone);
        Assert.Equal(15f, Total);
    }

    [Fact]
    public void ASideWithoutAPositiveAmountSaysSoAndSellsNothing()
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t, left: SpeedSide with { Value = 0 });
        // The error is already logged after BuildGate, before anything touches the gate.
        Assert.Contains(t.Errors, e => e.Contains("left side") && e.Contains("sells nothing"));
        // Three bills would cover the price of 10, so the missing sale cannot be put down to a
        // lack of money.
        Stack(t, s.Hand, 3);

        WalkThrough(t, s.Hand, -1f);
        Assert.False(g.Gate.IsDone);
        Assert.Equal(15f, Total);
        Assert.Equal(0, s.Hand.Hand.CurrentTool!.UpgradeCount);
    }

    [Fact]
    public void AGateUpgradeAndAShopPurchaseTogetherEvolveTheTool()
    {
        var (t, s) = Scene(diamonds: 50);
        using var _ = t;
        BuildGate(t);
        Stack(t, s.Hand, 2);
        WalkThrough(t, s.Hand, -1f);
        // One upgrade is not enough to evolve. The gate sale counts as the first, and the shop
        // purchase below supplies the second.
        Assert.Equal(ToolType.Drill1, s.Hand.Hand.CurrentTool!.toolType);

        s.Rows[UpgradeType.Radius].Buy.Press(); // 100 diamonds: not affordable
        s.Rows[UpgradeType.Durability].Buy.Press();
        t.Step(2, Step);
        Assert.Equal(ToolType.Drill2, s.Hand.Hand.CurrentTool!.toolType);
        Assert.Equal(ToolType.Drill2, s.Record.toolType);
        // The fall from 50 to 40 is the Durability purchase alone; the refused Radius purchase
        // costs nothing.
        Assert.Equal(40f, DiamondManager.Instance!.GetTotalDiamond);
    }

    /// <summary>
    /// Amounts get a plus sign and prices a dollar sign, with only the decimals they need: 7.5
    /// shows as $7.5 and 100 as $100. A price of 0 is valid and is shown.
    /// </summary>
    [Theory]
    [InlineData(2f, 100f, "+2", "$100")]
    [InlineData(0.25f, 7.5f, "+0.25", "$7.5")]
    [InlineData(10f, 0f, "+10", "$0")]
    public void ASidesAmountAndPriceShowInTheGeneralNumberFormat(float value, float price, string shownValue, string shownPrice)
    {
        var (t, _) = Scene();
        using var world = t;
        var g = BuildGate(t, right: new Side(UpgradeType.Radius, value, price));

        Assert.Equal(["Radius", shownValue, shownPrice], g.Right.Select(l => l.Content));
    }

    /// <summary>
    /// The bills that leave are the price divided by 5, rounded down, while the total drops by the
    /// full price. For 4 bills and a price of 12, two bills leave and the total goes from 20 to 8,
    /// less than the 10 the remaining two bills stand for.
    /// </summary>
    [Theory]
    [InlineData(3, 5f, 2, 10f)]
    [InlineData(3, 7f, 2, 8f)] // 7 holds one whole bill of 5: one bill leaves while the total drops by 7
    [InlineData(4, 12f, 2, 8f)]
    [InlineData(3, 15f, 0, 0f)]
    [InlineData(3, 0f, 3, 15f)] // a free side
    public void ThePriceLeavesTheStackFromItsBottomInWholeBills(int bills, float price, int billsLeft, float totalLeft)
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t, right: DurabilitySide with { Price = price });
        Stack(t, s.Hand, bills);
        // Copied before the walk, because the sale removes pieces from the live list.
        var stacked = s.Hand.Hand.Moneys.ToList();

        WalkThrough(t, s.Hand, 1f);

        Assert.True(g.Gate.IsDone);
        Assert.Equal(totalLeft, Total);
        // The same pieces must remain in the same order from the front of the list, so payment
        // comes off its end, the bottom of the stack. The pieces paid with are destroyed, not
        // dropped.
        Assert.Equal(stacked.Take(billsLeft), s.Hand.Hand.Moneys);
        Assert.All(stacked.Skip(billsLeft), m => Assert.False(m.IsAlive()));
    }

    /// <summary>
    /// The first two rows fall short by only 0.5, so a price is not rounded down to whole bills
    /// when deciding whether the stack can pay.
    /// </summary>
    [Theory]
    [InlineData(1, 5.5f)]
    [InlineData(3, 15.5f)]
    [InlineData(2, 100f)]
    public void AStackShortOfThePriceBuysNothing(int bills, float price)
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t, right: DurabilitySide with { Price = price });
        Stack(t, s.Hand, bills);
        var tool = s.Hand.Hand.CurrentTool!;
        float durability = tool.GetValue(UpgradeType.Durability);
        int pulses = t.Vibrator.Pulses.Count;

        WalkThrough(t, s.Hand, 1f);

        Assert.False(g.Gate.IsDone);
        // An unmoved gate, no upgrade label and no pulse show that a refusal has none of a sale's
        // effects, besides leaving the money alone.
        Assert.Equal(GateY, g.Gate.Transform.Position.Y);
        Assert.Equal(bills * 5f, Total);
        Assert.Equal(bills, s.Hand.Hand.Moneys.Count);
        Assert.Equal(durability, tool.GetValue(UpgradeType.Durability));
        Assert.Equal(0, tool.UpgradeCount);
        Assert.Empty(s.Shop.UpgradeInfoUIs);
        Assert.Equal(pulses, t.Vibrator.Pulses.Count);
    }

    /// <summary>Counts the stack pieces that enter its gate's trigger.</summary>
    private sealed class StackEntries : Behaviour
    {
        public int count;

        protected override void OnTriggerEnter(Collider other)
        {
            // Bills that are not on the hand are left out, so the count covers only pieces that
            // could have triggered a sale.
            if (other.GetComponent<Money>() is { IsOnHand: true }) count++;
        }
    }

    [Fact]
    public void ARichStackBuysOnceHoweverManyOfItsPiecesPassTheGate()
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t);
        StackEntries entries = null!;
        // Sits on the gate's own object, so it receives the same trigger contacts as the gate
        // does.
        t.Build(() => entries = g.Gate.SceneObject.AddComponent<StackEntries>());
        Stack(t, s.Hand, 6);
        var tool = s.Hand.Hand.CurrentTool!;
        float durability = tool.GetValue(UpgradeType.Durability);

        WalkThrough(t, s.Hand, 1f);

        // Every further piece could have paid for the side again.
        Assert.True(entries.count >= 5, $"only {entries.count} stack pieces entered the gate");
        Assert.Equal(25f, Total);
        Assert.Equal(5, s.Hand.Hand.Moneys.Count);
        Assert.Equal(durability + 5, tool.GetValue(UpgradeType.Durability));
        Assert.Equal(1, tool.UpgradeCount);
    }

    [Fact]
    public void EachGateOfARowSellsOnceAndTheSecondSaleEvolvesTheTool()
    {
        var (t, s) = Scene();
        using var _ = t;
        var first = BuildGate(t);
        var second = BuildGate(t, z: 6);
        Stack(t, s.Hand, 4);

        // Walks to 8 because the second gate stands at 6 and the default end of 5 would stop short
        // of it. Four bills make 20, and two sales of 5 leave 10.
        WalkThrough(t, s.Hand, 1f, toZ: 8f);

        Assert.True(first.Gate.IsDone);
        Assert.True(second.Gate.IsDone);
        Assert.Equal(10f, Total);
        Assert.Equal(2, s.Hand.Hand.Moneys.Count);
        // The evolved tool starts from its catalogue values, without the increments of the tool before it.
        var evolved = s.Hand.Hand.CurrentTool!;
        // The tool is read again after the walk, since evolving puts a different tool in the hand.
        // Its upgrade count starts over at 0.
        Assert.Equal(ToolType.Drill2, evolved.toolType);
        var catalogue = ToolManager.Instance!.toolProperties.First(p => p.toolType == ToolType.Drill2);
        Assert.Equal(catalogue.upgradeTypeAndValues.First(v => v.type == UpgradeType.Durability).value, evolved.GetValue(UpgradeType.Durability));
        Assert.Equal(0, evolved.UpgradeCount);
    }

    [Theory]
    [InlineData(UpgradeType.Speed, 0.5f, "SPEED")]
    [InlineData(UpgradeType.Durability, 5f, "DURABILITY")]
    [InlineData(UpgradeType.Radius, 0.25f, "RADIUS")]
    public void AGateUpgradeRaisesTheCarriedToolAndRefillsItsBarButIsNeitherSavedNorPaidInDiamonds(UpgradeType type, float value, string label)
    {
        var (t, s) = Scene(diamonds: 30);
        using var _ = t;
        BuildGate(t, right: new Side(type, value, 5));
        Stack(t, s.Hand, 2);
        var tool = (TestTool)s.Hand.Hand.CurrentTool!;
        // Wearing the tool first makes the refill visible; on a full bar the later comparison
        // would pass without one.
        tool.Wear(3);
        float before = tool.GetValue(type);
        string stored = t.Prefs.GetString(GameData.PrefsKey);
        // The game data is compared in memory as well as in the preferences. A gate upgrade
        // written into the data in memory would reach the store with the next save.
        string inMemory = GameDataJson.Write(GameManager.Instance!.gameData);

        WalkThrough(t, s.Hand, 1f);

        Assert.Equal(before + value, tool.GetValue(type), 4);
        Assert.Equal(tool.StartDurability, tool.CurrentDurability);
        Assert.Equal(label, Assert.Single(s.Shop.UpgradeInfoUIs).valueText!.Content);
        Assert.Equal(inMemory, GameDataJson.Write(GameManager.Instance!.gameData));
        Assert.Equal(stored, t.Prefs.GetString(GameData.PrefsKey));
        Assert.Equal(30f, DiamondManager.Instance!.GetTotalDiamond);
        t.AssertNoErrors();
    }

    [Fact]
    public void AGateUpgradeIsGoneWhenTheLevelIsPlayedAgain()
    {
        var (t, s) = Scene();
        using var _ = t;
        BuildGate(t);
        Stack(t, s.Hand, 2);
        float saved = s.Hand.Hand.CurrentTool!.GetValue(UpgradeType.Durability);
        WalkThrough(t, s.Hand, 1f);
        Assert.Equal(saved + 5, s.Hand.Hand.CurrentTool!.GetValue(UpgradeType.Durability));

        GameManager.Instance!.TryAgain();
        t.Step(2, Step);

        // Looked up through the static instance and not through s, so the check reads the hand
        // that is current after TryAgain.
        var replayed = HandController.Instance!.CurrentTool!;
        Assert.Equal(ToolType.Drill1, replayed.toolType);
        Assert.Equal(saved, replayed.GetValue(UpgradeType.Durability));
    }
}
