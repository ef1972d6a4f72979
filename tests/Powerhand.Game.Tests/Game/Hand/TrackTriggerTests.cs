/*
 * Checks what happens when real physics contacts join the hand's detectors, the money pieces and
 * the objects on the track. Each test gets its own world and loaded hand scene from Scene, builds
 * a block or bill exactly where a trigger is, steps the world so that the contact is reported, and
 * then reads the hand, the pieces and the shared managers. Objects must be built through t.Build
 * before the step that is to see them. The managers are reached through their Instance, so the
 * world is created first and disposed at the end of each test.
 */
using System.Numerics;
using Powerhand.Engine.Physics;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>The hand's detectors and the money pieces meeting what lies on the track, through real trigger contacts.</summary>
public class TrackTriggerTests
{
    /// <summary>
    /// Seconds of one step. The waits below are counted in it: 0.6 s is 30 steps.
    /// </summary>
    private const float Step = 0.02f;

    private static (TestWorld T, HandScene S) Scene()
    {
        var t = GameTestWorld.Create();
        return (t, new HandScene().Load(t));
    }

    /// <summary>
    /// Drops a bill on the hand's money point, so that one step is enough for the contact that
    /// takes it. It does not check that the bill was taken; callers see that from their own
    /// assertions.
    /// </summary>
    private static Money TakeOne(TestWorld t, HandScene s)
    {
        Money bill = null!;
        t.Build(() => bill = HandScene.Bill(s.MoneyPoint.Position));
        t.Step(1, Step);
        return bill;
    }

    [Fact]
    public void AScrewPointTouchedByTheLeftHandDoesNothing()
    {
        var (t, s) = Scene();
        using var _ = t;
        t.Build(() => HandScene.Block("Point", s.LeftDetector.Transform.Position, new Vector3(0.2f), tag: HandDedector.ScrewPointTag));
        t.Step(2, Step);
        Assert.False(s.Hand.CurrentTool!.IsWorking);
        // The collider must still be there: a touch by the wrong hand may not use the point up.
        Assert.NotNull(t.World.FindObject("Point")!.GetComponent<BoxCollider>());
    }

    [Fact]
    public void AScrewPointTouchedByTheRightHandStartsWorkOnceAndLosesItsTrigger()
    {
        var (t, s) = Scene();
        using var _ = t;
        // Read before the work starts, because the work then moves the hand. Both the expected
        // working position and the second touch below are worked out from it.
        var at = s.RightDetector.Transform.Position;
        Powerhand.Engine.Core.SceneObject point = null!;
        t.Build(() => point = HandScene.Block("Point", at, new Vector3(0.2f), tag: HandDedector.ScrewPointTag));
        t.Step(1, Step);
        var tool = s.Hand.CurrentTool!;
        Assert.True(tool.IsWorking);
        Assert.False(s.Walker.canWalk);
        Assert.Null(point.GetComponent<BoxCollider>());
        // The hand needs a moment to reach its working position, which is the touched spot plus
        // the tool's own offset.
        t.StepSeconds(0.15f, Step);
        Assert.Equal(at + tool.handOffsetOnWork, s.Hand.Transform.Position);

        // Back off and touch again: no collider is left to start work a second time.
        tool.EndWork(true);
        t.StepSeconds(0.2f, Step);
        s.Hand.Transform.Position += new Vector3(0, 0, -3);
        t.Step(2, Step);
        // Puts the right detector back on the same spot by taking its local offset from the hand's
        // position.
        s.Hand.Transform.Position = at - s.RightDetector.Transform.LocalPosition;
        t.Step(2, Step);
        Assert.False(tool.IsWorking);
    }

    [Fact]
    public void TheLeftHandTakesOnlyTheFirstPieceTheStackTakesTheRest()
    {
        var (t, s) = Scene();
        using var _ = t;
        var first = TakeOne(t, s);
        var firstTrigger = first.GetComponent<BoxCollider>()!;
        firstTrigger.Enabled = false; // only the detector can meet the next bill
        Money second = null!;
        t.Build(() => second = HandScene.Bill(s.LeftDetector.Transform.Position + new Vector3(0, 0, 0.1f)));
        t.Step(2, Step);
        Assert.False(second.IsOnHand);
        // The hand's list still holds just the first bill, though the second lay in the left
        // detector's reach for two steps.
        Assert.Single(s.Hand.Moneys);

        firstTrigger.Enabled = true; // the stacked piece meets it and takes it
        t.Step(1, Step);
        Assert.True(second.IsOnHand);
        // The stack is a chain: the new piece follows the piece that took it, not the hand.
        Assert.Same(first.Transform, second.LerpFollower);
    }

    [Fact]
    public void AnObjectThatIsBothMoneyAndObstacleIsTakenThenScattersTheStack()
    {
        var (t, s) = Scene();
        using var _ = t;
        Money trap = null!;
        t.Build(() =>
        {
            // The amount of 10 makes a wrong total visible: the money must end at 0, as a piece
            // lost in the same contact may not leave its value behind.
            trap = HandScene.Bill(s.LeftDetector.Transform.Position, amount: 10);
            trap.SceneObject.AddComponent<Obstacle>();
        });
        t.Step(1, Step);
        Assert.Empty(s.Hand.Moneys);
        Assert.False(trap.IsOnHand);
        Assert.False(trap.CanTakeMoney); // it was taken, then flew off with the rest
        Assert.Equal(0f, MoneyManager.Instance!.totalMoney);
        // Taking and scattering within one step give a single pulse between them.
        Assert.Single(t.Vibrator.Pulses);
    }

