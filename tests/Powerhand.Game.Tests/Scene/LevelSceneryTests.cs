using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Levels;

namespace Powerhand.Game.Tests.Scene;

/// <summary>
/// A level shown again takes back the scenery kept from its last showing, object for object where a fresh
/// build puts it; a kept piece that play changed is never taken back: the level is then built whole.
/// </summary>
public class LevelSceneryTests
{
    // Every object of the 3D scene in scene order, with what a build decides about it.
    private static List<string> Describe(World world) => world.AllObjects()
        .Where(o => o.GetComponent<Engine.UI.RectTransform>() is null)
        .Select(o => $"{o.Name} {o.ActiveSelf} {o.Transform.LocalPosition} {o.Transform.LocalRotation} {o.Transform.LocalScale} {o.GetComponent<MeshFilter>()?.SharedMesh?.Name} {o.GetComponent<MeshRenderer>()?.SharedMaterial?.Name}")
        .ToList();

    private static SceneObject Root(World world) => world.FindObjectOfType<GameSceneParts>()!.Levels[0].Root;

    // A piece of scenery beside the track: the last child of the environment that is only meshes.
    private static SceneObject Scenery(World world)
    {
        var root = Root(world).Transform;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var piece = root.GetChild(i).SceneObject;
            if (piece.Name is "Tree" or "Pine" or "Bush" or "Rock" or "Cactus") return piece;
        }
        throw new InvalidOperationException("no scenery beside the track");
    }

    // The scene a load builds whole, the one to match: the objects kept across loads come first after a load.
    private static List<string> BuiltWhole(Testing.TestWorld t)
    {
        var scenery = t.World.State<LevelScenery>();
        scenery.Enabled = false;
        t.World.LoadScene(0);
        scenery.Enabled = true;
        return Describe(t.World);
    }

    [Fact]
    public void ARetryAndALevelShownAgainTakeBackTheSameObjectsWhereAFreshBuildPutsThem()
    {
        using var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        var piece = Scenery(t.World);
        var whole = BuiltWhole(t);
        var scenery = t.World.State<LevelScenery>();

        t.World.LoadScene(0);
        Assert.Equal(1, scenery.Reuses);
        Assert.Same(piece, Scenery(t.World));
        Assert.Equal(whole, Describe(t.World));

        // Another level in between keeps its own; the first comes back as it was.
        t.Prefs.SetInt(LevelManager.CurrentLevelKey, 2);
        t.World.LoadScene(0);
        Assert.Equal(1, scenery.Reuses);
        t.Prefs.SetInt(LevelManager.CurrentLevelKey, 1);
        t.World.LoadScene(0);
        Assert.Equal(2, scenery.Reuses);
        Assert.Same(piece, Scenery(t.World));
        Assert.Equal(whole, Describe(t.World));
        t.AssertNoErrors();
    }

    [Fact]
    public void OnlyTheLevelsShownLastKeepTheirScenery()
    {
        using var t = GameTestWorld.Create();
        var scenery = t.World.State<LevelScenery>();
        scenery.Capacity = 2;
        t.LoadScene(GameScene.Build);
        var first = Scenery(t.World);
        foreach (int level in new[] { 2, 3, 1, 3 })
        {
            t.Prefs.SetInt(LevelManager.CurrentLevelKey, level);
            t.World.LoadScene(0);
        }

        // Level 1 had gone when it came back (2 and 3 were shown after it); level 3 was still kept.
        Assert.Equal(1, scenery.Reuses);
        Assert.False(first.IsAlive());
        t.Prefs.SetInt(LevelManager.CurrentLevelKey, 1);
        t.World.LoadScene(0);
        Assert.Equal(2, scenery.Reuses);
        t.AssertNoErrors();
    }

    public static TheoryData<string> Changes => ["moved", "own material", "own mesh", "hidden", "not drawn", "renamed", "tagged", "child added", "component added", "renderer destroyed", "destroyed"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void APieceThatPlayChangedIsNotTakenBackAndTheLevelIsBuiltWhole(string change)
    {
        using var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        var whole = BuiltWhole(t);
        var scenery = t.World.State<LevelScenery>();
        t.World.LoadScene(0);
        Assert.Equal(1, scenery.Reuses);
        var piece = Scenery(t.World);
        var part = piece.GetComponentInChildren<MeshRenderer>()!;
        switch (change)
        {
            case "moved": piece.Transform.Position += new Vector3(0, 0.5f, 0); break;
            case "own material": _ = part.Material; break;
            case "own mesh": _ = part.GetComponent<MeshFilter>()!.Mesh; break;
            case "hidden": part.SceneObject.SetActive(false); break;
            case "not drawn": part.Enabled = false; break;
            case "renamed": piece.Name = "Stump"; break;
            case "tagged": part.SceneObject.Tag = "Finish"; break;
            case "renderer destroyed": EngineObject.Destroy(part); break;
            case "child added": _ = new SceneObject("Nest", part.Transform); break;
            case "component added": part.SceneObject.AddComponent<Engine.Physics.BoxCollider>(); break;
            default: EngineObject.Destroy(piece); break;
        }
        t.Step();

        t.World.LoadScene(0);

        Assert.Equal(1, scenery.Reuses);
        Assert.NotSame(piece, Scenery(t.World));
        Assert.Equal(whole, Describe(t.World));
        // Built whole, the level is kept again and the showing after takes it back.
        t.World.LoadScene(0);
        Assert.Equal(2, scenery.Reuses);
        Assert.Equal(whole, Describe(t.World));
        t.AssertNoErrors();
    }
}
