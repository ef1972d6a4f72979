/*
 * Checks the card shown when a purchase evolves the tool, in the complete game scene and through
 * real clicks on the buy buttons. The default shop evolves the tool on the second purchase, so the
 * test buys Speed and then Durability and watches the card and its Evolved event. A second test
 * covers how tool names are split into words.
 */
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene;
using Powerhand.Game.Shop;

namespace Powerhand.Game.Tests.Game.Shop;

public class EvolutionCardTests
{
    [Fact]
    public void TheSecondPurchaseOnTheStartScreenShowsTheNewToolWithItsValuesRising()
    {
        using var t = GameTestWorld.Create();
        // Stored before the scene loads, so the shop opens with enough diamonds for both
        // purchases.
        t.Prefs.SetFloat(DiamondManager.TotalDiamondKey, 100);
        t.LoadScene(GameScene.Build);
        t.Step(30);
        var parts = t.World.FindObjectOfType<GameSceneParts>()!;
        var card = t.World.FindObjectOfType<EvolutionCard>()!;
        Assert.False(card.IsShown);
        var evolutions = new List<(ToolType, ToolType)>();
        card.Evolved += (from, to) => evolutions.Add((from, to));

        t.Click(RectTransform.Of(parts.Canvas.Row(UpgradeType.Speed).BuyButton.SceneObject).ScreenCenter);
        t.Step(30);
        Assert.False(card.IsShown);
        t.Click(RectTransform.Of(parts.Canvas.Row(UpgradeType.Durability).BuyButton.SceneObject).ScreenCenter);
        t.Step(5);

        Assert.True(card.IsShown);
        // The list holds exactly one pair, so the first purchase raised no event.
        Assert.Equal([(ToolType.Drill1, ToolType.Drill2)], evolutions);
        Assert.Equal("DRILL 2", card.nameText!.Content);
        // The drill is sold Speed and Durability: two lines, each from what Drill1 had to Drill2's start.
        Assert.Equal("SPEED  1.1 > 2.4", card.valueTexts[0].Content);
        Assert.StartsWith("DURABILITY  ", card.valueTexts[1].Content);
        Assert.EndsWith("> 60.0", card.valueTexts[1].Content);
        // The third line is left over for a tool with two properties and must be hidden, not
        // blank.
        Assert.False(card.valueTexts[2].SceneObject.ActiveSelf);
        t.StepSeconds(EvolutionCard.ShowSeconds + 0.5f);
        Assert.False(card.IsShown);
        t.AssertNoErrors();
    }

    /// <summary>
    /// A space goes before a digit and before an inner capital; a single word is only put in
    /// capitals.
    /// </summary>
    [Theory]
    [InlineData(ToolType.Jackhammer2, "JACKHAMMER 2")]
    [InlineData(ToolType.BoxCutter, "BOX CUTTER")]
    [InlineData(ToolType.Saw, "SAW")]
    public void AToolsNameReadsAsWords(ToolType type, string shown) => Assert.Equal(shown, EvolutionCard.DisplayName(type));
}
