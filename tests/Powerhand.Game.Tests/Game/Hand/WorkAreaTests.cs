/*
 * Checks how a hand with a stack enters a work area, works there and returns to the track, and
 * what the panels show meanwhile. Most tests follow one path: load the scene, take a bill, build
 * an area ahead and run forward until the entry trigger stops the run. The bill comes first
 * because a hand with an empty stack does not enter. From there a test removes props, wears the
 * tool or calls OnExitWorkArea, and steps on until the hand's return and the eased bars have
 * settled.
 */
using System.Numerics;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>Work areas and the hand's switch into and out of them.</summary>
public class WorkAreaTests
{
    /// <summary>
    /// Seconds of one step; a quarter second is 12.5 of them, so waits for the return are at least
    /// 13 steps long.
    /// </summary>
    private const float Step = 0.02f;

    private static (TestWorld T, HandScene S) Scene(ToolGeneralType family = ToolGeneralType.Drill)
    {
        var t = GameTestWorld.Create();
        return (t, new HandScene { Family = family }.Load(t));
    }

    /// <summary>An area whose entry trigger lies 2 ahead of the hand, across the track.</summary>
    private static T Area<T>(TestWorld t, int props = 30) where T : WorkArea, new()
        => HandScene.Area<T>(t, new Vector3(0, -6.5f, 6), new Vector3(6, 0.2f, 8), props);

    /// <summary>
    /// Takes one bill at the money point and checks that it is on the hand, since the entry into an
    /// area depends on it.
    /// </summary>
    private static Money TakeOne(TestWorld t, HandScene s)
    {
        Money bill = null!;
        t.Build(() => bill = HandScene.Bill(s.MoneyPoint.Position));
        t.Step(1, Step);
        Assert.True(bill.IsOnHand);
        return bill;
    }

    /// <summary>Runs the hand forward until its stack (or the hand) reaches z = <paramref name="z"/>.</summary>
    private static void RunTo(TestWorld t, HandScene s, float z)
    {
        // Starting the move enables the forward run. The wait also ends when that run is switched
        // off, which is what entering an area does, so a target past the trigger is never reached
        // by a hand that enters. The limit of 1000 steps is 20 s.
        s.Hand.StartMove();
        t.StepUntil(() => s.Hand.Transform.Position.Z >= z || !s.Forward.Enabled, 1000, Step);
    }

    [Fact]
    public void TheBoundsComeFromThePlatformsWorldBox()
    {
        var (t, _) = Scene();
        using var __ = t;
        var area = Area<HammerArea>(t);
        // The platform's centre is (0, -6.5, 6) and its size (6, 0.2, 8), so x runs over 0 ± 3 and
        // z over 6 ± 4.
        Assert.Equal((-3f, 3f, 2f, 10f), (area.MinX, area.MaxX, area.MinZ, area.MaxZ));
    }

    [Fact]
    public void AHandWithAnEmptyStackPassesThroughWithoutEntering()
    {
        var (t, s) = Scene();
        using var _ = t;
        var area = Area<HammerArea>(t);
        // 4 is past the near edge at z = 2, so the hand has met the trigger by then and still
        // runs.
        RunTo(t, s, 4);
        Assert.False(area.IsWorkStarted);
        Assert.True(s.Forward.Enabled);
        Assert.Null(s.Hand.CurrentWorkArea);
    }

    [Fact]
    public void ALooseMoneyPieceInTheTriggerDoesNothing()
    {
        var (t, _) = Scene();
        using var __ = t;
        var area = Area<HammerArea>(t);
        // Lies at the area's near edge, where the entry trigger is, but belongs to no stack.
        t.Build(() => HandScene.Bill(new Vector3(1, -6, 2)));
        t.Step(2, Step);
        Assert.False(area.IsWorkStarted);
    }

