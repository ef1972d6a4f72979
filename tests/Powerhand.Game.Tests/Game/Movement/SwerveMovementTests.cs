/*
 * Checks how SwerveMovement turns pointer drags and steering keys into local X. Scene builds a
 * world with one hand and runs its first frame, and the tests then feed input and step frame by
 * frame. The movement works in physics steps, so most tests use frames of exactly one step and two
 * deliberately break that pairing. Each pixel dragged since the last anchor is worth 0.02 units,
 * limited per step and by the bounds.
 */
using Powerhand.Engine.Input;
using Powerhand.Game.Movement;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Movement;

public class SwerveMovementTests
{
    // One physics step of 0.02 s per frame unless a test asks for more.
    private const float Step = 0.02f;

    private static (TestWorld T, SwerveMovement Swerve) Scene()
    {
        // The caller owns the world and must dispose it, which the tests do through a using on the
        // returned T.
        var t = GameTestWorld.Create();
        var swerve = t.Add<SwerveMovement>("Hand");
        t.Step(1, Step);
        return (t, swerve);
    }

    private static float X(SwerveMovement s) => s.Transform.LocalPosition.X;

    [Fact]
    public void PressAndDragInOneStepGiveNoSwerveTheDragCountsFromTheNextStep()
    {
        var (t, swerve) = Scene();
        using var _ = t;
        // Both events fall in one step, so the anchor is 104, not 100; the later move to 109 then
        // counts as 5 pixels, or 0.1.
        t.Input.Press(100, 300).MoveTo(104, 300);
        t.Step(1, Step);
        Assert.Equal(0f, X(swerve));

        t.Input.MoveTo(109, 300);
        t.Step(1, Step);
        Assert.Equal(5 * Step, X(swerve), 5);
    }

    [Fact]
    public void SeveralPhysicsStepsInOneFrameSwerveOnce()
    {
        var (t, swerve) = Scene();
        using var _ = t;
        t.Input.Press(100, 300);
        t.Step(1, Step);
        t.Input.MoveTo(105, 300);
        // A drag applied in each of the three physics steps would give 0.3 instead of 0.1.
        t.Step(1, 3 * Step);
        Assert.Equal(5, t.Time.FixedStepCount); // the building frame, the press, then three in one frame
        Assert.Equal(5 * Step, X(swerve), 5);
    }

    [Theory]
    [InlineData(100f, 0.2f)]
    [InlineData(-100f, -0.2f)]
    [InlineData(4f, 0.08f)]
    public void OneStepMovesAtMostTheLargestDisplacement(float drag, float expected)
    {
        var (t, swerve) = Scene();
        using var _ = t;
        t.Input.Press(300, 300);
        t.Step(1, Step);
        // 100 pixels would be worth 2 units and is cut to 0.2, while 4 pixels give 0.08 and pass
        // uncut.
        t.Input.MoveBy(drag, 0);
        t.Step(1, Step);
        Assert.Equal(expected, X(swerve), 5);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void LocalXStaysWithinTheBoundsWhateverTheDrag(int direction)
    {
        var (t, swerve) = Scene();
        using var _ = t;
        swerve.Transform.LocalPosition = new(0, 1, 3);
        t.Input.Press(500, 300);
        t.Step(1, Step);
        // At 0.2 a step the bound is reached after about ten rounds; the rest push against it.
        for (int i = 0; i < 40; i++)
        {
            t.Input.MoveBy(direction * 60, 0);
            t.Step(1, Step);
            Assert.InRange(X(swerve), -2f, 2f);
        }
        Assert.Equal(direction * 2f, X(swerve));
        Assert.Equal(1f, swerve.Transform.LocalPosition.Y);
        Assert.Equal(3f, swerve.Transform.LocalPosition.Z);
    }

    [Fact]
    public void ANewPressElsewhereReanchorsWithoutAJump()
    {
        var (t, swerve) = Scene();
        using var _ = t;
        t.Input.Press(100, 300);
        t.Step(1, Step);
        t.Input.MoveTo(105, 300);
        t.Step(1, Step);
        t.Input.Release();
        t.Step(3, Step);
        Assert.Equal(0.1f, X(swerve), 5);

        t.Input.Press(400, 300);
        // Keeping the old anchor at 105 would read 295 pixels here and jump by the full 0.2.
        t.Step(1, Step);
        Assert.Equal(0.1f, X(swerve), 5);
        t.Input.MoveTo(395, 300);
        t.Step(1, Step);
        Assert.Equal(0f, X(swerve), 5);
    }

    [Fact]
    public void APressOnAFrameWithoutAPhysicsStepStillAnchors()
    {
        var (t, swerve) = Scene();
        using var _ = t;
        t.Input.Press(100, 300);
        t.Step(1, Step / 4); // too short for a physics step: the press is never seen as "pressed this frame"
        t.Input.MoveTo(400, 300);
        t.Step(1, Step);
        Assert.Equal(0f, X(swerve));
        t.Input.MoveTo(402, 300);
        t.Step(1, Step);
        Assert.Equal(2 * Step, X(swerve), 5);
    }

    [Fact]
    public void SwitchedOffItStaysWhereItIsAndComesBackWithoutAJump()
    {
        var (t, swerve) = Scene();
        using var _ = t;
        t.Input.Press(100, 300);
        t.Step(1, Step);
        swerve.Enabled = false;
        t.Input.MoveTo(300, 300);
        t.Step(5, Step);
        Assert.Equal(0f, X(swerve));

        swerve.Enabled = true;
        // The first step after switching on only anchors at 300, so the 200 pixels dragged
        // meanwhile are dropped.
        t.Step(1, Step);
        Assert.Equal(0f, X(swerve));
        t.Input.MoveTo(303, 300);
        t.Step(1, Step);
        Assert.Equal(3 * Step, X(swerve), 5);
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.Left, -1)]
    public void ASteeringKeyMovesTheHandAtASteadySpeedUpToTheBound(Key key, int sign)
    {
        var (t, swerve) = Scene();
        using var _ = t;
        t.Input.KeyDown(key);
        t.Step(10, Step);
        // 7 units per second for 0.2 s gives 1.4, still inside the bound.
        Assert.Equal(sign * 7f * 10 * Step, X(swerve), 4);
        t.Step(100, Step);
        Assert.Equal(sign * swerve.MaxPositionX, X(swerve), 4);
    }
}
