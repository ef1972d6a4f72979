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
    private const float Step = 0.02f;
    private const float GateY = -6f;

    private sealed record GateParts(Gate Gate, Text[] Left, Text[] Right, Image LeftImage, Image RightImage);

    private static (TestWorld T, ShopScene S) Scene(float diamonds = 0)
    {
        var t = GameTestWorld.Create();
        return (t, new ShopScene { Diamonds = diamonds }.Load(t));
    }

    private static GateParts BuildGate(TestWorld t, float leftValue = 0.5f)
    {
        GateParts parts = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Gate");
            obj.Transform.Position = new Vector3(0, GateY, 3);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(10, 6, 0.5f);
            box.IsTrigger = true;
            Text[] Labels(string side) => new[] { "Name", "Value", "Price" }.Select(n => new SceneObject(side + n, obj.Transform).AddComponent<Text>()).ToArray();
            var left = Labels("Left");
            var right = Labels("Right");
            var leftImage = new SceneObject("LeftIcon", obj.Transform).AddComponent<Image>();
            var rightImage = new SceneObject("RightIcon", obj.Transform).AddComponent<Image>();
            var gate = obj.AddComponent<Gate>();
            gate.leftSide = new GateSideProperties { upgradeType = UpgradeType.Speed, value = leftValue, price = 10, nameText = left[0], valueText = left[1], priceText = left[2], sideImage = leftImage };
            gate.rightSide = new GateSideProperties { upgradeType = UpgradeType.Durability, value = 5, price = 5, nameText = right[0], valueText = right[1], priceText = right[2], sideImage = rightImage };
            parts = new GateParts(gate, left, right, leftImage, rightImage);
        });
        t.Step(1, Step);
        return parts;
    }

    /// <summary>Stacks <paramref name="count"/> bills of 5: the first at the left detector, each further one under the stack's bottom piece.</summary>
    private static void Stack(TestWorld t, HandScene s, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var at = i == 0 ? s.MoneyPoint.Position : s.Hand.Moneys[^1].Transform.Position + new Vector3(0, 0, 0.15f);
            t.Build(() => HandScene.Bill(at, name: $"Bill{i}"));
            t.Step(1, Step);
        }
        Assert.Equal(count, s.Hand.Moneys.Count);
    }

    /// <summary>Puts the hand at <paramref name="x"/> before the gate and walks it forward past the gate.</summary>
    private static void WalkThrough(TestWorld t, HandScene s, float x)
    {
        s.Hand.Transform.Position = new Vector3(x, Tool.TrackHeight, 0);
        t.Step(1, Step);
        for (float z = 0; z <= 5f; z += 0.1f)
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
        Assert.Equal(GateY + 1, g.Gate.Transform.Position.Y, 2);
        t.StepSeconds(1.1f, Step);
        Assert.Equal(Gate.SunkY, g.Gate.Transform.Position.Y);
    }

    [Fact]
    public void AStackTooSmallForItsSideBuysNothingThereButMayBuyTheCheaperSideFromTheOtherHalf()
    {
        var (t, s) = Scene();
        using var _ = t;
        var g = BuildGate(t);
        Stack(t, s.Hand, 1);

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
        var g = BuildGate(t, leftValue: 0);
        Assert.Contains(t.Errors, e => e.Contains("left side") && e.Contains("sells nothing"));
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
        Assert.Equal(ToolType.Drill1, s.Hand.Hand.CurrentTool!.toolType);

        s.Rows[UpgradeType.Radius].Buy.Press(); // 100 diamonds: not affordable
        s.Rows[UpgradeType.Durability].Buy.Press();
        t.Step(2, Step);
        Assert.Equal(ToolType.Drill2, s.Hand.Hand.CurrentTool!.toolType);
        Assert.Equal(ToolType.Drill2, s.Record.toolType);
        Assert.Equal(40f, DiamondManager.Instance!.GetTotalDiamond);
    }
}
