/*
 * Runs the whole game scene with a chosen balance and checks how shop rows and gate sides show
 * that a price is out of reach. Load stores the diamonds, builds the scene and lets it settle; the
 * row tests then read the Speed row, and one presses it to see the refusal. The gate test sets the
 * stack's money directly and places the hand by position, because a side is marked only when the
 * hand is near as well as the money short.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Gates;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Scene.Ui;
using Powerhand.Game.Shop;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

/// <summary>What cannot be afforded looks it: shop rows short of diamonds, gate sides short of money.</summary>
public class UnaffordableLooksTests
{
    private static (TestWorld T, GameSceneParts Parts) Load(float diamonds)
    {
        var t = GameTestWorld.Create();
        // Stored before the scene loads, so that the balance is already there when the scene's
        // objects start. The caller owns the returned world and must dispose it.
        t.World.Prefs.SetFloat(DiamondManager.TotalDiamondKey, diamonds);
        t.LoadScene(GameScene.Build);
        t.Step(30);
        return (t, t.World.FindObjectOfType<GameSceneParts>()!);
    }

    private static ShopRow Speed(GameSceneParts parts) => parts.Canvas.Row(UpgradeType.Speed);

    [Fact]
    public void ARowTheDiamondsDoNotCoverIsGreyedWithItsPriceInRed()
    {
        var (t, parts) = Load(0);
        // A deconstruction cannot carry a using, so this second variable disposes the world at the
        // end of the test.
        using var _ = t;
        var row = Speed(parts);
        Assert.True(row.Look.IsShort);
        Assert.False(row.BuyButton.Interactable);
        Assert.Equal(Palette.Bad, row.PriceText.Color);
        Assert.Equal(row.BuyButton.DisabledColor, row.Background.Tint);
        Assert.NotEqual(Palette.Accent, row.Look.pill!.Color);
        t.AssertNoErrors();
    }

    [Fact]
    public void ARowTheDiamondsCoverLooksBuyable()
    {
        var (t, parts) = Load(1000);
        using var _ = t;
        var row = Speed(parts);
        Assert.False(row.Look.IsShort);
        Assert.True(row.BuyButton.Interactable);
        Assert.Equal(Color.White, row.PriceText.Color);
        Assert.Equal(Palette.Accent, row.Look.pill!.Color);
    }

    [Fact]
    public void PressingAShortRowShakesItsPriceAndSaysNotEnoughWithoutBuying()
    {
        var (t, parts) = Load(0);
        using var _ = t;
        var row = Speed(parts);
        var refused = new List<UpgradeType>();
        UpgradeManager.Instance!.PurchaseRefused += refused.Add;
        // Taken before the press, as the value that a refused purchase must leave alone.
        float speed = parts.Hand.CurrentTool!.GetValue(UpgradeType.Speed);

        // Aims at the row's root because the buy button is not interactable while the row is
        // short.
        t.Click(RectTransform.Of(row.Root).ScreenCenter);
        t.Step(2);
        Assert.Equal([UpgradeType.Speed], refused);
        Assert.True(row.Look.notEnough!.ActiveSelf);
        Assert.Equal("Not enough!", row.Look.notEnough.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Content);
        Assert.True(row.Look.shake!.IsShaking);
        Assert.Equal(speed, parts.Hand.CurrentTool!.GetValue(UpgradeType.Speed));
        Assert.Equal(0f, DiamondManager.Instance!.GetTotalDiamond);

        // The extra 0.1 s is six frames at the default 60 per second, enough to pass the end of
        // the notice rather than land on it.
        t.StepSeconds(ShopRowLook.NotEnoughSeconds + 0.1f);
        Assert.False(row.Look.notEnough.ActiveSelf);
        Assert.False(row.Look.shake.IsShaking);
    }

    [Fact]
    public void AGateSideTheStackCannotPayShowsItsPriceInRedAsTheHandNears()
    {
        var (t, parts) = Load(0);
        using var _ = t;
        // Picks the active gate with the smallest Z, the first one along the track.
        var gate = t.World.FindObjectsOfType<Gate>().Where(g => g.SceneObject.ActiveInHierarchy).MinBy(g => g.Transform.Position.Z)!;
        var hand = parts.Hand.Transform;
        float gateZ = gate.Transform.Position.Z;

        // Far away, nothing is marked even with an empty stack.
        hand.Position = new Vector3(8, Tool.TrackHeight, gateZ - gate.nearDistance - 5f);
        // SetMoney is given a change, not a new balance: minus the total leaves the stack at zero.
        MoneyManager.Instance!.SetMoney(-MoneyManager.Instance.totalMoney);
        t.Step(2);
        Assert.False(gate.ShowsShort(gate.leftSide));
        Assert.False(gate.ShowsShort(gate.rightSide));

        // Beside the track, so that it picks up no bill on the way.
        hand.Position = new Vector3(8, Tool.TrackHeight, gateZ - 4f);
        // Brings the balance to exactly the lower price. With sides at 50 and 80 and an empty
        // stack, the change is 50: the first side is covered, the second is not.
        MoneyManager.Instance.SetMoney(Math.Min(gate.leftSide.price, gate.rightSide.price) - MoneyManager.Instance.totalMoney);
        t.Step(2);
        var cheap = gate.leftSide.price <= gate.rightSide.price ? gate.leftSide : gate.rightSide;
        var dear = ReferenceEquals(cheap, gate.leftSide) ? gate.rightSide : gate.leftSide;
        Assert.False(gate.ShowsShort(cheap));
        // With equal prices the left side counts as cheap and the right as dear, and the balance
        // covers both, so no mark is expected.
        Assert.Equal(dear.price > cheap.price, gate.ShowsShort(dear));

        MoneyManager.Instance.SetMoney(10_000);
        t.Step(2);
        Assert.False(gate.ShowsShort(dear));
        t.AssertNoErrors();
    }
}