    [Fact]
    public void TheStackEnteringSwitchesTheHandToTheJoystickWalkOnce()
    {
        var (t, s) = Scene();
        using var _ = t;
        var bill = TakeOne(t, s);
        var area = Area<HammerArea>(t);
        RunTo(t, s, 4);

        Assert.True(area.IsWorkStarted);
        Assert.Same(area, s.Hand.CurrentWorkArea);
        Assert.False(s.Forward.Enabled);
        Assert.False(s.Swerve.Enabled);
        Assert.True(s.Walker.Enabled);
        Assert.False(bill.SceneObject.ActiveSelf);
        Assert.False(s.Trail.Emitting);
        // The walker's first child is the mount for the drill, the scene's default tool. The hand
        // sits on it with no offset of its own.
        Assert.Same(s.Walker.Transform.GetChild(0), s.Hand.Transform.Parent);
        Assert.Equal(Vector3.Zero, s.Hand.Transform.LocalPosition);
        Assert.Equal(s.Hand.Transform.Parent!.Position.Z, s.Hand.Transform.Position.Z);
        Assert.Equal(CamTypes.WorkArea, s.Camera.CurrentType);
        Assert.True(s.WorkPanel.ActiveSelf);
        Assert.True(s.JoystickPanel.ActiveSelf);
        Assert.Equal("Drill Area", s.AreaName.Content);
        Assert.False(s.LeftHandCanvas.SceneObject.ActiveSelf);

        // The stack comes back when the hand leaves, still inside the trigger: the area does not start again.
        s.Hand.OnExitWorkArea();
        t.StepSeconds(0.3f, Step);
        Assert.True(bill.SceneObject.ActiveSelf);
        // Holds the hand in place, or the run would carry it on during the steps that follow.
        s.Forward.Enabled = false;
        s.Hand.Transform.Position = new Vector3(0, Tool.TrackHeight, 1.5f); // the stack back in the trigger
        t.Step(3, Step);
        // Swerve on, walker off and no parent together show that the hand is still in its track
        // state, so the renewed contact caused no second switch.
        Assert.True(s.Swerve.Enabled);
        Assert.False(s.Walker.Enabled);
        Assert.Null(s.Hand.Transform.Parent);
    }

    [Theory]
    [InlineData(ToolType.Drill1, 0)]
    [InlineData(ToolType.Drill2, 0)]
    [InlineData(ToolType.Hammer1, 1)]
    [InlineData(ToolType.Hammer2, 1)]
    [InlineData(ToolType.Jackhammer1, 2)]
    [InlineData(ToolType.Jackhammer2, 3)]
    public void TheHandMountsOnTheJoystickMoversChildOfItsTool(ToolType type, int mount)
    {
        var (t, s) = Scene();
        using var _ = t;
        // The tool is chosen before the area is met, because the mount is picked on entry.
        s.Hand.SetTool(type, false);
        TakeOne(t, s);
        // One kind of area serves all six tools, so the mount can only depend on the tool.
        Area<DrillTestArea>(t);
        RunTo(t, s, 4);
        Assert.Same(s.Walker.Transform.GetChild(mount), s.Hand.Transform.Parent);
        // A HammerTool is already at work on entry; any other tool waits.
        Assert.Equal(s.Hand.CurrentTool is HammerTool, s.Hand.CurrentTool!.IsWorking);
    }

    [Fact]
    public void ATwoHandedToolHidesTheLeftHandInTheAreaAndShowsItAfter()
    {
        var (t, s) = Scene();
        using var _ = t;
        // Set before the entry, which is when the left hand is hidden.
        s.Hand.CurrentTool!.toolProperties.hideLeftHandOnWork = true;
        TakeOne(t, s);
        Area<HammerArea>(t);
        RunTo(t, s, 4);
        Assert.False(s.LeftHand.ActiveSelf);
        s.Hand.OnExitWorkArea();
        Assert.True(s.LeftHand.ActiveSelf);
    }

