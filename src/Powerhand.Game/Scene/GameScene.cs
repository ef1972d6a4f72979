using Powerhand.Engine.Core;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Levels;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Scene.Ui;

namespace Powerhand.Game.Scene;

/// <summary>
/// Builds the game scene from content: the managers, the camera rig and the light of the level's time of
/// day, the current level's environment (the level table names every level's family), the hand with all its tools, and the canvas, and wires every
/// set-in-scene field and control. One build is one level: the next level or a retry builds it again, all
/// but the level's road marks and scenery, which are kept off the stage from the level's last showing and
/// put back where a fresh build would make them (<see cref="LevelScenery"/>), and the templates, which stand
/// outside the scene (<see cref="SceneTemplates"/>). The rest is dressed anew on the bare objects of the last
/// build (<see cref="ObjectShelf"/>): every component is new, only the objects are kept.
/// </summary>
public static partial class GameScene
{
    public const string Name = "game";

    /// <summary>Forward speed of the run, in units per second; the levels are laid out for it.</summary>
    public const float RunSpeed = 10f;

    /// <summary>
    /// Reads the content the scene is built from; a missing or wrong file throws a content error naming the
    /// file and field, so start-up can stop before the first scene.
    /// </summary>
    public static GameContent LoadContent(World world) => world.State<GameContentCache>().Check(world.Content);

    /// <summary>
    /// Builds the scene from the content files of the world's content store, read once per world: a next
    /// level or a retry takes afresh only what play changes.
    /// </summary>
    public static void Build(World world) => Build(world, world.State<GameContentCache>().ForBuild(world.Content));

    /// <summary>
    /// Builds the scene from content already read. Every object is made inside one creation batch, so the
    /// components wake only once all their set-in-scene fields are wired.
    /// </summary>
    public static void Build(World world, GameContent content)
    {
        using var batch = world.BeginCreationBatch();
        // Meshes, materials, the hand's clips and the templates are made once per world and shared by every build:
        // nothing edits a shared one.
        var shapes = world.State<Shapes>();
        // The scene is dressed on the bare objects of the last build, kept off the stage since it went.
        var shelf = world.FindState<ObjectShelf>() ?? new ObjectShelf(world, "KeptObjects");
        world.SetState(shelf);
        using var kept = shelf.Build();
        var canvas = GameCanvas.Build(null);
        // Only the level to be played is built: a scene life is one level, and the others would only cost
        // start-up time and memory.
        var table = content.Levels.Levels;
        int current = LevelBuilder.CurrentIndex(world.Prefs, table.Count);
        var environments = ObjectShelf.Make("Levels");
        var level = LevelBuilder.Build(shapes, environments.Transform, table[current], current, world.State<LevelScenery>());
        List<LevelEnvironment> levels = [level];

        var templates = world.State<SceneTemplates>();
        var hand = BuildHand(shapes, world.State<HandClips>(), templates, content);
        BuildStage(content, hand, level.Content.Theme);
        BuildManagers(shapes, templates, content, levels, canvas, hand);
        BuildServices();
        WireLevel(shapes, templates, level, hand.Reach);
        WireTrackProgress(canvas, level, hand);
        BindControls(canvas, hand);
        var parts = ObjectShelf.Make("GameScene").AddComponent<GameSceneParts>();
        parts.Canvas = canvas;
        parts.Hand = hand.Controller;
        parts.Levels = levels;
    }
}
