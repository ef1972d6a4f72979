using Powerhand.Game.Flow;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Content;

namespace Powerhand.Game.Tests.Game.Flow;

/// <summary>What a completed level earned: the work's diamonds, the money left converted, and the total on the card.</summary>
public class LevelResultTests
{
    [Theory]
    [InlineData(5, 410f, 100f, 4, 9)]    // the rest of the money (10) is lost with the level
    [InlineData(0, 99f, 100f, 0, 0)]
    [InlineData(3, 0f, 100f, 0, 3)]
    [InlineData(2, 300f, 150f, 2, 4)]
    [InlineData(1, -50f, 100f, 0, 1)]     // a balance below zero converts nothing
    [InlineData(1, 500f, 0f, 0, 1)]       // nor does a rate that is not a rate
    public void TheSumsAddTheWorkAndTheMoneyConvertedAtTheRate(int work, float money, float rate, int fromMoney, int total)
    {
        var sums = LevelSums.Of(work, money, rate);
        Assert.Equal((work, fromMoney, total), (sums.Work, sums.FromMoney, sums.Total));
    }

    [Theory]
    [InlineData(2, 0, UIManager.CompleteEarnedKey)]
    [InlineData(0, 3, UIManager.CompleteMoneyOnlyKey)]
    [InlineData(0, 0, UIManager.CompleteNothingKey)]
    public void TheCardsLineThanksTheWorkOnlyWhenItPaid(int work, int fromMoney, string key)
        => Assert.Equal(key, UIManager.CompleteLineKey(new LevelSums(work, fromMoney * 100f, fromMoney)));

    [Fact]
    public void TheCompletionCardCountsUpTheWorkTheMoneyAtTheContentRateAndTheTotal()
    {
        using var t = GameTestWorld.Create();
        var parts = StartALevel(t);
        float rate = PriceTablesContent.Load(t.World.Content).MoneyPerDiamond;
        var result = LevelResult.Instance!;
        Assert.Equal(rate, result.moneyPerDiamond);

        result.AddWorkDiamonds(3);
        MoneyManager.Instance!.SetMoney(rate * 2.5f - MoneyManager.Instance.totalMoney);
        float before = DiamondManager.Instance!.GetTotalDiamond;
        GameManager.Instance!.StartLevelComplete(0f);
        t.StepSeconds(2f + UIManager.CountSeconds * 3f + 0.2f);

        Assert.True(parts.Canvas.LevelCompletePanel.ActiveSelf);
        Assert.Equal(new LevelSums(3, rate * 2.5f, 2), result.Sums);
        Assert.Equal(("+3", "+2", "+5"), (parts.Canvas.Result.Work.Content, parts.Canvas.Result.Money.Content, parts.Canvas.Result.Total.Content));
        Assert.Equal("Great work - your tool earned its diamonds.", parts.Canvas.CompleteBodyText.Content);
        // The money's diamonds are paid on top of the work's, which were paid as they came.
        Assert.Equal(before + 2, DiamondManager.Instance.GetTotalDiamond);
        // The money balance is left as it was: it goes with the scene.
        Assert.Equal(rate * 2.5f, MoneyManager.Instance.totalMoney);
        t.AssertNoErrors();
    }

    [Fact]
    public void ALaterFinishContactShowsTheCardAgainWithoutRestartingTheCount()
    {
        using var t = GameTestWorld.Create();
        var parts = StartALevel(t);
        float rate = PriceTablesContent.Load(t.World.Content).MoneyPerDiamond;
        LevelResult.Instance!.AddWorkDiamonds(3);
        MoneyManager.Instance!.SetMoney(rate * 2.5f - MoneyManager.Instance.totalMoney);
        // The stack's pieces reach the finish one after another: here two contacts, 0.4 s apart.
        GameManager.Instance!.StartLevelComplete(0f);
        t.StepSeconds(0.4f);
        GameManager.Instance.StartLevelComplete(0f);
        // The card shows 1.5 s after the first contact and its count ends 3 × 0.6 s later; look just after that,
        // while a count restarted by the second contact would still be running.
        t.StepSeconds(1.5f + UIManager.CountSeconds * 3f + 0.1f - 0.4f);

        Assert.True(parts.Canvas.LevelCompletePanel.ActiveSelf);
        Assert.Equal(("+3", "+2", "+5"), (parts.Canvas.Result.Work.Content, parts.Canvas.Result.Money.Content, parts.Canvas.Result.Total.Content));
        t.AssertNoErrors();
    }

    [Fact]
    public void ALevelWhoseWorkEarnedNothingDoesNotSayItDid()
    {
        using var t = GameTestWorld.Create();
        var parts = StartALevel(t);
        MoneyManager.Instance!.SetMoney(-MoneyManager.Instance.totalMoney);
        GameManager.Instance!.StartLevelComplete(0f);
        t.StepSeconds(2f + UIManager.CountSeconds * 3f + 0.2f);
        Assert.Equal("You made it - but nothing was earned this time.", parts.Canvas.CompleteBodyText.Content);
        Assert.Equal("+0", parts.Canvas.Result.Total.Content);
    }

    // The game scene loaded and PLAY pressed: the first level runs.
    private static GameSceneParts StartALevel(Powerhand.Testing.TestWorld t)
    {
        t.LoadScene(GameScene.Build);
        t.Step(30);
        var parts = t.World.FindObjectOfType<GameSceneParts>()!;
        t.Click(Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).ScreenCenter);
        t.Step(2);
        return parts;
    }
}