    [Fact]
    public void LeavingReturnsTheHandToTheTrackAtTheFarEndAndRunsOnAQuarterSecondLater()
    {
        var (t, s) = Scene(ToolGeneralType.Hammer);
        using var _ = t;
        TakeOne(t, s);
        var area = Area<HammerArea>(t);
        RunTo(t, s, 4);
        var hammer = s.Hand.CurrentTool!;
        Assert.True(hammer.IsWorking);
        // Moves the walker, the parent of the hand's mount, sideways and ahead. The hand then
        // leaves from x = 1, so that x = 0 at the end shows a real return to the middle of the
        // track.
        s.Hand.Transform.Parent!.Parent!.Position += new Vector3(1, 0, 2);

        s.Hand.OnExitWorkArea();
        Assert.Null(s.Hand.Transform.Parent);
        Assert.False(hammer.IsWorking);
        Assert.False(s.Animator.GetBool("Work"));
        Assert.Equal(CamTypes.Standart, s.Camera.CurrentType);
        Assert.False(s.WorkPanel.ActiveSelf);
        Assert.False(s.JoystickPanel.ActiveSelf);
        Assert.True(s.Trail.Emitting);
        // Right after the exit the camera, panels and trail have switched back, but the movers
        // have not: the walker stays on and the forward run off until the return is over.
        Assert.True(s.Walker.Enabled);
        Assert.False(s.Forward.Enabled);

        // 13 steps, just over the quarter second the return takes.
        t.StepSeconds(0.26f, Step);
        Assert.False(s.Walker.Enabled);
        Assert.True(s.Forward.Enabled);
        Assert.True(s.Swerve.Enabled);
        Assert.True(s.LeftHandCanvas.SceneObject.ActiveSelf);
        var p = s.Hand.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(Tool.TrackHeight, p.Y, 3);
        // The area ends at z = 10; the small tolerance covers rounding in the eased return.
        Assert.True(p.Z >= area.MaxZ - 1e-3f);
    }

    [Fact]
    public void TheDurabilityPanelOpensOnlyInsideAnAreaAndClosesASecondAfterTheLastChange()
    {
        var (t, s) = Scene();
        using var _ = t;
        var drill = (TestTool)s.Hand.CurrentTool!;
        // Wear on the track lowers the durability from 20 to 18 but opens no panel and leaves the
        // bar full.
        drill.Wear(2);
        t.StepSeconds(0.4f, Step);
        Assert.False(s.Hand.IsDurabilityCanvasOpen);
        Assert.Equal(Vector3.Zero, s.DurabilityCanvas.LocalScale);
        Assert.Equal(1f, s.DurabilityBar.FillAmount, 4);

        TakeOne(t, s);
        Area<HammerArea>(t);
        RunTo(t, s, 4);
        drill.Wear(2);
        t.StepSeconds(0.4f, Step);
        Assert.True(s.Hand.IsDurabilityCanvasOpen);
        Assert.Equal(Vector3.One, s.DurabilityCanvas.LocalScale);
        // The bar shows the value before the latest decrease: 18 is what the wear on the track
        // left, although this second wear has already made it 16.
        Assert.Equal(18f / 20f, s.DurabilityBar.FillAmount, 4);
        drill.Wear(2); // the timer starts again
        // 1.2 s after the earlier change but only 0.8 s after this one, so the panel is open only
        // if the timer was restarted.
        t.StepSeconds(0.8f, Step);
        Assert.True(s.Hand.IsDurabilityCanvasOpen);
        // 1.25 s after the last change: the second of waiting and time for the panel to shrink to
        // zero.
        t.StepSeconds(0.45f, Step);
        Assert.False(s.Hand.IsDurabilityCanvasOpen);
        Assert.Equal(Vector3.Zero, s.DurabilityCanvas.LocalScale);
    }

