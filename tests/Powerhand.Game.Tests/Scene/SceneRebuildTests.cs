using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene;

namespace Powerhand.Game.Tests.Scene;

/// <summary>
/// A next level or a retry builds the scene from content read once and from meshes made once: the scene it
/// builds is the one a first build makes, and what play changed in the last level does not reach the next.
/// </summary>
public class SceneRebuildTests
{
    // The 3D world only: the canvas has real-time pulses that differ by a frame's length between two builds.
    private static List<string> Describe(World world) => world.AllObjects()
        .Where(o => o.GetComponent<Engine.UI.RectTransform>() is null)
        .Select(o => $"{o.Name} {o.ActiveSelf} {o.Transform.Position} {o.GetComponent<MeshFilter>()?.SharedMesh?.Name}")
        .Order(StringComparer.Ordinal) // the objects kept across loads come first after a reload
        .ToList();

    [Fact]
    public void ARetryBuildsTheSameSceneAsTheFirstBuild()
    {
        using var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        t.Step(2);
        var first = Describe(t.World);
        var firstMesh = t.World.FindObjectOfType<GameSceneParts>()!.Levels[0].Root.GetComponentsInChildren<MeshFilter>(true)[0].SharedMesh;
        var firstHand = t.World.FindObjectOfType<GameSceneParts>()!.Hand;
        var (firstIdle, firstWork) = (firstHand.tools[^1].idleAnim, firstHand.tools[^1].workAnim);
        var firstController = firstHand.GetComponent<Animator>()!.Controller;
        var (firstBroken, firstBill) = (firstHand.tools[^1].fracturedObj, MoneyManager.Instance!.moneyPiece);

        t.LoadScene(GameScene.Build);
        t.Step(2);

        Assert.Equal(first, Describe(t.World));
        var again = t.World.FindObjectOfType<GameSceneParts>()!.Levels[0].Root.GetComponentsInChildren<MeshFilter>(true)[0].SharedMesh;
        Assert.Same(firstMesh, again);
        // Clips and templates are made once per world too, and so is the hand's controller.
        var hand = t.World.FindObjectOfType<GameSceneParts>()!.Hand;
        Assert.NotSame(firstHand, hand);
        Assert.Same(firstIdle, hand.tools[^1].idleAnim);
        Assert.Same(firstWork, hand.tools[^1].workAnim);
        Assert.Same(firstController, hand.GetComponent<Animator>()!.Controller);
        Assert.Same(firstBroken, hand.tools[^1].fracturedObj);
        Assert.Same(firstBill, MoneyManager.Instance!.moneyPiece);
        t.AssertNoErrors();
    }

    [Fact]
    public void WhatPlayChangedInTheCatalogueAndTheSaveDataDoesNotReachTheNextBuild()
    {
        using var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        t.Step(2);
        var tool = t.World.FindObjectOfType<GameSceneParts>()!.Hand.CurrentTool!;
        float durability = tool.CurrentDurability;
        var catalogue = ToolManager.Instance!.toolProperties;
        foreach (var entry in catalogue)
            foreach (var value in entry.upgradeTypeAndValues) value.value += 1000f;
        var initial = GameManager.Instance!.gameData;

        t.LoadScene(GameScene.Build);
        t.Step(2);

        Assert.NotSame(catalogue, ToolManager.Instance!.toolProperties);
        Assert.All(ToolManager.Instance.toolProperties, e => Assert.All(e.upgradeTypeAndValues, v => Assert.True(v.value < 1000f)));
        Assert.NotSame(initial, GameManager.Instance!.gameData);
        Assert.Equal(durability, t.World.FindObjectOfType<GameSceneParts>()!.Hand.CurrentTool!.CurrentDurability);
    }
}
