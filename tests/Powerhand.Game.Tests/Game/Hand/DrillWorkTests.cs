/*
 * Runs a drill tool against screw points in a stepped test world and checks how the screws sink,
 * what drilling costs and pays, and where the hand ends up. Scene builds the world, the area and
 * its points, enters the area and runs one frame, so a test starts with the screws in place and
 * the drill idle. A test then starts the drill with a point's position, or moves a detector onto
 * the point, and advances time in frames of a chosen length before it reads the state back.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>Drill areas, their screws and the drill that drives them.</summary>
public class DrillWorkTests
{
    // Binary fractions keep the sinking exact: 0.55 - 32 / 32 lands on -0.45 itself.
    private const float Step = 1f / 32f;
    private static readonly Color Idle = new(0.3f, 0.3f, 0.3f, 1f);
    private static readonly Color Driving = new(1f, 0.8f, 0.2f, 1f);

    private sealed class Fixture(TestWorld t, HandScene s, DrillTool drill, DrillArea area)
    {
        public TestWorld T => t;
        public HandScene S => s;
        public DrillTool Drill => drill;
        public DrillArea Area => area;
        /// <summary>
        /// Read through the manager's static instance, so tests note the balance first and compare
        /// against it instead of assuming it starts at zero.
        /// </summary>
        public float Diamonds => DiamondManager.Instance!.GetTotalDiamond;
        /// <summary>
        /// Indexes the live list, which drops a point once its screw is home: after the first of
        /// two screws is finished, Point(0) is ScrewPoint1.
        /// </summary>
        public Transform Point(int i) => area.areaWorkProps[i];
        public Transform Screw(int i) => area.screws[i];
    }

    /// <summary>
    /// The hand in a drill area around the origin, the drill at speed 1 and durability 20, one screw point at
    /// each of <paramref name="points"/> (a trigger tagged "ScrewPoint") and a screw template whose outline is off.
    /// </summary>
    private static Fixture Scene(params Vector3[] points)
    {
        var t = GameTestWorld.Create();
        var s = new HandScene { RealDrills = true }.Load(t);
        var drill = (DrillTool)s.Hand.CurrentTool!;

        var screw = SceneObject.CreateTemplate("Screw");
        // A turned template gives the rotation check something to catch; with no rotation, a screw
        // that ignored its template would pass too.
        screw.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        PrimitiveObjects.Create(PrimitiveType.Cylinder, "Body", screw.Transform).Transform.LocalScale = new Vector3(0.1f, 0.3f, 0.1f);
        screw.AddComponent<Outline>().Enabled = false;

        // Assigned inside the Build callback, which must have run before the area is entered
        // below.
        DrillArea area = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("DrillArea");
            obj.Transform.Position = new Vector3(0, -6.5f, 0);
            var platform = PrimitiveObjects.Create(PrimitiveType.Cube, "Platform", obj.Transform);
            platform.Transform.LocalScale = new Vector3(6, 0.2f, 8);
            area = obj.AddComponent<DrillArea>();
            area.platform = platform.GetComponent<MeshRenderer>();
            area.screw = screw;
            area.screwIdleColor = Idle;
            area.screwDefaultColor = Driving;
            for (int i = 0; i < points.Length; i++)
            {
                var point = HandScene.Block($"ScrewPoint{i}", points[i], new Vector3(0.2f), HandDedector.ScrewPointTag);
                area.areaWorkProps.Add(point.Transform);
            }
        });
        s.Hand.OnEnterWorkArea(area);
        // The tests read the area's screws right after this frame, so entering the area and this
        // step have to come before the fixture is handed out.
        t.Step(1, Step);
        return new Fixture(t, s, drill, area);
    }

    /// <summary>
    /// Overwrites the value in the tool's own upgrade entry, so the drill sees it when it next
    /// reads that entry. First throws if the tool has no entry of the type.
    /// </summary>
    private static void SetValue(Tool tool, UpgradeType type, float value)
        => tool.ToolProperties.upgradeTypeAndValues.First(e => e.type == type).value = value;

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The renderer sits on the template's child "Body", hence the search in children, while the
    /// outline is on the screw's root object.
    /// </summary>
    private static Color ColorOf(Transform screw) => screw.SceneObject.GetComponentInChildren<MeshRenderer>()!.Material!.Color;
    private static Outline OutlineOf(Transform screw) => screw.SceneObject.GetComponent<Outline>()!;

    [Fact]
    public void EachScrewPointGetsAScrewInTheIdleColourWithoutOutline()
    {
        // Different heights show that a screw takes the position of its own point and not a shared
        // level.
        var f = Scene(new Vector3(-1, 0.55f, 1), new Vector3(1, 0.7f, -1));
        using var _ = f.T;
        Assert.Equal(2, f.Area.screws.Count);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(f.Point(i).Position, f.Screw(i).Position);
            Assert.Equal(f.Area.screw!.Transform.Rotation, f.Screw(i).Rotation);
            Assert.Equal(Idle, ColorOf(f.Screw(i)));
            Assert.False(OutlineOf(f.Screw(i)).Enabled);
        }
        Assert.Null(f.Drill.CurrentScrew);
        f.T.AssertNoErrors();
    }

    [Fact]
    public void TheDrillSinksScrewAndHandAtItsSpeedAndFinishesThePointWhenTheScrewIsHome()
    {
        var f = Scene(new Vector3(0, 0.55f, 1), new Vector3(2, 0.55f, 1));
        using var _ = f.T;
        var hand = f.S.Hand.Transform;
        float diamonds = f.Diamonds;

        f.Drill.StartWork(f.Point(0).Position);
        var screw = f.Screw(0);
        Assert.Same(screw, f.Drill.CurrentScrew);
        // No frame has run since StartWork, so the screw's colour and outline and the walking lock
        // must already be set by the call itself.
        Assert.Equal(Driving, ColorOf(screw));
        Assert.True(OutlineOf(screw).Enabled);
        Assert.False(f.S.Walker.canWalk);

        // Past the 0.1 s move onto the point the hand follows the screw down step for step.
        f.T.Step(4, Step);
        // Both heights are taken after 4 frames (0.125 s), because during the 0.1 s move the
        // hand's height also changes for reasons other than the sinking.
        float screwAt = screw.Position.Y, handAt = hand.Position.Y;
        f.T.Step(27, Step);
        // 31 frames have passed: the screw is at 0.55 - 31/32 = -0.41875, one frame above home.
        Assert.True(f.Drill.IsWorking);
        Assert.Equal(screwAt - screw.Position.Y, handAt - hand.Position.Y, 4);
        Assert.Equal(27 * Step, screwAt - screw.Position.Y, 4);

        // The 32nd frame completes 1 s of drilling: 0.55 - 1 = -0.45.
        f.T.Step(1, Step);
        // Compared without tolerance, which works only because the frame length and speed 1 make
        // each sinking step exactly 1/32.
        Assert.Equal(DrillTool.ScrewHomeY, screw.Position.Y);
        Assert.False(f.Drill.IsWorking);
        Assert.Null(f.Drill.CurrentScrew);
        Assert.Equal(Color.Green, OutlineOf(screw).OutlineColor);
        Assert.True(OutlineOf(screw).Enabled);
        Assert.Equal(Driving, ColorOf(screw));
        Assert.Equal(diamonds + 1, f.Diamonds);
        // Compares the list with its own first element, which holds only if exactly one point is
        // left.
        Assert.Equal([f.Area.areaWorkProps[0]], f.Area.areaWorkProps);
        Assert.Equal("ScrewPoint1", f.Area.areaWorkProps[0].Name);

        // Work is left in the area: the hand goes back onto its mount point and may walk again.
        f.T.StepSeconds(0.15f, Step);
        Assert.Same(f.S.Walker.Transform.GetChild(0), hand.Parent);
        Assert.Equal(0f, hand.LocalPosition.Length(), 4);
        Assert.True(f.S.Walker.canWalk);
        Assert.True(f.S.Walker.Enabled);
        Assert.Equal(DrillTool.ScrewHomeY, screw.Position.Y);
        f.T.AssertNoErrors();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void OneSecondOfDrillingCostsTheRatePerSecondWhateverTheFrameRate(float dt)
    {
        var f = Scene(new Vector3(0, 0.55f, 1));
        using var _ = f.T;
        // At speed 0.1 the screw sinks from 0.55 to about 0.45 in the second, far from home. At
        // speed 1 it would be home by then and the work would have ended.
        SetValue(f.Drill, UpgradeType.Speed, 0.1f);
        f.Drill.durabilityDecreaseSpeed = 2f;
        f.Drill.StartWork(f.Point(0).Position);
        f.T.StepSeconds(1f, dt);
        // 20 - 2 per second * 1 s = 18, whether that second is 4 frames of 0.25 s or 60 of 1/60 s.
        Assert.Equal(18f, f.Drill.CurrentDurability, 3);
        Assert.True(f.Drill.IsWorking);
    }

    [Fact]
    public void DrillingVibratesAtOnceAndThenEveryFifthOfASecondAcrossScrews()
    {
        var f = Scene(new Vector3(0, 0.55f, 1), new Vector3(2, 0.55f, 1));
        using var _ = f.T;
        // Drops pulses recorded while the scene was set up, so the counts below cover drilling
        // only.
        f.T.Vibrator.Pulses.Clear();

        // 0.2 s is 6.4 frames of 1/32 s: pulses in frames 1, 8, 15, 22 and 29 of the 32 frames of a screw.
        f.Drill.StartWork(f.Point(0).Position);
        f.T.Step(32, Step);
        Assert.Equal(5, f.T.Vibrator.Pulses.Count);
        Assert.All(f.T.Vibrator.Pulses, ms => Assert.Equal(100, ms));

        // The timer is not reset between screws: the next pulse is due 0.2 s after the last one (frame 29),
        // i.e. in the fourth frame of the next screw, not in its first.
        f.T.StepSeconds(0.15f, Step);
        // Point(0) is now the second point, since the first left the list when its screw was
        // finished.
        f.Drill.StartWork(f.Point(0).Position);
        f.T.Step(1, Step);
        // After the pulse in frame 29 came frames 30 to 32 and now this one: 4/32 = 0.125 s of
        // drilling, short of 0.2 s. A timer reset by StartWork would have made this the sixth
        // pulse.
        Assert.Equal(5, f.T.Vibrator.Pulses.Count);
    }

    [Fact]
    public void OnEqualDistancesTheEarlierScrewIsTaken()
    {
        var f = Scene(new Vector3(-1, 0.55f, 1), new Vector3(1, 0.55f, 1));
        using var _ = f.T;
        // The start position lies exactly 1 from both screws, so only their order in the list can
        // decide.
        f.Drill.StartWork(new Vector3(0, 0.55f, 1));
        Assert.Same(f.Screw(0), f.Drill.CurrentScrew);
    }

    [Fact]
    public void ASecondPointTouchedWhileWorkingSwitchesTheScrewWithoutMovingTheHand()
    {
        var f = Scene(new Vector3(0, 0.55f, 1), new Vector3(2, 0.55f, 1));
        using var _ = f.T;
        f.Drill.StartWork(f.Point(0).Position);
        // Long enough for the 0.1 s move onto the first point to be over, so that any sideways
        // motion after the switch would come from the switch.
        f.T.StepSeconds(0.2f, Step);
        var hand = f.S.Hand.Transform.Position;
        float firstAt = f.Screw(0).Position.Y;

        f.Drill.StartWork(f.Point(1).Position);
        f.T.Step(1, Step);
        Assert.Same(f.Screw(1), f.Drill.CurrentScrew);
        // The second point is 2 away in x, yet the hand only goes down by one frame's sinking,
        // 1/32.
        Near(hand - new Vector3(0, Step, 0), f.S.Hand.Transform.Position);
        Assert.Equal(firstAt, f.Screw(0).Position.Y);
        Assert.Equal(0.55f - Step, f.Screw(1).Position.Y, 5);
        // The screw left behind keeps the look of a screw being driven.
        Assert.Equal(Driving, ColorOf(f.Screw(0)));
        Assert.True(OutlineOf(f.Screw(0)).Enabled);
        Assert.NotEqual(Color.Green, OutlineOf(f.Screw(0)).OutlineColor);
    }

    [Fact]
    public void TheLastScrewEndsTheAreaBeforeTheWorkEndsAndTheHandReturnsToTheTrack()
    {
        var f = Scene(new Vector3(0, 0.55f, 1));
        using var _ = f.T;
        float diamonds = f.Diamonds;
        f.Drill.StartWork(f.Point(0).Position);
        // 32 frames at speed 1 bring the only screw home, which empties the area's list in the
        // same frame.
        f.T.Step(32, Step);

        Assert.Empty(f.Area.areaWorkProps);
        Assert.Equal(diamonds + 1, f.Diamonds);
        var hand = f.S.Hand.Transform;
        // The hand is already detached here, unlike after a screw that leaves work in the area,
        // where it returns to the walker's mount point.
        Assert.Null(hand.Parent);
        f.T.StepSeconds(0.5f, Step);
        // Back on the track past the area's far end, running on.
        Assert.Equal(Tool.TrackHeight, hand.Position.Y, 4);
        Assert.Equal(0f, hand.Position.X, 4);
        Assert.True(hand.Position.Z >= f.Area.MaxZ);
        // One of one points is done, so the bar is full.
        Assert.Equal(1f, f.S.AreaProgress.FillAmount, 4);
        Assert.True(f.S.Forward.Enabled);
        Assert.False(f.S.Walker.Enabled);
        f.T.AssertNoErrors();
    }

    [Fact]
    public void TheToolHandTouchingAScrewPointStartsTheDrillThereOnce()
    {
        var f = Scene(new Vector3(0.5f, 0.55f, 0.5f), new Vector3(2, 0.55f, 1));
        using var _ = f.T;
        // Raise the tool hand's detector onto the first point.
        f.S.RightDetector.Transform.Position = f.Point(0).Position;
        // The touch is noticed during a step, and it must start the drill without the test calling
        // StartWork.
        f.T.Step(1, Step);

        Assert.Same(f.Screw(0), f.Drill.CurrentScrew);
        Assert.True(f.Drill.IsWorking);
        // Losing its collider keeps the point from triggering again, while the point itself stays
        // alive because the drill has yet to finish it. The untouched point keeps its collider.
        Assert.Null(f.Point(0).SceneObject.GetComponent<BoxCollider>());
        Assert.True(f.Point(0).IsAlive());
        Assert.NotNull(f.Point(1).SceneObject.GetComponent<BoxCollider>());
    }

    [Fact]
    public void AToolThatExplodesMidScrewStopsDrillingForGood()
    {
        var f = Scene(new Vector3(0, 0.55f, 1));
        using var _ = f.T;
        float diamonds = f.Diamonds;
        f.Drill.CurrentDurability = 1f;
        f.Drill.durabilityDecreaseSpeed = 2f;
        f.Drill.StartWork(f.Point(0).Position);

        // 0.5 s of drilling wears out 1; that frame still sinks the screw.
        f.T.Step(16, Step);
        // 16 frames of 1/32 s at 2 per second use up the durability of 1 exactly.
        Assert.True(f.Drill.IsExploded);
        Assert.True(GameManager.Instance!.isLevelFail);
        Assert.Equal(0.55f - 0.5f, f.Screw(0).Position.Y, 5);

        float at = f.Screw(0).Position.Y;
        // Calling Work directly, and then letting a second pass, checks that neither path moves
        // the screw once the tool has exploded.
        f.Drill.Work();
        f.T.StepSeconds(1f, Step);
        Assert.Equal(at, f.Screw(0).Position.Y);
        Assert.Single(f.Area.areaWorkProps);
        Assert.Equal(diamonds, f.Diamonds);
        // The walking lock set at the start of work stays on, since the level has failed and the
        // hand is not sent back.
        Assert.False(f.S.Walker.canWalk);
    }

    [Fact]
    public void AScrewPointTouchedOutsideADrillAreaSaysSoAndLeavesTheHandFree()
    {
        var f = Scene(new Vector3(0, 0.55f, 1));
        using var _ = f.T;
        f.S.Hand.OnExitWorkArea();
        // Gives the hand time to get back to the track before it enters the next area.
        f.T.StepSeconds(0.5f, Step);
        var hammerArea = HandScene.Area<HammerArea>(f.T, new Vector3(0, -6.5f, 20), new Vector3(6, 0.2f, 8), 3);
        f.S.Hand.OnEnterWorkArea(hammerArea);

        // The drill is still the current tool, but the area entered last is a hammer area with no
        // screws, so StartWork must report an error and must not leave the hand locked.
        f.Drill.StartWork(new Vector3(0, 0.55f, 20));
        f.T.StepSeconds(0.2f, Step);
        Assert.False(f.Drill.IsWorking);
        Assert.Null(f.Drill.CurrentScrew);
        Assert.True(f.S.Walker.canWalk);
        Assert.Contains(f.T.Errors, e => e.Contains("nothing to drive"));
    }
}