    /// <summary>
    /// All areas here have 30 props. With a threshold of 20 the tenth removal leaves 20 and ends
    /// the area at a progress of 10/30; with 0 all 30 must go.
    /// </summary>
    [Theory]
    [InlineData(20, 10, 10f / 30f)]  // the hammer's threshold
    [InlineData(0, 30, 1f)]          // the drill's
    public void AnAreaEndsWhenItsPropsFallToTheThreshold(int threshold, int removalsToEnd, float progressAtEnd)
    {
        var (t, s) = Scene();
        using var _ = t;
        TakeOne(t, s);
        var area = Area<HammerArea>(t);
        RunTo(t, s, 4);
        // A copy, because each removal shortens the area's own list.
        var props = area.areaWorkProps.ToList();
        // Stops one short of the end and checks after each removal that the hand is still walking,
        // so an area ending too early fails at the exact removal.
        for (int i = 0; i < removalsToEnd - 1; i++)
        {
            area.RemoveAreaWorkProp(props[i], threshold);
            t.Step(1, Step);
            Assert.True(s.Walker.Enabled, $"still in the area after removal {i + 1}");
        }
        area.RemoveAreaWorkProp(props[removalsToEnd - 1], threshold);
        t.StepSeconds(0.3f, Step);
        Assert.Equal(progressAtEnd, s.AreaProgress.FillAmount, 4);
        Assert.False(s.Walker.Enabled);
        Assert.True(s.Forward.Enabled);
    }

    [Fact]
    public void RemovingAPropThatIsNotListedStillReportsProgress()
    {
        var (t, s) = Scene();
        using var _ = t;
        var area = Area<HammerArea>(t, props: 4);
        area.RemoveAreaWorkProp(area.areaWorkProps[0], 0);
        // The stranger must neither shorten the list nor count as done: 1 of 4 stays 0.25.
        area.RemoveAreaWorkProp(t.Object("Stranger").Transform, 0);
        t.StepSeconds(0.3f, Step);
        Assert.Equal(3, area.areaWorkProps.Count);
        Assert.Equal(0.25f, s.AreaProgress.FillAmount, 4);
    }

    [Fact]
    public void ASecondAreaStartsItsBarAtItsOwnProgressNotWhereTheFirstLeftIt()
    {
        var (t, s) = Scene();
        using var _ = t;
        TakeOne(t, s);
        var first = Area<HammerArea>(t, props: 4);
        // Centred at z = 26 and 8 long, it starts at z = 22, well past the first area's end at 10.
        var second = HandScene.Area<HammerArea>(t, new Vector3(0, -6.5f, 26), new Vector3(6, 0.2f, 8), 4);
        RunTo(t, s, 4);
        // With a threshold of 0 the area ends at the last prop, which fills the bar and sends the
        // hand on towards the second area.
        foreach (var prop in first.areaWorkProps.ToList()) first.RemoveAreaWorkProp(prop, 0);
        t.StepSeconds(0.3f, Step);
        Assert.Equal(1f, s.AreaProgress.FillAmount, 4);

        // One prop of the second area was done before the hand got there: its bar starts at a quarter.
        second.RemoveAreaWorkProp(second.areaWorkProps[0], 0);
        t.StepUntil(() => s.Hand.CurrentWorkArea == second, 1000, Step);
        // Checked with no further wait: the bar must be set on entry, not eased down from the 1 it
        // showed before.
        Assert.Equal(0.25f, s.AreaProgress.FillAmount, 4);
        Assert.Equal(0.25f, second.Progress, 4);
    }

    /// <summary>
    /// The cases cover the wording of the diamonds: singular for 1, plural for 2 and also for 0.
    /// </summary>
    [Theory]
    [InlineData(6, 24, "props.crate", 2, "6 of 24 crates, +2 diamonds")]
    [InlineData(3, 3, "props.screw", 1, "3 of 3 screws, +1 diamond")]
    [InlineData(0, 30, "", 0, "0 of 30 props, +0 diamonds")]
    public void TheAreaEndSummarySaysWhatWasDoneAndEarned(int done, int total, string props, int diamonds, string expected)
    {
        using var t = GameTestWorld.Create();
        Assert.Equal(expected, WorkAreaSummary.Text(done, total, props, diamonds));
    }

