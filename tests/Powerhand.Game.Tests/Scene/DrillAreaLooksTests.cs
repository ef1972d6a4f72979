/*
 * Loads the whole game scene in a test world and checks its work areas. The first test compares
 * each area's walking zone and the reach of the tools of its family with the board's bounds, in
 * all levels. The other two take the first drill area of the first level, shorten its
 * areaWorkProps list, step the world and read how the markers and the arrow follow. Each test owns
 * the world that Load returns and disposes it at its end.
 */
using System.Numerics;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Ui;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

/// <summary>Work areas as built from the shipped content: where the hand may walk, the screws' markers, the arrow.</summary>
public class DrillAreaLooksTests
{
    private static (TestWorld T, GameSceneParts Parts) Load()
    {
        var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        t.Step(30);
        return (t, t.World.FindObjectOfType<GameSceneParts>()!);
    }

    [Fact]
    public void EveryAreaKeepsTheWholeToolOfItsFamilyOnTheBoard()
    {
        var (t, parts) = Load();
        using var _ = t;
        var root = parts.Hand.Transform.Position;
        // Counted so that the test cannot pass by finding no area to check.
        int checkedAreas = 0;
        foreach (var level in parts.Levels)
        {
            var tools = parts.Hand.tools.Where(tool => tool.toolGeneralType == level.Content.Family).ToList();
            foreach (var area in level.Areas)
            {
                // The walk's bounds as the area takes them at creation (most levels are not shown, so not created).
                var zone = area.Root.GetComponent<WorkArea>()!.platform!.Bounds;
                var work = (MinX: zone.Min.X, MaxX: zone.Max.X, MinZ: zone.Min.Z, MaxZ: zone.Max.Z);
                var board = area.Platform.Bounds;
                // InRange includes both ends. Using the zone's own minimum as the lower bound for
                // its maximum also shows that the zone is not turned inside out.
                Assert.InRange(work.MinX, board.Min.X, board.Max.X);
                Assert.InRange(work.MaxX, work.MinX, board.Max.X);
                Assert.InRange(work.MaxZ, work.MinZ, board.Max.Z);
                foreach (var tool in tools)
                {
                    // The reach is measured from the hand's root, so adding it to a position in
                    // the zone gives the tool's edges when the hand stands there.
                    var reach = ToolReach.Of(tool.SceneObject, root);
                    // A board wide enough for the tool keeps it on at every corner of the walk.
                    if (board.Size.X > reach.MaxX - reach.MinX + 0.3f)
                    {
                        // For a board from -4 to 4 and a reach from -0.5 to 0.7, the zone may run
                        // from -3.5 to 3.3 at most. The 1e-3 absorbs float rounding. A board too
                        // narrow for the tool plus 0.3 skips the two side checks, but not the two
                        // end checks below.
                        Assert.True(work.MinX + reach.MinX >= board.Min.X - 1e-3f, $"{tool.toolType} leaves the board on the left in {level.Root.Name}");
                        Assert.True(work.MaxX + reach.MaxX <= board.Max.X + 1e-3f, $"{tool.toolType} leaves the board on the right in {level.Root.Name}");
                    }
                    Assert.True(work.MaxZ + reach.MaxZ <= board.Max.Z + 1e-3f, $"{tool.toolType} leaves the board at its far end in {level.Root.Name}");
                    Assert.True(work.MinZ + reach.MinZ >= board.Min.Z - 1e-3f, $"{tool.toolType} leaves the board at its near end in {level.Root.Name}");
                }
                checkedAreas++;
            }
        }
        Assert.True(checkedAreas > 0);
        t.AssertNoErrors();
    }

    [Fact]
    public void EveryScrewStillToBeDrivenIsMarkedAndADrivenOneIsNot()
    {
        var (t, parts) = Load();
        using var _ = t;
        var drill = parts.Levels[0].Areas.First(a => a.Content.Kind == Powerhand.Game.Scene.Content.WorkAreaKind.Drill);
        var area = drill.Root.GetComponent<DrillArea>()!;
        var marks = drill.Root.GetComponent<ScrewMarkers>()!;
        Assert.Equal(area.areaWorkProps.Count, drill.Markers.Count);
        Assert.All(area.areaWorkProps, p => Assert.True(marks.IsMarked(p)));

        // Held in a local because the call below takes it off the list; were it still listed, the
        // last two assertions would contradict each other.
        var done = area.areaWorkProps[0];
        area.RemoveAreaWorkProp(done, -1);
        t.Step(1);
        Assert.False(marks.IsMarked(done));
        Assert.All(area.areaWorkProps, p => Assert.True(marks.IsMarked(p)));
    }

    [Fact]
    public void TheArrowPointsToTheNearestScrewOnlyWhileItIsOffScreen()
    {
        var (t, parts) = Load();
        using var _ = t;
        var drill = parts.Levels[0].Areas.First(a => a.Content.Kind == Powerhand.Game.Scene.Content.WorkAreaKind.Drill);
        var area = drill.Root.GetComponent<DrillArea>()!;
        // The arrow is expected to be hidden at first, so the search has to include inactive
        // objects.
        var arrow = t.World.FindObjectOfType<ScrewArrow>(includeInactive: true)!;
        t.Click(Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).ScreenCenter);
        t.Step(2);
        // Enters the area by a direct call instead of running the hand up to it.
        parts.Hand.OnEnterWorkArea(area);
        t.StepSeconds(1.5f);
        Assert.False(arrow.IsShown);

        // Every screw but one far behind the camera is done: the one left is off screen.
        var last = area.areaWorkProps[^1];
        // ToList makes a copy first, since removing from a list while enumerating it throws.
        foreach (var p in area.areaWorkProps.Take(area.areaWorkProps.Count - 1).ToList()) area.areaWorkProps.Remove(p);
        // The run goes towards larger Z, so 30 units less puts the screw behind the hand.
        last.Position = new Vector3(0, last.Position.Y, parts.Hand.Transform.Position.Z - 30f);
        t.Step(2);
        Assert.True(arrow.IsShown);
        // It points down the screen, towards the screw behind.
        float roll = arrow.arrow!.Transform.LocalEulerAngles.Z;
        // A roll of 180 degrees is straight down here, and anything from 120 to 240 passes: 150
        // differs by 30, while 90 differs by 90 and fails.
        Assert.InRange(MathF.Abs(roll - 180f), 0f, 60f);
    }
}