    [Fact]
    public void TwoFinishContactsAdvanceTheLevelOnce()
    {
        var (t, s) = Scene();
        using var _ = t;
        // Read before the contact, since the finish moves the level on.
        int level = LevelManager.Instance!.GetCurrentLevelForUI();
        // The block is 4 wide and its near face lies 0.35 ahead of the hand (0.5 less half of
        // 0.3), so more than one contact can meet it.
        t.Build(() => HandScene.Block("Finish", s.Hand.Transform.Position + new Vector3(0, 1, 0.5f), new Vector3(4, 1, 0.3f), tag: Money.FinishTag));
        t.Step(1, Step);
        // Leaves time for the completion to run through. A second advance would show as level + 2.
        t.StepSeconds(0.6f, Step);
        Assert.True(GameManager.Instance!.isLevelComplete);
        Assert.Equal(level + 1, LevelManager.Instance!.GetCurrentLevelForUI());
    }

    [Fact]
    public void TheLevelCompletionStopsTheRun()
    {
        var (t, s) = Scene();
        using var _ = t;
        s.Hand.StartMove();
        Assert.True(s.Forward.Enabled && s.Swerve.Enabled);
        GameManager.Instance!.StartLevelComplete(0f);
        // With a delay of 0 the completion needs no wait in seconds, only steps for it to reach
        // the movers.
        t.Step(2, Step);
        Assert.False(s.Forward.Enabled || s.Swerve.Enabled);
    }

    [Fact]
    public void LyingPiecesThatTouchDoNothing()
    {
        var (t, _) = Scene();
        using var __ = t;
        Money a = null!, b = null!;
        t.Build(() =>
        {
            // The two bills lie 0.1 apart and off to the side, so they meet each other but not the
            // hand.
            a = HandScene.Bill(new Vector3(2, 0, 5));
            b = HandScene.Bill(new Vector3(2, 0, 5.1f));
        });
        t.Step(2, Step);
        Assert.False(a.IsOnHand || b.IsOnHand);
        Assert.Equal(0f, MoneyManager.Instance!.totalMoney);
    }

    [Fact]
    public void AStackPieceDoesNotTakeAPieceStillFlyingAndAFlyingPieceAtTheFinishCompletesTheLevel()
    {
        var (t, s) = Scene();
        using var _ = t;
        TakeOne(t, s);
        Money flying = null!;
        t.Build(() => flying = HandScene.Bill(s.Hand.Moneys[0].Transform.Position + new Vector3(0, 0, 0.1f)));
        // Set before the first step, so the contact with the stack already finds a piece that may
        // not be taken.
        flying.CanTakeMoney = false;
        t.Step(2, Step);
        Assert.False(flying.IsOnHand);

        t.Build(() => HandScene.Block("Finish", new Vector3(3, 0, 30), new Vector3(1, 1, 0.3f), tag: Money.FinishTag));
        // Moves only the flying piece to the finish, far ahead of the hand, so the completion can
        // come from nothing but that piece's contact.
        flying.Transform.Position = new Vector3(3, 0, 30);
        t.Step(1, Step);
        t.StepSeconds(0.6f, Step);
        Assert.True(GameManager.Instance!.isLevelComplete);
    }

    /// <summary>
    /// The share kept is speed times step: 25 × 0.02 = 0.5 and 50 × 0.02 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]      // sticks to its follow point
    [InlineData(25f, 0.5f)]   // keeps half its offset each step
    [InlineData(50f, 1f)]     // keeps all of it: no motion in x and y
    public void AStackPieceKeepsTheShareSpeedTimesStepOfItsOffset(float speed, float kept)
    {
        var (t, s) = Scene();
        using var _ = t;
        var bill = TakeOne(t, s);
        bill.speed = speed;
        t.Step(1, Step);
        var slot = s.StackSlot(0);
        // The offset is 1 in x and y, so what is left after one step equals the kept share itself.
        // The 3 in z must vanish at once at any speed, because z is not eased but set to the money
        // point's.
        bill.Transform.Position = slot + new Vector3(1, 1, 3);
        t.Step(1, Step);
        var p = bill.Transform.Position;
        Assert.Equal(slot.X + kept, p.X, 4);
        Assert.Equal(slot.Y + kept, p.Y, 4);
        Assert.Equal(s.MoneyPoint.Position.Z, p.Z, 4);
    }

    [Fact]
    public void TheBurstAddsThePiecesAmountAsItVanishesAndRunsOnce()
    {
        var (t, s) = Scene();
        using var _ = t;
        Money bill = null!;
        t.Build(() => bill = HandScene.Bill(new Vector3(0, 0, 5), amount: 7, speed: 5));
        bill.StartAnimation(s.Hand.Transform);
        // The second call must change nothing; if the burst ran twice, the total could reach 14
        // instead of 7.
        bill.StartAnimation(s.Hand.Transform);
        Assert.Same(s.Hand.Transform, bill.Target);
        t.StepSeconds(0.7f, Step);
        var before = bill.Transform.Position;
        // Called directly, between steps, so the shorter distance to the hand comes from this one
        // call.
        bill.FollowTarget();
        Assert.True(Vector3.Distance(bill.Transform.Position, s.Hand.Transform.Position) < Vector3.Distance(before, s.Hand.Transform.Position));
        // Brings the time to 1.2 s, after which the bill is gone and its amount is in the total.
        t.StepSeconds(0.5f, Step);
        Assert.False(bill.IsAlive);
        Assert.Equal(7f, MoneyManager.Instance!.totalMoney);
    }
}