    [Fact]
    public void AClearedAreaShowsItsCardOnceWithTheDiamondsEarnedThere()
    {
        var (t, s) = Scene();
        using var _ = t;
        var drill = (TestTool)s.Hand.CurrentTool!;
        drill.Earn(4); // before the area: not the area's
        TakeOne(t, s);
        var area = Area<HammerArea>(t, props: 3);
        area.propsNameKey = "props.brick";
        RunTo(t, s, 4);
        var props = area.areaWorkProps.ToList();
        // With 3 props and a threshold of 1, this removal leaves 2 and the area goes on; the next
        // leaves 1 and ends it. The two diamonds are earned in between.
        area.RemoveAreaWorkProp(props[0], 1);
        drill.Earn(1);
        drill.Earn(1);
        area.RemoveAreaWorkProp(props[1], 1);
        Assert.True(s.AreaEndPanel.ActiveSelf);
        Assert.Equal("Area cleared!", s.AreaEndTitle.Content);
        Assert.Equal("2 of 3 bricks, +2 diamonds", s.AreaEndText.Content);

        // Later calls of the end (the hammer's hits after the last) and later diamonds change nothing.
        drill.Earn(1);
        area.RemoveAreaWorkProp(props[2], 1);
        Assert.Equal("2 of 3 bricks, +2 diamonds", s.AreaEndText.Content);
        // The card hides by itself after its set time; the extra 0.1 s gets past the boundary.
        t.StepSeconds(UIManager.WorkAreaEndSeconds + 0.1f, Step);
        Assert.False(s.AreaEndPanel.ActiveSelf);
    }

    [Fact]
    public void AToolThatBreaksInAnAreaSaysItWoreOut()
    {
        var (t, s) = Scene();
        using var _ = t;
        var drill = (TestTool)s.Hand.CurrentTool!;
        TakeOne(t, s);
        var area = Area<HammerArea>(t, props: 5);
        RunTo(t, s, 4);
        // Leaves 4 props against a threshold of 0, so the area cannot end by being cleared and
        // only the broken tool can end it.
        area.RemoveAreaWorkProp(area.areaWorkProps[0], 0);
        drill.Earn(1);
        // Far more than the durability of 20, so the tool breaks in one call. The end follows
        // within that call, as no step is run before the checks.
        drill.Wear(100);
        Assert.True(area.IsWorkEnded);
        Assert.Equal("The tool wore out!", s.AreaEndTitle.Content);
        Assert.Equal("1 of 5 props, +1 diamond", s.AreaEndText.Content);
    }

    [Fact]
    public void TheWearStaysInViewInTheAreaPanelBetweenChanges()
    {
        var (t, s) = Scene();
        using var _ = t;
        var drill = (TestTool)s.Hand.CurrentTool!;
        TakeOne(t, s);
        Area<HammerArea>(t);
        RunTo(t, s, 4);
        Assert.Equal(1f, s.AreaWear.FillAmount, 4);
        drill.Wear(4);
        drill.Wear(1); // the panels show the value before each decrease
        // Long enough for the hand's own durability panel to close, while the area panel stays
        // open.
        t.StepSeconds(1.5f, Step);
        Assert.False(s.Hand.IsDurabilityCanvasOpen);
        Assert.True(s.WorkPanel.ActiveSelf);
        // From 20, the first wear leaves 16 and the second 15. The panel shows the value before
        // the second: 16 / 20 = 0.8.
        Assert.Equal(0.8f, s.AreaWear.FillAmount, 4);
    }

    /// <summary>A second kind of area, as the drill's builds on the same base.</summary>
    private sealed class DrillTestArea : WorkArea { }
}
