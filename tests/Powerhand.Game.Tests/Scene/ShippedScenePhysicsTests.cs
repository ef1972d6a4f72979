/*
 * Runs the shipped levels with physics and checks where loose pieces are one second later. Load
 * picks the first level that fits a tool family and a wish about its track, stores its number as
 * the current level and only then builds the scene. One test places the hand over a crate and
 * strikes it; the other starts a run and breaks the tool. Both drive the game through its own
 * calls and then compare positions with the board or the road.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Content;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

/// <summary>What falls in the shipped scene lands: struck props and a broken tool come down on the board or the road.</summary>
public class ShippedScenePhysicsTests
{
    private const float Step = 1f / 60f;

    /// <summary>The shipped scene at the first level of <paramref name="family"/> whose track holds what <paramref name="wanted"/> asks for.</summary>
    private static (TestWorld T, GameSceneParts Parts, int Level) Load(ToolGeneralType family, Func<TrackContent, bool> wanted)
    {
        var t = GameTestWorld.Create();
        var levels = LevelsContent.Load(t.World.Content).Levels;
        int index = levels.ToList().FindIndex(l => l.Family == family && wanted(l.Track));
        Assert.True(index >= 0, $"no shipped {family} level fits");
        // The saved level number counts from 1 and the list from 0, so index 2 is stored as 3. It
        // must be set before the scene is built, which reads it.
        t.Prefs.SetInt(LevelManager.CurrentLevelKey, index + 1);
        t.LoadScene(GameScene.Build);
        t.Step(30, Step);
        return (t, t.World.FindObjectOfType<GameSceneParts>()!, index);
    }

    private static Bounds BoundsOf(MeshRenderer renderer) => renderer.Bounds;

    [Fact]
    public void AStruckCrateRestsOnOrFliesAboveTheBoardOneSecondAfterTheStrike()
    {
        var (t, parts, level) = Load(ToolGeneralType.Hammer, track => track.WorkAreas.Any(a => a.Props.Any(p => p.Kind == PropKind.Crate)));
        using var _ = t;
        var built = parts.Levels.Single(l => l.Index == level).Areas.First(a => a.Content.Props.Any(p => p.Kind == PropKind.Crate));
        var area = built.Root.GetComponent<WorkArea>()!;
        var hammer = Assert.IsType<HammerTool>(parts.Hand.CurrentTool);
        var crate = built.Props.First(p => p.Name == nameof(PropKind.Crate));

        var board = BoundsOf(built.Platform);
        var boardBox = built.Platform.SceneObject.GetComponent<BoxCollider>()!;
        // The collider's size is local, so it is multiplied by the world scale before being
        // compared with the drawn board; a smaller box would let crates drop through its visible
        // edge.
        Assert.Equal(board.Size.X, boardBox.Size.X * built.Platform.Transform.LossyScale.X, 3);
        Assert.Equal(board.Size.Z, boardBox.Size.Z * built.Platform.Transform.LossyScale.Z, 3);

        // The hand stands at the area's start, as the run would bring it there; carried past the gates
        // on the way, it must not buy from them.
        foreach (var gate in t.World.FindObjectsOfType<Powerhand.Game.Gates.Gate>()) gate.SceneObject.SetActive(false);
        parts.Hand.Transform.Position = new Vector3(0, Tool.TrackHeight, built.Root.Transform.Position.Z + 0.5f);
        t.Step(1, Step);
        parts.Hand.OnEnterWorkArea(area);
        t.Step(2, Step);
        // Walk the mover so that the strike point hangs right over the crate, then strike once.
        var walker = parts.Hand.JoystickMovement!;
        // Switched off so that the joystick mover does not interfere with the position set by hand
        // below.
        walker.Enabled = false;
        var offset = crate.Position - hammer.rayPoint!.Position;
        // Shifts the mover by the gap between strike point and crate, on the ground plane only,
        // keeping the tool at its working height.
        walker.Transform.Position += new Vector3(offset.X, 0, offset.Z);
        t.Step(1, Step);
        parts.Hand.CallCurrentToolWorkFunc();
        Assert.Same(hammer, parts.Hand.CurrentTool);
        // A rigid body on the crate proves that the strike hit; without this check a missed crate
        // standing still would pass the tests below.
        Assert.NotNull(crate.SceneObject.GetComponent<Rigidbody>());

        t.StepSeconds(1f, Step);
        Assert.True(crate.SceneObject.IsAlive(), "the crate is still there to be seen");
        var at = crate.Position;
        float half = 0.39f;
        // Half the crate's height above the board is where its centre rests, less 0.1 for
        // settling: the centre must be at least 0.29 above the top.
        Assert.True(at.Y >= board.Max.Y + half - 0.1f, $"the crate at {at} is below the board's top ({board.Max.Y})");
        Assert.InRange(at.X, board.Min.X - 3f, board.Max.X + 3f);
        Assert.InRange(at.Z, board.Min.Z - 3f, board.Max.Z + 3f);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheBrokenToolsPiecesLandOnTheTrackWhereItBroke()
    {
        var (t, parts, _) = Load(ToolGeneralType.Drill, _ => true);
        using var _t = t;
        t.Click(Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).ScreenCenter);
        t.StepSeconds(1f, Step);
        var tool = parts.Hand.CurrentTool!;
        // Read before the tool explodes, as the pieces are measured from the place where it broke.
        var where = tool.Transform.Position;

        tool.Explode();
        t.StepSeconds(1f, Step);

        // The pieces hang under one active object without a parent; Single fails if none or
        // several match.
        var broken = t.World.AllObjects().Single(o => o.Name.Contains("Fractured", StringComparison.Ordinal) && o.IsAlive() && o.Transform.Parent is null && o.ActiveInHierarchy);
        var pieces = Enumerable.Range(0, broken.Transform.ChildCount).Select(i => broken.Transform.GetChild(i)).ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p =>
        {
            Assert.True(p.Position.Y > -0.05f, $"{p.Name} at {p.Position} fell through the road");
            // Distance is taken on the ground plane, so the height of the fall does not count
            // towards the 4 units allowed.
            Assert.InRange(Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(where.X, where.Z)), 0f, 4f);
        });
    }
}
