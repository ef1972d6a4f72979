/*
 * Checks that the hand's money stack, the rig that carries it and the money total stay in step
 * when bills are taken, spent or knocked off. Each test gets a freshly loaded world from Scene and
 * disposes it with a using. Stack lays bills where they touch the hand and steps the world, so
 * taking goes through trigger contact; SpendMoney, TakeMoney and OnObstacle are called directly
 * where an amount, a refusal or the timing matters. A bill is worth 5 and takes 0.3 of height, so
 * eight make 40 and lift the rig by 2.1.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>The hand's money stack: taking, paying and scattering, through real trigger contacts where the track would make them.</summary>
[Collection(AloneCollection.Name)]
public class MoneyStackTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Hands ownership of the world to the caller, which must dispose it.
    /// </summary>
    private static (TestWorld T, HandScene S) Scene()
    {
        var t = GameTestWorld.Create();
        return (t, new HandScene().Load(t));
    }

    /// <summary>Stacks <paramref name="count"/> bills of 5: the first at the left detector, each further one under the stack's bottom piece.</summary>
    private static List<Money> Stack(TestWorld t, HandScene s, int count)
    {
        var bills = new List<Money>();
        for (int i = 0; i < count; i++)
        {
            Money bill = null!;
            // The first bill goes to the middle of the detector. Each later one lies 0.15 ahead of
            // the lowest bill, and as the boxes are 0.2 deep they overlap by 0.05, enough for a
            // contact.
            var at = i == 0 ? s.MoneyPoint.Position : s.Hand.Moneys[^1].Transform.Position + new Vector3(0, 0, 0.15f);
            t.Build(() => bill = HandScene.Bill(at, name: $"Bill{i}"));
            // One step has to be enough for the contact to be seen; the assert that follows stops
            // the test at the first bill that was missed.
            t.Step(1, Step);
            Assert.True(bill.IsOnHand, $"bill {i} is taken; at {bill.Transform.Position}, detector {s.LeftDetector.Transform.Position}, {string.Join(";", t.Errors)}");
            bills.Add(bill);
        }
        return bills;
    }

    /// <summary>
    /// Reads the live total from the manager's singleton, so a scene must be loaded.
    /// </summary>
    private static float Total => MoneyManager.Instance!.totalMoney;

    [Fact]
    public void TheFirstPieceHangsAtTheMoneyPointAndEachFurtherPieceRaisesTheRigByItsHeight()
    {
        var (t, s) = Scene();
        using var _ = t;
        var rigStart = s.MoneyRig.Position;
        var bills = Stack(t, s, 1);
        // The first bill hangs at the point itself, so the rig does not rise yet.
        Assert.Equal(rigStart, s.MoneyRig.Position);
        Assert.Same(s.MoneyPoint, bills[0].LerpFollower);

        bills.AddRange(Stack(t, s, 2));
        t.Step(1, Step);
        // Three bills lift the rig by two heights, 0.6, because the first one adds none.
        Assert.Equal(rigStart.Y + 2 * 0.3f, s.MoneyRig.Position.Y, 4);
        Assert.Same(bills[0].Transform, bills[1].LerpFollower);
        Assert.Same(bills[1].Transform, bills[2].LerpFollower);
        for (int i = 0; i < 3; i++) HandScene_Near(s.StackSlot(i), bills[i].Transform.Position);
        Assert.Equal(15f, Total);
        Assert.Equal(3, t.Vibrator.Pulses.Count);
        // Long enough for the panel to finish growing and for every popped bill to return to scale
        // one.
        t.StepSeconds(1.1f, Step);
        Assert.Equal(0.2f, s.LeftHandCanvas.LocalScale.X, 3);
        Assert.All(bills, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
    }

    private static void HandScene_Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void APieceAlreadyStackedOrStillFlyingIsRefused()
    {
        var (t, s) = Scene();
        using var _ = t;
        var bills = Stack(t, s, 2);
        // Taking the same bill again must add neither a second entry nor another 5 to the total.
        s.Hand.TakeMoney(bills[0]);
        Assert.Equal(2, s.Hand.Moneys.Count);

        Money flying = null!;
        t.Build(() => flying = HandScene.Bill(new Vector3(5, 0, 5)));
        // The bill lies away from both detectors, so the direct call below is the one attempt to
        // take it, and this flag is what refuses it.
        flying.CanTakeMoney = false;
        s.Hand.TakeMoney(flying);
        Assert.Equal(2, s.Hand.Moneys.Count);
        Assert.False(flying.IsOnHand);
        Assert.Equal(10f, Total);
    }

    [Theory]
    [InlineData(25f, 5, 3, 25f)]   // five pieces of 5 leave, the rig goes down by five heights
    [InlineData(7f, 1, 7, 7f)]     // one whole unit of 5 in 7: one piece leaves, the total drops by 7
    [InlineData(4f, 0, 8, 4f)]
    public void SpendingRemovesTheWholeUnitsFromTheBottom(float amount, int removed, int left, float paid)
    {
        // The money paid and the bills removed are counted apart: the bills are the whole fives in
        // the amount, while the total drops by the full amount. Spending 7 of 40 removes one bill
        // and leaves 33, though seven bills stay.
        var (t, s) = Scene();
        using var _ = t;
        var bills = Stack(t, s, 8);
        float rigY = s.MoneyRig.Position.Y;
        s.Hand.SpendMoney(amount);
        t.Step(1, Step);
        Assert.Equal(left, s.Hand.Moneys.Count);
        Assert.Equal(40f - paid, Total);
        Assert.Equal(rigY - removed * 0.3f, s.MoneyRig.Position.Y, 4);
        // Later bills hang lower, so those removed from the bottom are the last ones taken, and
        // they are destroyed.
        Assert.All(bills.Skip(left), b => Assert.False(b.IsAlive));
        Assert.All(bills.Take(left), b => Assert.True(b.IsAlive));
        Assert.True(s.Smoke.IsPlaying);
    }

    [Fact]
    public void SpendingTheLastPiecesResetsTheRigAndShrinksTheLeftHandPanel()
    {
        var (t, s) = Scene();
        using var _ = t;
        var start = s.MoneyRig.LocalPosition;
        Stack(t, s, 3);
        // Tilts the rig as swaying would, so the test can see that emptying the stack resets the
        // rotation as well as the height.
        s.MoneyRig.LocalEulerAngles = new Vector3(0, 0, 15);
        t.StepSeconds(1.1f, Step);
        // Three bills hold 15, yet the whole 100 is charged, so the total ends at -85.
        s.Hand.SpendMoney(100);
        Assert.Empty(s.Hand.Moneys);
        Assert.Equal(start, s.MoneyRig.LocalPosition);
        Assert.Equal(0f, s.MoneyRig.LocalEulerAngles.Z, 3);
        t.StepSeconds(0.25f, Step);
        Assert.Equal(Vector3.Zero, s.LeftHandCanvas.LocalScale);
        Assert.Equal(-85f, Total);
    }

    [Fact]
    public void AnEmptyStackPaysNothingAndABadAmountIsRefused()
    {
        var (t, s) = Scene();
        using var _ = t;
        // With no bills the call returns without charging: the total stays at 0 and does not
        // become -10.
        s.Hand.SpendMoney(10);
        Assert.Equal(0f, Total);
        Stack(t, s, 2);
        // NaN and a negative amount are each refused with one logged error, which gives the two
        // errors counted below.
        s.Hand.SpendMoney(float.NaN);
        s.Hand.SpendMoney(-5);
        Assert.Equal(2, s.Hand.Moneys.Count);
        Assert.Equal(10f, Total);
        Assert.Equal(2, t.Errors.Count());
    }

    [Fact]
    public void AnObstacleWithAnEmptyStackChangesNothing()
    {
        var (t, s) = Scene();
        using var _ = t;
        // The wall covers the left detector, so the contact does happen; what is tested is that an
        // empty stack has nothing to lose.
        t.Build(() => HandScene.Block("Wall", s.LeftDetector.Transform.Position, new Vector3(1, 1, 0.2f), obstacle: true));
        t.Step(2, Step);
        Assert.Equal(0f, Total);
        Assert.Equal(Vector3.Zero, s.LeftHandCanvas.LocalScale);
        t.AssertNoErrors();
    }

    [Fact]
    public void AnObstacleScattersTheStackAheadWhereItCanBeCollectedAgainAfterItLands()
    {
        var (t, s) = Scene();
        using var _ = t;
        var start = s.MoneyRig.LocalPosition;
        var bills = Stack(t, s, 4);
        t.StepSeconds(0.3f, Step); // the pop wave is over
        var hand = s.Hand.Transform.Position;
        // Slot 3 is the lowest of four bills. The wall is 0.1 high, so it reaches that bill and
        // not the next one, 0.3 above it.
        t.Build(() => HandScene.Block("Wall", s.StackSlot(3), new Vector3(1, 0.1f, 0.2f), obstacle: true));
        t.Step(1, Step);

        Assert.Empty(s.Hand.Moneys);
        Assert.Equal(0f, Total);
        Assert.Equal(start, s.MoneyRig.LocalPosition);
        Assert.All(bills, b => Assert.False(b.IsOnHand || b.CanTakeMoney));
        Assert.All(bills, b => Assert.Null(b.LerpFollower));

        // The bills are still in the air after about 0.62 s and have landed by about 0.77 s. In
        // between they must refuse to be taken, or the hand could catch them in flight.
        t.StepSeconds(0.6f, Step);
        Assert.All(bills, b => Assert.False(b.CanTakeMoney));
        t.StepSeconds(0.15f, Step);
        foreach (var b in bills)
        {
            var p = b.Transform.Position;
            Assert.True(b.CanTakeMoney);
            Assert.Equal(0f, p.Y, 3);
            // They land 10 to 25 ahead of where the hand stood at the hit, so the player runs into
            // them again.
            Assert.InRange(p.Z, hand.Z + 10f, hand.Z + 25f);
            Assert.InRange(p.X, hand.X - 0.5f, hand.X + 0.5f);
        }
        Assert.Equal(Vector3.Zero, s.LeftHandCanvas.LocalScale);

        // Lying ahead again: the hand picks one up as it arrives.
        s.Hand.Transform.Position = bills[0].Transform.Position - s.LeftDetector.Transform.LocalPosition;
        t.Step(2, Step);
        Assert.True(bills[0].IsOnHand);
        Assert.Equal(5f, Total);
    }

    [Fact]
    public void AnObstacleRightAfterAPieceIsTakenStillLandsEveryPiece()
    {
        var (t, s) = Scene();
        using var _ = t;
        var bills = Stack(t, s, 5);
        s.Hand.OnObstacle(); // the pop wave of the last piece is still running down the stack
        // Longer than the flight, so a bill whose flight was broken off by the pop wave would show
        // as not takeable or not on the ground.
        t.StepSeconds(0.8f, Step);
        Assert.All(bills, b => Assert.True(b.CanTakeMoney));
        Assert.All(bills, b => Assert.Equal(0f, b.Transform.Position.Y, 3));
    }

    [Fact]
    public void TakingAPieceAndItsPopWaveAllocateNothingOnceWarm()
    {
        var (t, s) = Scene();
        using var _ = t;
        t.Build(() =>
        {
            // Connects a money label, so that updating its text is part of the measured work.
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            s.Ui.totalMoneyText = new SceneObject("Money", canvas.Transform).AddComponent<Text>();
        });
        // The lists, wave copies and tween pool grow to a stack of this size (between two doublings of their capacity).
        Stack(t, s, 18);
        // From 18 bills the loop goes to 23, which stays between capacities of 16 and 32, so no
        // list has to grow while measuring.
        long allocated = 0;
        for (int i = 0; i < 5; i++)
        {
            Money bill = null!;
            var at = s.Hand.Moneys[^1].Transform.Position + new Vector3(0, 0, 0.15f);
            t.Build(() => bill = HandScene.Bill(at));
            // Read after the bill is built, so creating it is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.StepSeconds(0.5f, Step);
            // The first two rounds warm things up; the last three must allocate nothing.
            if (i >= 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bill.IsOnHand);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(115f, Total);
        Assert.Equal("$115", s.Ui.totalMoneyText!.Content);
    }
}
