using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

/// <summary>A game scene reduced to the flow managers: the level table with one environment per level.</summary>
internal sealed class FlowScene
{
    public ToolGeneralType[] Levels { get; init; } = [ToolGeneralType.Drill, ToolGeneralType.Hammer, ToolGeneralType.Cut, ToolGeneralType.Drill, ToolGeneralType.Hammer];
    public int TestLevel { get; init; }
    public Action<World>? Extra { get; init; }

    /// <summary>Registers the scene as the build list's only scene and loads it.</summary>
    public void Load(TestWorld t) => t.LoadScene(Build);

    public void Build(World world)
    {
        var levelManager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        levelManager.TestLevel = TestLevel;
        var items = new LevelItems[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
            items[i] = new LevelItems { levelType = Levels[i], environment = new SceneObject($"Environment{i + 1}") };
        levelManager.levelItems = items;
        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        gameManager.gameData = InitialGameDataContent.Load(world.Content);
        Extra?.Invoke(world);
    }

    /// <summary>The names of the environments that are shown.</summary>
    public static List<string> Shown(TestWorld t)
    {
        var shown = new List<string>();
        foreach (var item in t.World.FindObjectOfType<LevelManager>()!.levelItems)
            if (item.environment!.ActiveSelf) shown.Add(item.environment.Name);
        return shown;
    }
}
